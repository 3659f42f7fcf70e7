using System.Text.Json.Nodes;
using Core.Utils;

namespace Core.Notifications;

/// <summary>Reads the push channel's frames: {"type":"message","data":{"from","messageId","data":{text map}}}.</summary>
internal static class PushFrame
{
    public const string MessageType = "message";

    /// <summary>
    /// The message a frame carries; null for a frame of another type. Throws <see cref="FormatException"/>
    /// for a frame that cannot be read, a repeated member or a broken string included.
    /// </summary>
    public static PushMessage? Read(string text)
    {
        if (!StrictJson.TryParse(text, out var node)) throw new FormatException("a frame is strict JSON");
        if (node is not JsonObject frame) throw new FormatException("a frame is a JSON object");
        if (Text(frame["type"]) != MessageType) return null;
        if (frame["data"] is not JsonObject message) throw new FormatException("a message frame carries an object");

        Dictionary<string, string>? map = null;
        switch (message["data"])
        {
            case null:
                break;
            case JsonObject members:
                map = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (key, value) in members)
                {
                    // A data map holds text; anything else is kept as its JSON text.
                    if (value != null) map[key] = Text(value)!;
                }
                break;
            default:
                throw new FormatException("a message's data is an object");
        }
        return new PushMessage(Text(message["from"]), Text(message["messageId"]), map);
    }

    private static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.TryGetValue(out string? text) => text,
        _ => node.ToJsonString(),
    };
}
