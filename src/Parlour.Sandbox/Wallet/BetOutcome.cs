namespace Parlour.Sandbox.Wallet;

/// <summary>
/// How one stake ends, as a game's settlement rule answers it for a stake of its round: a win pays
/// <see cref="WinPaisa"/> (stake included) into winnings, a loss pays nothing (and may cost
/// <see cref="LossPaisa"/> more, taken from the stake's hold and never beyond it), a refund gives the stake back
/// to the parts it came from.
/// </summary>
public readonly record struct BetOutcome(string Status, long WinPaisa, string LedgerKind, long LossPaisa = 0)
{
    /// <summary>A win of <paramref name="winPaisa"/> (stake included); nothing won is a loss.</summary>
    public static BetOutcome Win(long winPaisa, string ledgerKind = LedgerEntry.Credit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(winPaisa);
        return winPaisa == 0 ? Loss : new BetOutcome(PlacedBet.Won, winPaisa, ledgerKind);
    }

    public static BetOutcome Loss { get; } = new(PlacedBet.Lost, 0, "");

    /// <summary>A loss that costs <paramref name="morePaisa"/> beyond the stake, as far as the stake's hold covers it.</summary>
    public static BetOutcome LossOf(long morePaisa)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(morePaisa);
        return morePaisa == 0 ? Loss : new BetOutcome(PlacedBet.Lost, 0, LedgerEntry.Loss, morePaisa);
    }

    public static BetOutcome Refund { get; } = new(PlacedBet.Refunded, 0, LedgerEntry.Refund);
}
