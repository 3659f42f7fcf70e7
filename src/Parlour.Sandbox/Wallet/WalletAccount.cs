using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// One player's wallet with its ledger, bets and idempotency records. Every read and change holds <see cref="Gate"/>,
/// which makes a check-then-debit atomic per wallet. Every change is written to the store first; inside one
/// <see cref="SandboxStore.Write{T}"/> the changes commit together, and a failed commit puts the figures back.
/// </summary>
internal sealed class WalletAccount
{
    private readonly SandboxStore store;

    private WalletAccount(string userId, SandboxStore store)
    {
        UserId = userId;
        this.store = store;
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

    /// <summary>A new wallet holding <paramref name="openingPaisa"/> of deposit money, booked as its opening entry.</summary>
    public static WalletAccount Open(string userId, long openingPaisa, string openingTxnId, DateTimeOffset at, SandboxStore store)
    {
        var account = new WalletAccount(userId, store);
        store.Write(w =>
        {
            w.Execute("INSERT INTO wallets (user_id, deposit, win, bonus) VALUES ($user, 0, 0, 0)", ("$user", userId));
            account.Apply(new LedgerEntry(openingTxnId, LedgerEntry.Opening, openingPaisa, 0, 0, null, at));
        });
        return account;
    }

    /// <summary>A wallet as the store holds it; its rows are added by the caller through the Restore methods.</summary>
    public static WalletAccount Restore(string userId, long deposit, long win, long bonus, SandboxStore store) =>
        new(userId, store) { Deposit = deposit, Win = win, Bonus = bonus };

    /// <summary>Takes the amount from deposit money, then winnings; false and no change when both together are short.</summary>
    public bool TryDebit(long amount, string txnId, string kind, string? gameKey, DateTimeOffset at) =>
        TryDebit(amount, txnId, kind, gameKey, at, out _, out _);

    /// <summary>As <see cref="TryDebit(long, string, string, string?, DateTimeOffset)"/>, telling how much came from each part.</summary>
    public bool TryDebit(long amount, string txnId, string kind, string? gameKey, DateTimeOffset at, out long fromDeposit, out long fromWin)
    {
        fromDeposit = fromWin = 0;
        if (amount <= 0 || amount > Deposit + Win)
            return false;
        fromDeposit = Math.Min(amount, Deposit);
        fromWin = amount - fromDeposit;
        Apply(new LedgerEntry(txnId, kind, -fromDeposit, -fromWin, 0, gameKey, at));
        return true;
    }

    public void Apply(LedgerEntry entry)
    {
        store.Write(w =>
        {
            w.Execute("INSERT INTO ledger (user_id, txn_id, kind, deposit_delta, win_delta, bonus_delta, game_key, at, bet_txn) " +
                "VALUES ($user, $txn, $kind, $d, $w, $b, $game, $at, $bet)",
                ("$user", UserId), ("$txn", entry.TxnId), ("$kind", entry.Kind), ("$d", entry.DepositDelta), ("$w", entry.WinDelta),
                ("$b", entry.BonusDelta), ("$game", entry.GameKey), ("$at", entry.At.UtcTicks), ("$bet", entry.BetTxnId));
            w.Execute("UPDATE wallets SET deposit = deposit + $d, win = win + $w, bonus = bonus + $b WHERE user_id = $user",
                ("$d", entry.DepositDelta), ("$w", entry.WinDelta), ("$b", entry.BonusDelta), ("$user", UserId));
            Move(entry, 1);
            Ledger.Add(entry);
            w.OnRollback(() =>
            {
                Move(entry, -1);
                Ledger.RemoveAt(Ledger.Count - 1);
            });
        });
    }

    /// <summary>Books a new bet.</summary>
    public void AddBet(PlacedBet bet)
    {
        store.Write(w =>
        {
            w.Execute("INSERT INTO bets (txn_id, user_id, game_key, table_code, round_ref, bet_on, amount, placed_at, status, win) " +
                "VALUES ($txn, $user, $game, $table, $round, $on, $amount, $at, $status, $win)",
                ("$txn", bet.TxnId), ("$user", UserId), ("$game", bet.GameKey), ("$table", bet.TableCode), ("$round", bet.RoundRef),
                ("$on", bet.BetOn?.ToJsonString()), ("$amount", bet.AmountPaisa), ("$at", bet.PlacedAt.UtcTicks), ("$status", bet.Status), ("$win", bet.WinPaisa));
            Bets.Add(bet);
            w.OnRollback(() => Bets.Remove(bet));
        });
    }

    /// <summary>Sets a bet's outcome (won, lost, refunded) and what it paid.</summary>
    public void Settle(PlacedBet bet, string status, long winPaisa)
    {
        store.Write(w =>
        {
            w.Execute("UPDATE bets SET status = $status, win = $win WHERE txn_id = $txn", ("$status", status), ("$win", winPaisa), ("$txn", bet.TxnId));
            var (oldStatus, oldWin) = (bet.Status, bet.WinPaisa);
            bet.Status = status;
            bet.WinPaisa = winPaisa;
            w.OnRollback(() => (bet.Status, bet.WinPaisa) = (oldStatus, oldWin));
        });
    }

    /// <summary>Keeps the first answer under an idempotency key.</summary>
    public void Remember(string key, IdempotencyRecord record)
    {
        store.Write(w =>
        {
            w.Execute("INSERT INTO idempotency (user_id, key, digest, status, json) VALUES ($user, $key, $digest, $status, $json)",
                ("$user", UserId), ("$key", key), ("$digest", record.RequestDigest), ("$status", record.Status), ("$json", record.Json));
            Idempotency[key] = record;
            w.OnRollback(() => Idempotency.Remove(key));
        });
    }

    private void Move(LedgerEntry entry, int sign)
    {
        Deposit += sign * entry.DepositDelta;
        Win += sign * entry.WinDelta;
        Bonus += sign * entry.BonusDelta;
    }
}
