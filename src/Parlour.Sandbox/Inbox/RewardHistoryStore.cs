/*
 * Makes a player's reward history on the first request for it and serves copies of it page by
 * page. Page is the way in and calls Seed when the player has no history yet. A finished history
 * is not changed again, so reading it takes no lock. It lives in memory, so a new store counts the
 * times afresh from its own first use.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Inbox;

/// <summary>A reward history of <see cref="SeedCount"/> items per player, newest first, seeded on first use. Thread-safe.</summary>
public sealed class RewardHistoryStore(SandboxClock clock)
{
    public const int SeedCount = 45;

    private readonly ConcurrentDictionary<string, IReadOnlyList<JsonObject>> histories = new(StringComparer.Ordinal);

    internal (List<JsonObject> Page, int Total) Page(string userId, int page, int limit)
    {
        // Two simultaneous first requests may both run Seed, but one result is kept and both get
        // it. Seed changes nothing else, so the spare list is simply dropped.
        var items = histories.GetOrAdd(userId, _ => Seed(clock.UtcNow));
        return (items.Skip((page - 1) * limit).Take(limit).Select(i => (JsonObject)i.DeepClone()).ToList(), items.Count);
    }

    private static List<JsonObject> Seed(DateTimeOffset now)
    {
        (string Type, string Title, long Amount)[] kinds =
        [
            ("DAILY_BONUS", "Daily bonus", 1_000), ("REFERRAL", "Referral commission", 12_550),
            ("CASHBACK", "Weekly cashback", 4_000), ("TOURNAMENT", "Tournament prize", 150_000),
        ];
        string[] statuses = ["CREDITED", "CREDITED", "PENDING", "CREDITED", "EXPIRED"];
        var items = new List<JsonObject>(SeedCount);
        // Ids count down while ages grow. For i = 1 the item is rwd_044, a REFERRAL of 12,550 + 25
        // = 12,575, CREDITED, from 7 + 2 = 9 hours ago.
        for (int i = 0; i < SeedCount; i++)
        {
            var kind = kinds[i % kinds.Length];
            items.Add(new JsonObject
            {
                ["id"] = "rwd_" + (SeedCount - i).ToString("D3", CultureInfo.InvariantCulture),
                ["type"] = kind.Type,
                ["title"] = kind.Title,
                ["amount"] = kind.Amount + i * 25,
                ["status"] = statuses[i % statuses.Length],
                ["walletType"] = kind.Type == "TOURNAMENT" ? "WIN" : "BONUS",
                ["referenceId"] = "ref_" + i.ToString(CultureInfo.InvariantCulture),
                ["createdAt"] = MailboxStore.Iso(now.AddHours(-7 * i - 2)),
            });
        }
        return items;
    }
}
