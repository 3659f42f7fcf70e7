using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Http;

/// <summary>
/// Reads JSON that every later reader can take without throwing: well-formed UTF-8, no member named twice in one
/// object, and no string or name whose escapes leave an unpaired surrogate. Anything else is refused up front, so a
/// handler never meets a document that fails halfway through it. Thread-safe.
/// </summary>
internal static class StrictJson
{
    private const int MaxDepth = 64;

    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false, MaxDepth = MaxDepth };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The parsed document (possibly JSON null); false for anything that is not strict JSON.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, out JsonNode? node)
    {
        node = null;
        try
        {
            using (var document = JsonDocument.Parse(utf8, DocumentOptions))
                CheckStrings(document.RootElement);
            node = JsonNode.Parse(utf8.Span);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            node = null;
            return false;
        }
    }

    /// <summary>As <see cref="TryParse(ReadOnlyMemory{byte}, out JsonNode?)"/> for text that arrived already decoded.</summary>
    public static bool TryParse(string text, out JsonNode? node)
    {
        node = null;
        byte[] bytes;
        try
        {
            // Lone surrogates in the text itself cannot become UTF-8.
            bytes = Utf8.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
        return TryParse(bytes, out node);
    }

    // Reading every string and member name throws on an escape that leaves an unpaired surrogate.
    private static void CheckStrings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    CheckStrings(member.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    CheckStrings(item);
                break;
        }
    }
}
