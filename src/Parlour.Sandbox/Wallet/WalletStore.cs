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

    /// <summary>
    /// The wallet of a player: read from the store (with its ledger, bets and idempotency records) the first time it is
    /// asked for, or opened when the player has none. Never call it inside a store write: opening one writes.
    /// </summary>
    internal WalletAccount For(string userId)
    {
        if (accounts.TryGetValue(userId, out var account))
            return account;
        lock (opening)
        {
            if (!accounts.TryGetValue(userId, out account))
            {
                account = Read(userId) ?? WalletAccount.Open(userId, options.StartingBalancePaisa, NewTxnId(), clock.UtcNow, Store);
                accounts[userId] = account;
            }
            return account;
        }
    }

    internal string NewTxnId() => "txn_" + random.NextHex(20);

    /// <summary>Every wallet read or opened so far, in no order.</summary>
    internal IEnumerable<WalletAccount> Accounts => accounts.Values;

    /// <summary>Every wallet the store holds, read or not.</summary>
    internal IReadOnlyList<string> StoredUsers => Store.Query("SELECT user_id FROM wallets", r => r.GetString(0));

    // At start only the wallets a stop left stakes in are read, for their refunds; the rest wait until asked for.
    private void Load()
    {
        // Rows of a wallet the file does not hold mean the file is not this sandbox's as it wrote it.
        foreach (string table in new[] { "ledger", "bets", "idempotency" })
        {
            if (Store.Query($"SELECT 1 FROM {table} t WHERE NOT EXISTS (SELECT 1 FROM wallets w WHERE w.user_id = t.user_id) LIMIT 1", r => r.GetInt64(0)).Count > 0)
                throw new FormatException("The store holds " + table + " rows of no wallet.");
        }
        foreach (string userId in Store.Query("SELECT DISTINCT user_id FROM bets WHERE status = $placed", r => r.GetString(0), ("$placed", PlacedBet.Placed)))
            For(userId);
    }

    // One player's wallet as the store holds it; null when it has none.
    private WalletAccount? Read(string userId)
    {
        var found = Store.Query("SELECT deposit, win, bonus FROM wallets WHERE user_id = $user",
            r => WalletAccount.Restore(userId, r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), Store), ("$user", userId));
        if (found.Count == 0)
            return null;
        var account = found[0];
        // A stake's split between deposit money and winnings is its BET entry, under the bet's own id.
        var stakes = new Dictionary<string, LedgerEntry>(StringComparer.Ordinal);
        foreach (var entry in Store.Query(
            "SELECT txn_id, kind, deposit_delta, win_delta, bonus_delta, game_key, at, bet_txn FROM ledger WHERE user_id = $user ORDER BY seq",
            r => new LedgerEntry(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4),
                r.IsDBNull(5) ? null : r.GetString(5), StoredTime.Of(r.GetInt64(6)), r.IsDBNull(7) ? null : r.GetString(7)), ("$user", userId)))
        {
            account.Ledger.Add(entry);
            if (entry.Kind == LedgerEntry.Bet)
                stakes[entry.TxnId] = entry;
        }
        foreach (var bet in Store.Query(
            "SELECT txn_id, user_id, game_key, table_code, round_ref, bet_on, amount, placed_at, status, win, hold FROM bets WHERE user_id = $user ORDER BY placed_at, rowid",
            r => new PlacedBet(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetString(4),
                r.IsDBNull(5) ? null : JsonNode.Parse(r.GetString(5)), r.GetInt64(6), StoredTime.Of(r.GetInt64(7)))
            {
                Status = r.GetString(8),
                WinPaisa = r.GetInt64(9),
                HoldPaisa = r.GetInt64(10),
            }, ("$user", userId)))
        {
            if (stakes.TryGetValue(bet.TxnId, out var stake))
                (bet.FromDepositPaisa, bet.FromWinPaisa) = (-stake.DepositDelta, -stake.WinDelta);
            account.RestoreBet(bet);
        }
        foreach (var (key, record) in Store.Query("SELECT key, digest, status, json FROM idempotency WHERE user_id = $user",
            r => (r.GetString(0), new IdempotencyRecord(r.GetString(1), r.GetInt32(2), r.GetString(3))), ("$user", userId)))
            account.Idempotency[key] = record;
        return account;
    }
}
