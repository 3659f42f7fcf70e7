namespace Parlour.Sandbox.Wallet;

/// <summary>
/// One player's wallet with its ledger, bets and idempotency records. Every read and change holds <see cref="Gate"/>,
/// which makes a check-then-debit atomic per wallet.
/// </summary>
internal sealed class WalletAccount
{
    public WalletAccount(string userId, long openingPaisa, string openingTxnId, DateTimeOffset at)
    {
        UserId = userId;
        Deposit = openingPaisa;
        Ledger.Add(new LedgerEntry(openingTxnId, LedgerEntry.Opening, openingPaisa, 0, 0, null, at));
    }

    public object Gate { get; } = new();

    public string UserId { get; }

    public long Deposit { get; private set; }

    public long Win { get; private set; }

    public long Bonus { get; private set; }

    public List<LedgerEntry> Ledger { get; } = [];

    public List<PlacedBet> Bets { get; } = [];

    public Dictionary<string, IdempotencyRecord> Idempotency { get; } = new(StringComparer.Ordinal);

    public WalletBalance Balance => new(UserId, Deposit, Win, Bonus, 0);

    /// <summary>Takes the amount from deposit money, then winnings; false and no change when both together are short.</summary>
    public bool TryDebit(long amount, string txnId, string kind, string? gameKey, DateTimeOffset at)
    {
        if (amount <= 0 || amount > Deposit + Win)
            return false;
        long fromDeposit = Math.Min(amount, Deposit);
        long fromWin = amount - fromDeposit;
        Apply(new LedgerEntry(txnId, kind, -fromDeposit, -fromWin, 0, gameKey, at));
        return true;
    }

    public void Apply(LedgerEntry entry)
    {
        Deposit += entry.DepositDelta;
        Win += entry.WinDelta;
        Bonus += entry.BonusDelta;
        Ledger.Add(entry);
    }
}
