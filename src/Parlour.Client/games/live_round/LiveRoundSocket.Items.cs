using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

public abstract partial class LiveRoundSocket
{
    private static readonly JsonSerializerOptions BotReading = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The open item panel of the throw-item feature.</summary>
    public SceneObject? currentlyOpenPanel;

    /// <summary>The round's bots; a list that cannot be read is logged and skipped, the rest of the event still applies.</summary>
    protected static List<BotData>? ReadBots(JsonNode? node)
    {
        if (node is null) return null;
        try
        {
            return node.Deserialize<List<BotData>>(BotReading);
        }
        catch (Exception ex)
        {
            Log.Error("Deserialization failed: " + ex.Message + "\n" + ex.StackTrace);
            return null;
        }
    }

    /// <summary>Sends a seat's thrown item (1 to 6) to the table.</summary>
    public virtual void ThrowItem(int player, int item)
    {
        var message = new JsonObject { ["token"] = UserDetail.Token, ["item"] = item, ["player"] = player };
        Emit("throwItem", message.ToJsonString());
    }

    public void Item1(int player) => ThrowItem(player, 1);
    public void Item2(int player) => ThrowItem(player, 2);
    public void Item3(int player) => ThrowItem(player, 3);
    public void Item4(int player) => ThrowItem(player, 4);
    public void Item5(int player) => ThrowItem(player, 5);
    public void Item6(int player) => ThrowItem(player, 6);

    /// <summary>Shows <paramref name="panel"/>, hiding the one open before; the open one again hides it.</summary>
    public void TogglePanel(SceneObject? panel)
    {
        if (panel == null) return;
        if (ReferenceEquals(currentlyOpenPanel, panel))
        {
            panel.SetActive(false);
            currentlyOpenPanel = null;
            return;
        }
        currentlyOpenPanel?.SetActive(false);
        panel.SetActive(true);
        currentlyOpenPanel = panel;
    }
}
