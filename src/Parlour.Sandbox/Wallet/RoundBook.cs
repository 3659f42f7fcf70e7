using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Sandbox.GameHistory;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.Wallet;

/// <summary>
/// The one stake and settlement road of every game the sandbox runs on its own servers: the live tables, Aviator
/// and Crash, Teen Patti, Ludo, the crossing game, Best of 5. A game server uses it in four steps:
/// <list type="number">
/// <item><see cref="OpenRound"/> (or <see cref="TryOpenRound"/> under a reference the game names itself) when a
/// round starts taking stakes;</item>
/// <item><see cref="Stake"/> for each stake: it is debited and kept as a PLACED bet of the round, or refused when
/// the round no longer takes stakes or the wallet is short;</item>
/// <item><see cref="CloseRound"/> when the window ends (optional: settling closes it too);</item>
/// <item><see cref="SettleRound"/> with the game's own rule for each stake. Every stake of the round still placed
/// ends exactly once as WON, LOST or REFUNDED; each player's stakes end in one transaction (shared by a few dozen
/// players) together with their ledger entries (a win credits winnings, a refund gives each part back where it came from) and the player's
/// game-history row. Stakes that end before the round does (a cash-out, a cancel, a fee given back) go through
/// <see cref="SettleBets"/>.</item>
/// </list>
/// A pot game (one winner takes what all staked) answers the pot as the win of one of the winner's stakes and a
/// loss for every other stake; a player's history row adds up what they staked and were paid in the round.
/// Settlement reads the round's stakes as booked, never who is connected. Rounds are kept in the store: a
/// reference is never used twice in one store, and at start every stake a stop left placed is refunded before
/// any game opens (<see cref="RefundLeftOpen"/>).
/// Thread-safe. Closing and settling a round wait for stakes being booked into it, so never call
/// <see cref="CloseRound"/> or <see cref="SettleRound"/> inside a store write or while holding a wallet's lock;
/// <see cref="SettleBets"/> waits for nothing and joins a caller's store write. A settlement rule must not call
/// back into the book.
/// </summary>
public sealed class RoundBook
{
    public const string Settled = "SETTLED";
    public const string RefundedRound = "REFUNDED";

    /// <summary>Players whose stakes one settlement transaction ends at most.</summary>
    private const int PlayersPerCommit = 64;

    private readonly object gate = new();
    private readonly object opening = new();
    private readonly Dictionary<string, Round> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> lastNumber = new(StringComparer.Ordinal);
    private readonly WalletStore wallets;
    private readonly SandboxStore store;
    private readonly SandboxClock clock;
    private readonly SandboxRandom random;
    private readonly GameHistoryStore history;
    private readonly SandboxLog log;

    internal RoundBook(WalletStore wallets, SandboxStore store, SandboxClock clock, SandboxRandom random, GameHistoryStore history, SandboxLog log)
    {
        this.wallets = wallets;
        this.store = store;
        this.clock = clock;
        this.random = random;
        this.history = history;
        this.log = log;
        foreach (var (game, number) in store.Query("SELECT game_key, max(number) FROM rounds GROUP BY game_key", r => (r.GetString(0), r.GetInt64(1))))
            lastNumber[game] = number;
    }

    /// <summary>
    /// Opens a new round of <paramref name="gameKey"/> for stakes and returns its reference, "gameKey:N:xxxxxxxx":
    /// N counts the game's rounds in this store and the rest comes from the crypto source, so no reference comes
    /// round again, across starts included. <paramref name="sceneName"/> names the lobby scene the history rows
    /// show when the key alone does not say (Color Prediction and the Wingo table share one).
    /// </summary>
    public string OpenRound(string gameKey, string? tableCode = null, string? sceneName = null)
    {
        while (true)
        {
            long number = NextNumber(gameKey);
            string roundRef = gameKey + ":" + number.ToString(CultureInfo.InvariantCulture) + ":" + random.NextHex(8);
            if (Open(roundRef, gameKey, number, tableCode, sceneName))
                return roundRef;
        }
    }

