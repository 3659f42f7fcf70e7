using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The digest of a request for idempotency: route plus body with object members sorted, so the same request
/// written with other spacing or member order counts as the same, and any changed value does not.
/// </summary>
internal static class CanonicalJson
{
    public static string Digest(string route, JsonNode? body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            Write(writer, body);
        var text = Encoding.UTF8.GetBytes(route + "\n");
        return Convert.ToHexStringLower(SHA256.HashData([.. text, .. buffer.ToArray()]));
    }

    private static void Write(Utf8JsonWriter writer, JsonNode? node)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (name, value) in obj.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    writer.WritePropertyName(name);
                    Write(writer, value);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            default:
                node.WriteTo(writer);
                break;
        }
    }
}
