using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

public abstract partial class LiveRoundSocket
{
    /// <summary>The open side panel (items, trends), if any.</summary>
    public SceneObject? currentlyOpenPanel;

    /// <summary>Whether a thrown item first closes the open side panel.</summary>
    protected virtual bool ThrowClosesPanel => false;

    public const int ItemCount = 6;

    /// <summary>Seats that may throw and be thrown at; a server index outside them is dropped.</summary>
    public int seatCount = 6;

    /// <summary>Sends a seat's thrown item (1 to 6) to the table; a seat or item out of range sends nothing.</summary>
    public void ThrowItem(int player, int item)
    {
        if ((uint)player >= (uint)seatCount || item < 1 || item > ItemCount)
        {
            Log.Warning(ClientTag + " No throw: seat " + player + ", item " + item);
            return;
        }
        if (ThrowClosesPanel && currentlyOpenPanel != null)
        {
            currentlyOpenPanel.SetActive(false);
            currentlyOpenPanel = null;
        }
        Emit("throwItem", ThrowItemMessage(player, item).ToJsonString());
    }

    /// <summary>The text the item is sent as.</summary>
    protected virtual JsonObject ThrowItemMessage(int player, int item) =>
        new() { ["token"] = UserDetail.Token, ["item"] = item, ["player"] = player };

    public void Item1(int player) => ThrowItem(player, 1);
    public void Item2(int player) => ThrowItem(player, 2);
    public void Item3(int player) => ThrowItem(player, 3);
    public void Item4(int player) => ThrowItem(player, 4);
    public void Item5(int player) => ThrowItem(player, 5);
    public void Item6(int player) => ThrowItem(player, 6);

    /// <summary>Shows <paramref name="panel"/>, hiding the one open before; the open one again hides it.</summary>
    public void TogglePanel(SceneObject? panel)
    {
        if (panel == null || ReferenceEquals(currentlyOpenPanel, panel))
        {
            panel?.SetActive(false);
            currentlyOpenPanel = null;
            return;
        }
        currentlyOpenPanel?.SetActive(false);
        panel.SetActive(true);
        currentlyOpenPanel = panel;
    }
}
