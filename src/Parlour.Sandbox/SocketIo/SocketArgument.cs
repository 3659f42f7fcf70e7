using System.Text.Json.Nodes;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.SocketIo;

/// <summary>
/// The first argument of a client event as a JSON object: the object itself, or the JSON text of one (as the
/// game clients send it), read strictly so that a member named twice or a broken escape is refused here and
/// never reaches a handler half-read. Thread-safe.
/// </summary>
internal static class SocketArgument
{
    /// <summary>The object, or null for no argument, another kind of value or a text that is not a strict JSON object.</summary>
    /// <param name="objects">Whether an object sent as itself (not as text) is taken too.</param>
    public static JsonObject? Object(JsonArray args, bool objects = true)
    {
        if (args.Count == 0) return null;
        if (args[0] is JsonObject inline) return objects ? inline : null;
        if (args[0] is not JsonValue value || !value.TryGetValue(out string? text)) return null;
        return StrictJson.TryParse(text, out var node) ? node as JsonObject : null;
    }
}
