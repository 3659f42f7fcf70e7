namespace Parlour.Sandbox.Wallet;

/// <summary>
/// One movement of a wallet, in signed paisa per balance. The entries of a wallet, from its opening entry on,
/// add up to its current figures. <see cref="BetTxnId"/> names the stake an entry settles (a win, a refund).
/// </summary>
public sealed record LedgerEntry(string TxnId, string Kind, long DepositDelta, long WinDelta, long BonusDelta, string? GameKey, DateTimeOffset At, string? BetTxnId = null)
{
    public const string Opening = "OPENING";
    public const string Bet = "BET";
    public const string Cashout = "CASHOUT";
    public const string Credit = "CREDIT";
    public const string Adjustment = "ADJUSTMENT";
    public const string Refund = "REFUND";

    /// <summary>What a lost stake costs beyond itself, taken from its hold.</summary>
    public const string Loss = "LOSS";

    public long TotalDelta => DepositDelta + WinDelta + BonusDelta;
}
