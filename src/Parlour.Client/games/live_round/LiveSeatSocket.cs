using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;

/// <summary>
/// A live-round client whose seats throw items at each other and whose "throwItemAnim" is checked for seat and
/// item before the table plays it. Main thread.
/// </summary>
public abstract class LiveSeatSocket : LiveRoundSocket
{
    /// <summary>Whether a throw closes the open panel first.</summary>
    protected virtual bool ClosesPanelOnThrow => true;

    /// <summary>Whether a throw names the player by "userId" instead of the older "token".</summary>
    protected virtual bool ThrowNamesPlayer => false;

    protected sealed override bool ThrowClosesPanel => ClosesPanelOnThrow;

    protected override JsonObject ThrowItemMessage(int player, int item) => ThrowNamesPlayer
        ? new JsonObject { ["userId"] = BootstrapLobbyAdapter.GetUserId(), ["item"] = item, ["player"] = player }
        : base.ThrowItemMessage(player, item);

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
