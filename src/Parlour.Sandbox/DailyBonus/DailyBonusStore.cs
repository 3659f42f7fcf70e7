using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;
using Parlour.Sandbox.Store;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.DailyBonus;

/// <summary>
/// The seven-day bonus streak of each player, by server day in India time. Claiming day n of the cycle
/// pays its amount into the bonus balance; the next day offers day n + 1 (day 1 again after day 7 or
/// after a missed day). One claim per server day. The streaks are kept in the sandbox's store; a claim's credit
/// and its streak commit together. Thread-safe: each streak changes under its own lock.
/// </summary>
internal sealed class DailyBonusStore
{
    public const int CycleLength = 7;
    public const string Currency = "INR";
    public const string LedgerGameKey = "daily_bonus";

    /// <summary>What day 1 … day 7 of a cycle pay, in paisa.</summary>
    public static readonly long[] CycleDaysPaisa = [1000, 2000, 3000, 4000, 5000, 6000, 10000];

    private static readonly TimeSpan ServerDayOffset = TimeSpan.FromHours(5.5);
    private static readonly ConditionalWeakTable<SandboxServices, DailyBonusStore> perServer = new();
    private readonly ConcurrentDictionary<string, Streak> streaks = new(StringComparer.Ordinal);
    private readonly SandboxClock clock;
    private readonly WalletStore wallets;
    private readonly SandboxRandom random;

    private DailyBonusStore(SandboxClock clock, WalletStore wallets, SandboxRandom random)
    {
        this.clock = clock;
        this.wallets = wallets;
        this.random = random;
        foreach (var (userId, streak) in wallets.Store.Query("SELECT user_id, last_day, last_cycle_day, count, claimed FROM daily_bonus", r =>
            (r.GetString(0), new Streak
            {
                LastDay = r.IsDBNull(1) ? null : DateOnly.ParseExact(r.GetString(1), "yyyy-MM-dd", CultureInfo.InvariantCulture),
                LastCycleDay = r.GetInt32(2),
                Count = r.GetInt32(3),
                Claimed = r.GetString(4).Split(',', StringSplitOptions.RemoveEmptyEntries).Select(d => int.Parse(d, CultureInfo.InvariantCulture)).ToArray(),
            })))
            streaks[userId] = streak;
    }

    /// <summary>The store of one sandbox, made on first use.</summary>
    public static DailyBonusStore Of(SandboxServices s) =>
        perServer.GetValue(s, static s => new DailyBonusStore(s.Clock, s.Wallets, s.Random));

    /// <summary>The status document of the player today.</summary>
    public JsonObject Status(string userId)
    {
        var streak = streaks.GetOrAdd(userId, static _ => new Streak());
        lock (streak.Gate)
            return StatusJson(Today(streak));
    }

    /// <summary>Claims today's day: the claim document, or null when today was claimed already.</summary>
    public JsonObject? Claim(string userId)
    {
        var streak = streaks.GetOrAdd(userId, static _ => new Streak());
        lock (streak.Gate)
        {
            var today = Today(streak);
            if (!today.CanClaim)
                return null;
            long amount = CycleDaysPaisa[today.Day - 1];
            var now = clock.UtcNow;
            string txnId = wallets.NewTxnId();
            var account = wallets.For(userId);
            int[] claimed = [.. today.Claimed, today.Day];
            var day = ServerDay(now);
            using (account.Lock())
            {
                wallets.Store.Write(w =>
                {
                    account.Apply(new LedgerEntry(txnId, LedgerEntry.Credit, 0, 0, amount, LedgerGameKey, now));
                    w.Execute("INSERT OR REPLACE INTO daily_bonus (user_id, last_day, last_cycle_day, count, claimed) VALUES ($user, $day, $cycle, $count, $claimed)",
                        ("$user", userId), ("$day", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)), ("$cycle", today.Day),
                        ("$count", today.Count + 1), ("$claimed", string.Join(',', claimed)));
                });
            }

            streak.Claimed = claimed;
            streak.LastDay = day;
            streak.LastCycleDay = today.Day;
            streak.Count = today.Count + 1;
            return new JsonObject
            {
                ["reward_id"] = "rw_" + random.NextHex(16),
                ["amount_paisa"] = amount,
                ["currency"] = Currency,
                ["claimed_at"] = BootstrapDocument.Iso(now),
                ["reference_id"] = txnId,
                ["replayed"] = false,
                ["message"] = null,
            };
        }
    }

    private View Today(Streak streak)
    {
        var day = ServerDay(clock.UtcNow);
        if (streak.LastDay == day)
            return new View(streak.LastCycleDay, streak.Claimed, false, streak.Count);
        if (streak.LastDay == day.AddDays(-1))
        {
            // Yesterday was claimed: the streak goes on, into a new cycle after day 7.
            return streak.LastCycleDay >= CycleLength
                ? new View(1, [], true, streak.Count)
                : new View(streak.LastCycleDay + 1, streak.Claimed, true, streak.Count);
        }
        return new View(1, [], true, 0);
    }

    private static JsonObject StatusJson(View view)
    {
        var days = new JsonArray();
        foreach (long paisa in CycleDaysPaisa)
            days.Add(paisa);
        var claimed = new JsonArray();
        foreach (int d in view.Claimed)
            claimed.Add(d);
        return new JsonObject
        {
            ["can_claim"] = view.CanClaim,
            ["bonus_amount_paisa"] = CycleDaysPaisa[view.Day - 1],
            ["currency"] = Currency,
            ["current_streak"] = view.Count,
            ["message"] = view.CanClaim ? "" : "Today's bonus is already claimed. Come back tomorrow.",
            ["cycle_days_paisa"] = days,
            ["current_cycle_day"] = view.Day,
            ["claimed_cycle_days"] = claimed,
            ["timezone"] = "Asia/Kolkata",
        };
    }

    private static DateOnly ServerDay(DateTimeOffset at) => DateOnly.FromDateTime((at.UtcDateTime + ServerDayOffset).Date);

    private sealed class Streak
    {
        public readonly object Gate = new();
        public DateOnly? LastDay;
        public int LastCycleDay;
        public int Count;
        public int[] Claimed = [];
    }

    private readonly record struct View(int Day, int[] Claimed, bool CanClaim, int Count);
}
