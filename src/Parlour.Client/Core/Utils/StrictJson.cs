using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Core.Utils;

/// <summary>
/// Reads JSON that every later reader can take without throwing: no member named twice in one object, and no
/// string or name whose escapes leave an unpaired surrogate. A token tree of anything else throws when it is
/// first walked, so network text is checked here before it becomes one. Thread-safe.
/// </summary>
public static class StrictJson
{
    private const int MaxDepth = 64;

    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false, MaxDepth = MaxDepth };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The parsed tree (possibly JSON null); false for anything that is not strict JSON. Never throws.</summary>
    public static bool TryParse(string? text, out JsonNode? node)
    {
        node = null;
        if (text is null)
            return false;
        try
        {
            // Lone surrogates in the text itself cannot become UTF-8.
            var bytes = Utf8.GetBytes(text);
            using (var document = JsonDocument.Parse(bytes, DocumentOptions))
                CheckStrings(document.RootElement);
            node = JsonNode.Parse(bytes);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or EncoderFallbackException)
        {
            node = null;
            return false;
        }
    }

    /// <summary>True when the element holds no repeated member and no broken string. Never throws.</summary>
    public static bool IsStrict(JsonElement element) => TryParse(SafeRawText(element), out _);

    private static string? SafeRawText(JsonElement element)
    {
        try
        {
            return element.GetRawText();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            return null;
        }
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