    /// <summary>
    /// Opens a round under a reference the game names itself (Aviator's "aviator:" + window start); false, and
    /// nothing opened, when this store has had a round of that reference before.
    /// </summary>
    public bool TryOpenRound(string roundRef, string gameKey, string? tableCode = null, string? sceneName = null) =>
        Open(roundRef, gameKey, NextNumber(gameKey), tableCode, sceneName);

    /// <summary>Whether <paramref name="roundRef"/> takes stakes now.</summary>
    public bool TakesStakes(string roundRef)
    {
        var round = Find(roundRef);
        if (round is null)
            return false;
        lock (round.Sync)
            return round.TakesStakes;
    }

    /// <summary>The stakes of an open round not yet ended, in booking order; empty for a round that is over or unknown.</summary>
    public IReadOnlyList<PlacedBet> PlacedBets(string roundRef)
    {
        var round = Find(roundRef);
        if (round is null)
            return [];
        lock (round.Sync)
            return round.Bets.FindAll(b => !b.IsSettled);
    }

    /// <summary>
    /// Books a stake of <paramref name="amountPaisa"/> for the player into the round: debited from deposit money,
    /// then winnings, with its BET ledger entry and bet row in one transaction (inside a caller's store write it
    /// joins that one). Refused, with nothing moved, when the round does not take stakes or the playable balance is
    /// short. <paramref name="betOn"/> is kept as given; <paramref name="tableCode"/> is the bet's own table or room.
    /// <paramref name="holdPaisa"/> is the most the stake may cost beyond itself: that much of the playable balance
    /// left after the stake, or all of it when it is less, is held until the stake ends.
    /// </summary>
    public StakeResult Stake(string userId, string roundRef, long amountPaisa, JsonNode? betOn = null, string? tableCode = null, long holdPaisa = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(holdPaisa);
        if (amountPaisa <= 0 || amountPaisa > BetService.MaxAmountPaisa)
            return new StakeResult(null, StakeRefusal.InvalidAmount);
        var round = Find(roundRef);
        if (round is null)
            return new StakeResult(null, StakeRefusal.RoundClosed);
        var account = wallets.For(userId);
        using (account.Lock())
        {
            lock (round.Sync)
            {
                if (!round.TakesStakes)
                    return new StakeResult(null, StakeRefusal.RoundClosed);
                // Counted until its transaction ends, so that a close waits for it and settlement sees it.
                round.InFlight++;
            }
            bool handedOver = false;
            try
            {
                return store.Write(w =>
                {
                    PlacedBet? booked = null;
                    handedOver = true;
                    w.OnCommit(() => round.Landed(booked));
                    w.OnRollback(() => round.Landed(null));
                    string txnId = wallets.NewTxnId();
                    var now = clock.UtcNow;
                    if (!account.TryDebit(amountPaisa, txnId, LedgerEntry.Bet, round.GameKey, now, out long fromDeposit, out long fromWin))
                        return new StakeResult(null, StakeRefusal.InsufficientBalance);
                    booked = new PlacedBet(txnId, userId, round.GameKey, tableCode, roundRef, betOn?.DeepClone(), amountPaisa, now)
                    {
                        FromDepositPaisa = fromDeposit,
                        FromWinPaisa = fromWin,
                        HoldPaisa = Math.Min(holdPaisa, account.Playable),
                    };
                    account.AddBet(booked);
                    return new StakeResult(booked, StakeRefusal.None);
                });
            }
            finally
            {
                if (!handedOver)
                    round.Landed(null);
            }
        }
    }

