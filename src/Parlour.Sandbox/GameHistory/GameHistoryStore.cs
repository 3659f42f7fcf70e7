using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;

namespace Parlour.Sandbox.GameHistory;

/// <summary>
/// Each player's past rounds, newest first: <see cref="SeededRounds"/> rounds made up from the seed the
/// first time the player's history is read, the same for the same seed and player. Thread-safe.
/// </summary>
internal sealed class GameHistoryStore(SandboxClock clock, SandboxRandom random)
{
    public const int SeededRounds = 45;

    private static readonly (string Type, string Name)[] Games =
    [
        ("teenPatti", "Teen Patti"), ("andarBahar", "Andar Bahar"), ("dragonTiger", "Dragon Tiger"), ("roulette", "Roulette"),
        ("aviator", "Aviator"), ("sevenUpDown", "7 Up Down"), ("jhandiMunda", "Jhandi Munda"), ("colorPrediction", "Color Prediction"),
    ];

    private static readonly long[] Stakes = [1000, 2000, 5000, 10000, 20000, 50000];
    private static readonly ConditionalWeakTable<SandboxServices, GameHistoryStore> perServer = new();
    private readonly ConcurrentDictionary<string, JsonObject[]> rows = new(StringComparer.Ordinal);

    public static GameHistoryStore Of(SandboxServices s) =>
        perServer.GetValue(s, static s => new GameHistoryStore(s.Clock, s.Random));

    /// <summary>The rows of one kind of game (all for null or empty), from <paramref name="offset"/> on, at most <paramref name="limit"/>.</summary>
    public (int Total, JsonArray Items) Page(string userId, int limit, int offset, string? gameType)
    {
        var all = rows.GetOrAdd(userId, Seed);
        var items = new JsonArray();
        int total = 0;
        foreach (var row in all)
        {
            if (!string.IsNullOrEmpty(gameType) && (string?)row["game_type"] != gameType)
                continue;
            if (total >= offset && items.Count < limit)
                items.Add(row.DeepClone());
            total++;
        }
        return (total, items);
    }

    private JsonObject[] Seed(string userId)
    {
        var draw = random.Stream("game-history/" + userId);
        var at = clock.UtcNow;
        var list = new JsonObject[SeededRounds];
        for (int i = 0; i < list.Length; i++)
        {
            at -= TimeSpan.FromMinutes(7 + draw.Next(90));
            var (type, name) = Games[draw.Next(Games.Length)];
            long stake = Stakes[draw.Next(Stakes.Length)];
            // About half the rounds lose the stake; the rest pay 1.5 to 3 times it, a few give it back.
            int roll = draw.Next(100);
            long paid = roll < 50 ? 0 : roll < 58 ? stake : stake * (150 + draw.Next(151)) / 100;
            list[i] = new JsonObject
            {
                ["id"] = "gh_" + Hex(draw, 12),
                ["game_type"] = type,
                ["game_name"] = name,
                ["room_id"] = "room_" + Hex(draw, 6),
                ["round_id"] = "R" + (900000 - i * 37 - draw.Next(30)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["debit_amount"] = stake,
                ["credit_amount"] = paid,
                ["net_result"] = paid - stake,
                ["played_at"] = BootstrapDocument.Iso(at),
            };
        }
        return list;
    }

    private static string Hex(Random draw, int digits)
    {
        Span<byte> bytes = stackalloc byte[(digits + 1) / 2];
        draw.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes)[..digits];
    }
}
