using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// A stake booked into a round. It is <see cref="Placed"/> until it ends, exactly once, as <see cref="Won"/>,
/// <see cref="Lost"/> or <see cref="Refunded"/>. Mutable fields change under the wallet's lock.
/// </summary>
public sealed class PlacedBet
{
    public const string Placed = "PLACED";
    public const string Won = "WON";
    public const string Lost = "LOST";
    public const string Refunded = "REFUNDED";

    internal PlacedBet(string txnId, string userId, string gameKey, string? tableCode, string roundRef, JsonNode? betOn, long amountPaisa, DateTimeOffset placedAt)
    {
        TxnId = txnId;
        UserId = userId;
        GameKey = gameKey;
        TableCode = tableCode;
        RoundRef = roundRef;
        BetOn = betOn;
        AmountPaisa = amountPaisa;
        PlacedAt = placedAt;
        FromDepositPaisa = amountPaisa;
    }

    public string TxnId { get; }

    public string UserId { get; }

    public string GameKey { get; }

    public string? TableCode { get; }

    public string RoundRef { get; }

    /// <summary>The bet target as sent (any JSON value); a private copy.</summary>
    public JsonNode? BetOn { get; }

    public long AmountPaisa { get; }

    /// <summary>The part of the stake taken from deposit money; a refund puts it back there.</summary>
    public long FromDepositPaisa { get; internal set; }

    /// <summary>The part of the stake taken from winnings; a refund puts it back there.</summary>
    public long FromWinPaisa { get; internal set; }

    public DateTimeOffset PlacedAt { get; }

    /// <summary>
    /// What the stake may still cost beyond itself, held from the playable balance while it is placed (a game whose
    /// loss is a multiple of the stake); 0 for most games. Released when the stake ends.
    /// </summary>
    public long HoldPaisa { get; internal set; }

    public string Status { get; internal set; } = Placed;

    /// <summary>What the stake paid (stake included) once it has ended; 0 while placed, lost or refunded.</summary>
    public long WinPaisa { get; internal set; }

    /// <summary>Whether the stake has reached its final state.</summary>
    public bool IsSettled => Status != Placed;
}