    /// <summary>Stops the round taking stakes, once the stakes being booked have landed. Does nothing for a round not open.</summary>
    public void CloseRound(string roundRef)
    {
        var round = Find(roundRef);
        if (round is null)
            return;
        bool closing;
        lock (round.Sync)
        {
            closing = round.TakesStakes;
            round.TakesStakes = false;
            round.WaitForStakes();
        }
        if (closing)
            store.Write(w => w.Execute("UPDATE rounds SET closed_at = $at WHERE round_ref = $ref AND closed_at IS NULL", ("$at", clock.UtcNow.UtcTicks), ("$ref", roundRef)));
    }

    /// <summary>
    /// Ends the round: closes it to stakes, then ends each stake still placed by <paramref name="outcome"/>
    /// (computed for all of them before any money moves) and records the round as settled. Each player's
    /// stakes, ledger entries and history row commit together. A round already settled, or never opened,
    /// settles nothing: settling twice pays once. Returns what the round's settled stakes staked and paid.
    /// </summary>
    public RoundTotals SettleRound(string roundRef, Func<PlacedBet, BetOutcome> outcome)
    {
        var round = Find(roundRef);
        if (round is null)
            return default;
        CloseRound(roundRef);
        PlacedBet[] bets;
        lock (round.Sync)
        {
            if (round.Ending)
                return default;
            round.Ending = true;
            bets = [.. round.Bets];
        }
        var (totals, failed) = End(bets, outcome, tolerate: true);
        if (failed == 0)
        {
            store.Write(w => w.Execute("UPDATE rounds SET ended_at = $at, outcome = $outcome WHERE round_ref = $ref",
                ("$at", clock.UtcNow.UtcTicks), ("$outcome", Settled), ("$ref", roundRef)));
        }
        else
        {
            // Left open in the store: the next start gives the stakes that did not end back.
            log.Warning($"round {roundRef}: {failed} players' stakes could not be settled; they are refunded at the next start");
        }
        lock (gate)
            open.Remove(roundRef);
        return totals;
    }

    /// <summary>
    /// Ends some stakes now, each by <paramref name="outcome"/>, while their round goes on (a cash-out, a cancel,
    /// an entry fee given back). A stake already ended is left as it is. Returns what the ended stakes staked and paid.
    /// </summary>
    public RoundTotals SettleBets(IEnumerable<PlacedBet> bets, Func<PlacedBet, BetOutcome> outcome) => End([.. bets], outcome, tolerate: false).Totals;

    /// <summary>
    /// At start, before any game opens: gives back every stake still placed (whatever game or round it belongs to,
    /// since no round outlives the process that ran it) and records every round left open as refunded.
    /// </summary>
    internal void RefundLeftOpen()
    {
        int stakes = 0;
        var now = clock.UtcNow;
        foreach (var account in wallets.Accounts.ToArray())
        {
            using (account.Lock())
            {
                var placed = account.Bets.FindAll(b => !b.IsSettled);
                if (placed.Count == 0)
                    continue;
                store.Write(_ =>
                {
                    foreach (var bet in placed)
                        Apply(account, bet, BetOutcome.Refund, now);
                });
                stakes += placed.Count;
            }
        }
        int rounds = store.Query("SELECT count(*) FROM rounds WHERE ended_at IS NULL", r => r.GetInt32(0))[0];
        store.Write(w => w.Execute(
            "UPDATE rounds SET closed_at = coalesce(closed_at, $at), ended_at = $at, outcome = $outcome WHERE ended_at IS NULL",
            ("$at", now.UtcTicks), ("$outcome", RefundedRound)));
        if (stakes > 0 || rounds > 0)
            log.Info($"{stakes} stakes of {rounds} rounds left open by the last stop were refunded");
    }

