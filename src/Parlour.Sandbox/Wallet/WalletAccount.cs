using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// One player's wallet with its ledger, bets and idempotency records. Every read and change holds the wallet
/// (<see cref="Lock"/>), which makes a check-then-debit atomic per wallet. Every change is recorded with the store
/// as it is made in memory; inside one <see cref="SandboxStore.Write{T}"/> the changes commit together, and a
/// failed commit puts the figures back. The wallet stays held until the commit of its last change has landed
/// (a caller that lets go of the lock first hands the wallet to the commit through <see cref="HoldUntil"/>), so
/// nobody reads or builds on figures that may still be put back.
/// </summary>
internal sealed class WalletAccount
{
    private readonly SandboxStore store;

    private WalletAccount(string userId, SandboxStore store)
    {
        UserId = userId;
        this.store = store;
    }

    private readonly object gate = new();

    // Set under the lock: a change whose commit has not landed yet; the wallet is not free until it has.
    private Task committing = Task.CompletedTask;

    public string UserId { get; }

    public long Deposit { get; private set; }

    public long Win { get; private set; }

    public long Bonus { get; private set; }

    /// <summary>What the placed stakes hold beyond themselves (<see cref="PlacedBet.HoldPaisa"/>); not playable meanwhile.</summary>
    public long Locked { get; private set; }

    /// <summary>Deposit money and winnings less what is held: what a stake or a withdrawal may take.</summary>
    public long Playable => Deposit + Win - Locked;

    public List<LedgerEntry> Ledger { get; } = [];

    public List<PlacedBet> Bets { get; } = [];

    public Dictionary<string, IdempotencyRecord> Idempotency { get; } = new(StringComparer.Ordinal);

    public WalletBalance Balance => new(UserId, Deposit, Win, Bonus, Locked);

    /// <summary>Holds the wallet on this thread until the scope ends; waits while a change of it is still committing.</summary>
    public Held Lock()
    {
        Enter();
        return new Held(this);
    }

    /// <summary>Completes once no change of the wallet is committing (it may be taken again before the caller locks).</summary>
    public async ValueTask WhenFreeAsync()
    {
        Task pending;
        while (!(pending = Volatile.Read(ref committing)).IsCompleted)
            await pending.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    /// <summary>
    /// Under the lock: keeps the wallet from everyone else until <paramref name="commit"/> completes (its write
    /// has landed, or failed with the figures put back), so the caller may let go of the lock before it does.
    /// </summary>
    public void HoldUntil(Task commit)
    {
        if (!Monitor.IsEntered(gate))
            throw new SynchronizationLockException("The wallet is handed on only by the thread that holds it.");
        Volatile.Write(ref committing, commit);
    }

    internal void Enter()
    {
        Monitor.Enter(gate);
        Task pending;
        while (!(pending = committing).IsCompleted)
        {
            Monitor.Exit(gate);
            ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
            Monitor.Enter(gate);
        }
    }

    internal void Exit() => Monitor.Exit(gate);

    /// <summary>The wallet held by <see cref="Lock"/>; disposing lets it go.</summary>
    public readonly struct Held(WalletAccount account) : IDisposable
    {
        public void Dispose() => account.Exit();
    }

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

    /// <summary>Counts a stake read back from the store: one still placed holds its hold again.</summary>
    internal void RestoreBet(PlacedBet bet)
    {
        Bets.Add(bet);
        if (!bet.IsSettled)
            Locked += bet.HoldPaisa;
    }

    /// <summary>A wallet as the store holds it; its rows are added by the caller through the Restore methods.</summary>
    public static WalletAccount Restore(string userId, long deposit, long win, long bonus, SandboxStore store) =>
        new(userId, store) { Deposit = deposit, Win = win, Bonus = bonus };

    /// <summary>Takes the amount from deposit money, then winnings; false and no change when the playable balance is short.</summary>
    public bool TryDebit(long amount, string txnId, string kind, string? gameKey, DateTimeOffset at) =>
        TryDebit(amount, txnId, kind, gameKey, at, out _, out _);

    /// <summary>As <see cref="TryDebit(long, string, string, string?, DateTimeOffset)"/>, telling how much came from each part.</summary>
    public bool TryDebit(long amount, string txnId, string kind, string? gameKey, DateTimeOffset at, out long fromDeposit, out long fromWin)
    {
        fromDeposit = fromWin = 0;
        if (amount <= 0 || amount > Playable)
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
            if (bet.HoldPaisa > 0)
                w.Execute("UPDATE bets SET hold = $hold WHERE txn_id = $txn", ("$hold", bet.HoldPaisa), ("$txn", bet.TxnId));
            Bets.Add(bet);
            long held = bet.IsSettled ? 0 : bet.HoldPaisa;
            Locked += held;
            w.OnRollback(() =>
            {
                Bets.Remove(bet);
                Locked -= held;
            });
        });
    }

    /// <summary>Sets a bet's outcome (won, lost, refunded) and what it paid.</summary>
    public void Settle(PlacedBet bet, string status, long winPaisa)
    {
        store.Write(w =>
        {
            w.Execute("UPDATE bets SET status = $status, win = $win WHERE txn_id = $txn", ("$status", status), ("$win", winPaisa), ("$txn", bet.TxnId));
            var (oldStatus, oldWin) = (bet.Status, bet.WinPaisa);
            // Ending the stake lets go of its hold.
            long released = !bet.IsSettled && status != PlacedBet.Placed ? bet.HoldPaisa : 0;
            bet.Status = status;
            bet.WinPaisa = winPaisa;
            Locked -= released;
            w.OnRollback(() =>
            {
                (bet.Status, bet.WinPaisa) = (oldStatus, oldWin);
                Locked += released;
            });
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
