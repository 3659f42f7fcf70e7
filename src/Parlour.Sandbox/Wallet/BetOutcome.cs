namespace Parlour.Sandbox.Wallet;

/// <summary>
/// How one stake ends, as a game's settlement rule answers it for a stake of its round: a win pays
/// <see cref="WinPaisa"/> (stake included) into winnings, a loss pays nothing, a refund gives the stake back to
/// the parts it came from.
/// </summary>
public readonly record struct BetOutcome(string Status, long WinPaisa, string LedgerKind)
{
    /// <summary>A win of <paramref name="winPaisa"/> (stake included); nothing won is a loss.</summary>
    public static BetOutcome Win(long winPaisa, string ledgerKind = LedgerEntry.Credit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(winPaisa);
        return winPaisa == 0 ? Loss : new BetOutcome(PlacedBet.Won, winPaisa, ledgerKind);
    }

    public static BetOutcome Loss { get; } = new(PlacedBet.Lost, 0, "");

    public static BetOutcome Refund { get; } = new(PlacedBet.Refunded, 0, LedgerEntry.Refund);
}