    // One open at a time, so that a reference is looked up and taken in one step; the book's own lock is not
    // held across the commit, so stakes into other rounds go on meanwhile.
    private bool Open(string roundRef, string gameKey, long number, string? tableCode, string? sceneName)
    {
        lock (opening)
        {
            lock (gate)
            {
                if (open.ContainsKey(roundRef))
                    return false;
            }
            if (store.Query("SELECT 1 FROM rounds WHERE round_ref = $ref", r => r.GetInt64(0), ("$ref", roundRef)).Count > 0)
                return false;
            store.Write(w => w.Execute(
                "INSERT INTO rounds (round_ref, game_key, number, table_code, scene, opened_at) VALUES ($ref, $game, $n, $table, $scene, $at)",
                ("$ref", roundRef), ("$game", gameKey), ("$n", number), ("$table", tableCode), ("$scene", sceneName), ("$at", clock.UtcNow.UtcTicks)));
            // Only once its row has landed does the round take stakes.
            lock (gate)
                open[roundRef] = new Round(roundRef, gameKey, number, tableCode, sceneName);
            return true;
        }
    }

    private long NextNumber(string gameKey)
    {
        lock (gate)
        {
            long next = lastNumber.GetValueOrDefault(gameKey) + 1;
            lastNumber[gameKey] = next;
            return next;
        }
    }

    private Round? Find(string roundRef)
    {
        lock (gate)
            return open.GetValueOrDefault(roundRef);
    }

    // A failed player's stakes stay placed; tolerated, the others still end (a round's settlement), else the failure goes on.
    private (RoundTotals Totals, int Failed) End(PlacedBet[] bets, Func<PlacedBet, BetOutcome> outcome, bool tolerate)
    {
        var decided = new List<(PlacedBet Bet, BetOutcome Outcome)>(bets.Length);
        foreach (var bet in bets)
        {
            if (!bet.IsSettled)
                decided.Add((bet, outcome(bet)));
        }
        var totals = default(RoundTotals);
        int failed = 0;
        // Players in fixed order and a few dozen to a transaction: a crowded round ends in a few commits, and two
        // settlements that share players take their wallets' locks in the same order.
        var players = decided.GroupBy(d => d.Bet.UserId, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        foreach (var chunk in players.Chunk(PlayersPerCommit))
        {
            var accounts = chunk.Select(p => (Account: wallets.For(p.Key), Stakes: p)).ToArray();
            int entered = 0;
            try
            {
                foreach (var (account, _) in accounts)
                {
                    account.Enter();
                    entered++;
                }
                totals += store.Write(_ =>
                {
                    var sum = default(RoundTotals);
                    foreach (var (account, stakes) in accounts)
                        sum += EndPlayer(account, stakes);
                    return sum;
                });
            }
            catch (Exception e) when (tolerate && e is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                failed += chunk.Length;
                log.Warning($"the stakes of {chunk.Length} players could not be settled: {e.GetType().Name}");
            }
            finally
            {
                for (int i = entered - 1; i >= 0; i--)
                    accounts[i].Account.Exit();
            }
        }
        return (totals, failed);
    }

    // Under the wallet's lock, inside the settlement's transaction: the stakes, their ledger entries, one history row per round played.
    private RoundTotals EndPlayer(WalletAccount account, IEnumerable<(PlacedBet Bet, BetOutcome Outcome)> stakes)
    {
        var now = clock.UtcNow;
        var totals = default(RoundTotals);
        var played = new Dictionary<string, (long Staked, long Paid, string? Table)>(StringComparer.Ordinal);
        foreach (var (bet, outcome) in stakes)
        {
            // Ended meanwhile (a cash-out racing the round's end): it keeps the end it has.
            if (bet.IsSettled)
                continue;
            long more = Apply(account, bet, outcome, now);
            totals += new RoundTotals(1, bet.AmountPaisa, outcome.WinPaisa);
            if (outcome.Status == PlacedBet.Refunded)
                continue;
            // The history row counts what the round cost in all: a loss beyond the stake is debited too.
            var sum = played.GetValueOrDefault(bet.RoundRef, (0, 0, bet.TableCode));
            played[bet.RoundRef] = (sum.Staked + bet.AmountPaisa + more, sum.Paid + outcome.WinPaisa, sum.Table);
        }
        foreach (var (roundRef, (staked, paid, table)) in played)
        {
            var round = Find(roundRef);
            string gameKey = round?.GameKey ?? roundRef.Split(':')[0];
            history.Record(account.UserId, gameKey, GameTitles.TitleOf(gameKey, round?.SceneName), table ?? round?.TableCode ?? "main",
                RoundLabel(round, roundRef), staked, paid);
        }
        return totals;
    }

    // Returns what a loss took beyond the stake. Ending the stake releases its hold.
    private long Apply(WalletAccount account, PlacedBet bet, BetOutcome outcome, DateTimeOffset at)
    {
        long more = 0;
        switch (outcome.Status)
        {
            case PlacedBet.Won:
                account.Apply(new LedgerEntry(wallets.NewTxnId(), outcome.LedgerKind, 0, outcome.WinPaisa, 0, bet.GameKey, at, bet.TxnId));
                break;
            case PlacedBet.Refunded:
                account.Apply(new LedgerEntry(wallets.NewTxnId(), LedgerEntry.Refund, bet.FromDepositPaisa, bet.FromWinPaisa, 0, bet.GameKey, at, bet.TxnId));
                break;
            case PlacedBet.Lost:
                // Never more than was held, nor than the wallet holds.
                more = Math.Min(Math.Min(outcome.LossPaisa, bet.HoldPaisa), account.Deposit + account.Win);
                if (more > 0)
                {
                    long fromDeposit = Math.Min(more, account.Deposit);
                    account.Apply(new LedgerEntry(wallets.NewTxnId(), LedgerEntry.Loss, -fromDeposit, -(more - fromDeposit), 0, bet.GameKey, at, bet.TxnId));
                }
                break;
            default:
                throw new ArgumentException("A stake ends as won, lost or refunded, not " + outcome.Status + ".", nameof(outcome));
        }
        account.Settle(bet, outcome.Status, outcome.WinPaisa);
        return more;
    }

    // What the player reads as the round: its number in the game's count, never the internal reference.
    private static string RoundLabel(Round? round, string roundRef)
    {
        if (round is not null)
            return "R" + round.Number.ToString(CultureInfo.InvariantCulture);
        string[] parts = roundRef.Split(':');
        return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long n)
            ? "R" + n.ToString(CultureInfo.InvariantCulture)
            : "";
    }

