/*
 * Keeps what the table knows about one occupant: identity, chips and socket state, which outlast a
 * hand, and the per-hand state that ResetHand clears.
 */
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.Teenpatti;

/// <summary>One seat of a table; changed only under its table's lock. Chips in whole rupees.</summary>
internal sealed class TpSeat
{
    public required string UserId { get; init; }
    public required string PublicId { get; init; }
    public required string Username { get; init; }
    public string Avatar { get; init; } = "";
    public bool IsBot { get; init; }
    public required int Position { get; init; }
    public long Chips { get; set; }
    public string WsToken { get; set; } = "";
    public JsonSocketConnection? Connection { get; set; }
    public DateTimeOffset? DroppedAt { get; set; }
    public bool HasConnected { get; set; }

    // The hand.
    public bool InHand { get; set; }
    public bool Folded { get; set; }
    public bool Seen { get; set; }
    public long BetAmount { get; set; }
    public long TotalBet { get; set; }
    public string LastAction { get; set; } = "";
    public TpCard[] Cards { get; set; } = [];
    public bool Recharging { get; set; }

    /// <summary>
    /// Turns false as soon as Folded is set, while InHand, the cards and the bets stay until the
    /// reset.
    /// </summary>
    public bool Playing => InHand && !Folded;

    /// <summary>
    /// Clears only the hand's fields; Chips, WsToken, Connection and DroppedAt carry over, so a
    /// reset neither costs money nor drops the player.
    /// </summary>
    public void ResetHand()
    {
        InHand = false;
        Folded = false;
        Seen = false;
        BetAmount = 0;
        TotalBet = 0;
        LastAction = "";
        Cards = [];
        Recharging = false;
    }
}
