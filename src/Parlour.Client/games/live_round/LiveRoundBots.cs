using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Parlour.Engine.Logging;

/// <summary>Reads a round's "botsData"; a list that cannot be read is logged and skipped, the rest of the event still applies.</summary>
public static class LiveRoundBots
{
    private static readonly JsonSerializerOptions Reading = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static List<BotData>? Read(JsonNode? node)
    {
        if (node is null) return null;
        try
        {
            return node.Deserialize<List<BotData>>(Reading);
        }
        catch (Exception ex)
        {
            Log.Error("Deserialization failed: " + ex.Message + "\n" + ex.StackTrace);
            return null;
        }
    }
}