    private sealed class Round(string roundRef, string gameKey, long number, string? tableCode, string? sceneName)
    {
        public object Sync { get; } = new();

        public string Ref { get; } = roundRef;

        public string GameKey { get; } = gameKey;

        public long Number { get; } = number;

        public string? TableCode { get; } = tableCode;

        public string? SceneName { get; } = sceneName;

        // These under the round's own lock, which is taken last and held only briefly.
        public bool TakesStakes { get; set; } = true;

        public bool Ending { get; set; }

        public int InFlight { get; set; }

        public List<PlacedBet> Bets { get; } = [];

        /// <summary>A stake's transaction ended; <paramref name="bet"/> is what it booked, if anything.</summary>
        public void Landed(PlacedBet? bet)
        {
            lock (Sync)
            {
                if (bet is not null)
                    Bets.Add(bet);
                InFlight--;
                if (InFlight == 0)
                    Monitor.PulseAll(Sync);
            }
        }

        // Under the round's lock.
        public void WaitForStakes()
        {
            while (InFlight > 0)
                Monitor.Wait(Sync);
        }
    }
}

/// <summary>What the stakes ended by one settlement staked and paid, in paisa.</summary>
public readonly record struct RoundTotals(int Stakes, long StakedPaisa, long PaidPaisa)
{
    public static RoundTotals operator +(RoundTotals a, RoundTotals b) =>
        new(a.Stakes + b.Stakes, a.StakedPaisa + b.StakedPaisa, a.PaidPaisa + b.PaidPaisa);
}
