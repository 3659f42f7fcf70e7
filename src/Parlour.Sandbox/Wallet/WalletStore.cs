using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The wallets, opened on first use with the configured starting balance as deposit money, kept in the
/// sandbox's store. Every operation takes the wallet's own lock, so operations on one wallet never interleave.
/// </summary>
public sealed class WalletStore
{
    private readonly ConcurrentDictionary<string, WalletAccount> accounts = new(StringComparer.Ordinal);
    private readonly object opening = new();
    private readonly SandboxOptions options;
    private readonly SandboxRandom random;
    private readonly SandboxClock clock;

    internal WalletStore(SandboxOptions options, SandboxRandom random, SandboxClock clock, SandboxStore store)
    {
        this.options = options;
        this.random = random;
        this.clock = clock;
        Store = store;
        Load();
    }

    internal SandboxStore Store { get; }

    public WalletBalance GetBalance(string userId)
    {
        var account = For(userId);
        using (account.Lock())
            return account.Balance;
    }

    /// <summary>As <see cref="GetBalance"/>; a change still committing is waited for without holding a thread.</summary>
    internal async Task<WalletBalance> GetBalanceAsync(string userId)
    {
        var account = For(userId);
        await account.WhenFreeAsync();
        using (account.Lock())
            return account.Balance;
    }

    public IReadOnlyList<LedgerEntry> GetLedger(string userId)
    {
        var account = For(userId);
        using (account.Lock())
            return account.Ledger.ToArray();
    }

    /// <summary>Sets the three figures, booking the difference as one adjustment entry.</summary>
    public WalletBalance SetBalance(string userId, long depositPaisa, long winPaisa = 0, long bonusPaisa = 0)
    {
        if (depositPaisa < 0 || winPaisa < 0 || bonusPaisa < 0)
            throw new ArgumentOutOfRangeException(nameof(depositPaisa), "Balances cannot be negative.");
        var account = For(userId);
        using (account.Lock())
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
        using (account.Lock())
        {
            account.Apply(new LedgerEntry(NewTxnId(), LedgerEntry.Credit, 0, winPaisa, 0, gameKey, clock.UtcNow));
            return account.Balance;
        }
    }

    /// <summary>Takes a game stake from deposit money, then winnings; null and no change when they do not cover it.</summary>
    public WalletBalance? TryDebitStake(string userId, long amountPaisa, string? gameKey)
    {
        var account = For(userId);
        using (account.Lock())
            return account.TryDebit(amountPaisa, NewTxnId(), LedgerEntry.Bet, gameKey, clock.UtcNow) ? account.Balance : null;
    }

    /// <summary>The wallet of a player, opened on first use. Never call it inside a store write: opening one writes.</summary>
    internal WalletAccount For(string userId)
    {
        if (accounts.TryGetValue(userId, out var account))
            return account;
        lock (opening)
        {
            if (!accounts.TryGetValue(userId, out account))
            {
                account = WalletAccount.Open(userId, options.StartingBalancePaisa, NewTxnId(), clock.UtcNow, Store);
                accounts[userId] = account;
            }
            return account;
        }
    }

    internal string NewTxnId() => "txn_" + random.NextHex(20);

    /// <summary>Every wallet opened so far, in no order.</summary>
    internal IEnumerable<WalletAccount> Accounts => accounts.Values;

    private void Load()
    {
        foreach (var account in Store.Query("SELECT user_id, deposit, win, bonus FROM wallets",
            r => WalletAccount.Restore(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), Store)))
            accounts[account.UserId] = account;
        // A stake's split between deposit money and winnings is its BET entry, under the bet's own id.
        var stakes = new Dictionary<string, LedgerEntry>(StringComparer.Ordinal);
        foreach (var (userId, entry) in Store.Query(
            "SELECT user_id, txn_id, kind, deposit_delta, win_delta, bonus_delta, game_key, at, bet_txn FROM ledger ORDER BY seq",
            r => (r.GetString(0), new LedgerEntry(r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5),
                r.IsDBNull(6) ? null : r.GetString(6), StoredTime.Of(r.GetInt64(7)), r.IsDBNull(8) ? null : r.GetString(8)))))
        {
            accounts[userId].Ledger.Add(entry);
            if (entry.Kind == LedgerEntry.Bet)
                stakes[entry.TxnId] = entry;
        }
        foreach (var bet in Store.Query(
            "SELECT txn_id, user_id, game_key, table_code, round_ref, bet_on, amount, placed_at, status, win, hold FROM bets ORDER BY placed_at, rowid",
            r => new PlacedBet(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4),
                r.IsDBNull(5) ? null : JsonNode.Parse(r.GetString(5)), r.GetInt64(6), StoredTime.Of(r.GetInt64(7)))
            {
                Status = r.GetString(8),
                WinPaisa = r.GetInt64(9),
                HoldPaisa = r.GetInt64(10),
            }))
        {
            if (stakes.TryGetValue(bet.TxnId, out var stake))
                (bet.FromDepositPaisa, bet.FromWinPaisa) = (-stake.DepositDelta, -stake.WinDelta);
            accounts[bet.UserId].RestoreBet(bet);
        }
        foreach (var (userId, key, record) in Store.Query("SELECT user_id, key, digest, status, json FROM idempotency",
            r => (r.GetString(0), r.GetString(1), new IdempotencyRecord(r.GetString(2), r.GetInt32(3), r.GetString(4)))))
            accounts[userId].Idempotency[key] = record;
    }
}
