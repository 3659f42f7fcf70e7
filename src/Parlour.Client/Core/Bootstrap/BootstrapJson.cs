using System.Text.Json;
using System.Text.Json.Nodes;

namespace Core.Bootstrap;

/// <summary>How the service turns token trees into records: declared wire names, unknown members ignored.</summary>
internal static class BootstrapJson
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The node as T; throws the serializer's error when it does not fit.</summary>
    public static T? Convert<T>(JsonNode? node) => node == null ? default : node.Deserialize<T>(Options);

    /// <summary>A member's value as text: null and a missing member give null, a text its value, anything else its JSON.</summary>
    public static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.TryGetValue(out string? text) => text,
        _ => node.ToJsonString(),
    };

    public static bool IsConversionError(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException;
}
