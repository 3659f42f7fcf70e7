using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// A live-round client whose seats throw items at each other: the throw-item panel, the six item buttons and
/// the seat and item checks of "throwItemAnim". Main thread.
/// </summary>
public abstract class LiveSeatSocket : LiveRoundSocket
{
    public const int ItemCount = 6;

    /// <summary>Seats that may throw and be thrown at; a server index outside them is dropped.</summary>
    public int seatCount = 6;

    public SceneObject? currentlyOpenPanel;

    /// <summary>Whether a throw closes the open panel first.</summary>
    protected virtual bool ClosesPanelOnThrow => true;

    /// <summary>Whether a throw names the player by "userId" instead of the older "token".</summary>
    protected virtual bool ThrowNamesPlayer => false;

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

    /// <summary>Throws <paramref name="item"/> (1 to 6) at seat <paramref name="player"/>.</summary>
    public void ThrowItem(int player, int item)
    {
        if ((uint)player >= (uint)seatCount || item < 1 || item > ItemCount)
        {
            Log.Warning(ClientTag + " No throw: seat " + player + ", item " + item);
            return;
        }
        if (ClosesPanelOnThrow) TogglePanel(currentlyOpenPanel);
        var message = ThrowNamesPlayer
            ? new JsonObject { ["userId"] = BootstrapLobbyAdapter.GetUserId(), ["item"] = item, ["player"] = player }
            : new JsonObject { ["token"] = UserDetail.Token, ["item"] = item, ["player"] = player };
        Log.Info("throwing item " + item + " at " + player);
        Emit("throwItem", message.ToJsonString());
    }

    public void Item1(int player) => ThrowItem(player, 1);
    public void Item2(int player) => ThrowItem(player, 2);
    public void Item3(int player) => ThrowItem(player, 3);
    public void Item4(int player) => ThrowItem(player, 4);
    public void Item5(int player) => ThrowItem(player, 5);
    public void Item6(int player) => ThrowItem(player, 6);

    /// <summary>Handler of "throwItemAnim": a seat and an item in range, else the event is dropped.</summary>
    protected void ThrowItemAnim(JsonObject anim, string raw)
    {
        Log.Info("result : " + raw);
        int player = LivePayload.Int32(anim, "player", 0, seatCount - 1);
        int item = LivePayload.Int32(anim, "item", 1, ItemCount);
        PlayThrow(player, item);
    }

    /// <summary>Plays a checked throw on the table.</summary>
    protected abstract void PlayThrow(int player, int item);
}
