using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Wallet;

/// <summary>A bet taken by the common bet service. Mutable fields change under the wallet's lock.</summary>
public sealed class PlacedBet
{
    public const string Placed = "PLACED";
    public const string CashedOut = "CASHED_OUT";
    public const string Voided = "VOIDED";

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
    }

    public string TxnId { get; }

    public string UserId { get; }

    public string GameKey { get; }

    public string? TableCode { get; }

    public string RoundRef { get; }

    /// <summary>The bet target as sent (any JSON value); a private copy.</summary>
    public JsonNode? BetOn { get; }

    public long AmountPaisa { get; }

    public DateTimeOffset PlacedAt { get; }

    public string Status { get; internal set; } = Placed;

    public long WinPaisa { get; internal set; }
}
