using System.Text;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.SocketIo;

/// <summary>Writes event payloads. Each node is written on its own, so nodes that belong to other trees can be sent.</summary>
internal static class SocketIoJson
{
    public static string Array(string? eventName, JsonNode?[] args)
    {
        var text = new StringBuilder("[");
        bool first = true;
        if (eventName is not null)
        {
            text.Append(JsonValue.Create(eventName).ToJsonString());
            first = false;
        }
        foreach (var arg in args)
        {
            if (!first)
                text.Append(',');
            text.Append(arg is null ? "null" : arg.ToJsonString());
            first = false;
        }
        return text.Append(']').ToString();
    }
}
