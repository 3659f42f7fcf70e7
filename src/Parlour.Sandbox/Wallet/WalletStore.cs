using System.Collections.Concurrent;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The wallets, opened on first use with the configured starting balance as deposit money.
/// Every operation takes the wallet's own lock, so operations on one wallet never interleave.
/// </summary>
public sealed class WalletStore(SandboxOptions options, SandboxRandom random, SandboxClock clock)
{
    private readonly ConcurrentDictionary<string, WalletAccount> accounts = new(StringComparer.Ordinal);

    public WalletBalance GetBalance(string userId)
    {
        var account = For(userId);
        lock (account.Gate)
            return account.Balance;
    }

    public IReadOnlyList<LedgerEntry> GetLedger(string userId)
    {
        var account = For(userId);
        lock (account.Gate)
            return account.Ledger.ToArray();
    }

    /// <summary>Sets the three figures, booking the difference as one adjustment entry.</summary>
    public WalletBalance SetBalance(string userId, long depositPaisa, long winPaisa = 0, long bonusPaisa = 0)
    {
        if (depositPaisa < 0 || winPaisa < 0 || bonusPaisa < 0)
            throw new ArgumentOutOfRangeException(nameof(depositPaisa), "Balances cannot be negative.");
        var account = For(userId);
        lock (account.Gate)
        {
            var now = account.Balance;
            account.Apply(new LedgerEntry(NewTxnId(), LedgerEntry.Adjustment,
                depositPaisa - now.DepositPaisa, winPaisa - now.WinPaisa, bonusPaisa - now.BonusPaisa, null, clock.UtcNow));
            return account.Balance;
        }
    }

    /// <summary>Pays winnings into the wallet (round settlement of the game servers).</summary>
    public WalletBalance CreditWinnings(string userId, long winPaisa, string? gameKey)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(winPaisa);
        var account = For(userId);
        lock (account.Gate)
        {
            account.Apply(new LedgerEntry(NewTxnId(), LedgerEntry.Credit, 0, winPaisa, 0, gameKey, clock.UtcNow));
            return account.Balance;
        }
    }

    /// <summary>Takes a game stake from deposit money, then winnings; null and no change when they do not cover it.</summary>
    public WalletBalance? TryDebitStake(string userId, long amountPaisa, string? gameKey)
    {
        var account = For(userId);
        lock (account.Gate)
            return account.TryDebit(amountPaisa, NewTxnId(), LedgerEntry.Bet, gameKey, clock.UtcNow) ? account.Balance : null;
    }

    internal WalletAccount For(string userId) =>
        accounts.GetOrAdd(userId, id => new WalletAccount(id, options.StartingBalancePaisa, NewTxnId(), clock.UtcNow));

    internal string NewTxnId() => "txn_" + random.NextHex(20);
}
