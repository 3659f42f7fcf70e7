using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.GameHistory;

/// <summary>
/// Each player's past rounds, newest first, kept in the sandbox's store. A new player has none until a round
/// is recorded; a named test player can be given <see cref="SeededRounds"/> rounds made up from the seed, the
/// same for the same seed and player. Thread-safe: each player's rows change under their own lock.
/// </summary>
internal sealed class GameHistoryStore
{
    public const int SeededRounds = 45;

    private static readonly (string Type, string Name)[] Games =
    [
        ("teenPatti", "Teen Patti"), ("andarBahar", "Andar Bahar"), ("dragonTiger", "Dragon Tiger"), ("roulette", "Roulette"),
        ("aviator", "Aviator"), ("sevenUpDown", "7 Up Down"), ("jhandiMunda", "Jhandi Munda"), ("colorPrediction", "Color Prediction"),
    ];

    private static readonly long[] Stakes = [1000, 2000, 5000, 10000, 20000, 50000];
    private static readonly ConditionalWeakTable<SandboxServices, GameHistoryStore> perServer = new();
    private readonly ConcurrentDictionary<string, List<JsonObject>> rows = new(StringComparer.Ordinal);
    private readonly SandboxClock clock;
    private readonly SandboxRandom random;
    private readonly SandboxStore store;

    private GameHistoryStore(SandboxClock clock, SandboxRandom random, SandboxStore store)
    {
        this.clock = clock;
        this.random = random;
        this.store = store;
        foreach (var (userId, row) in store.Query("SELECT user_id, row FROM game_history ORDER BY played_at DESC, seq DESC",
            r => (r.GetString(0), JsonNode.Parse(r.GetString(1)) as JsonObject ?? throw new FormatException("A history row is not an object."))))
            RowsOf(userId).Add(row);
    }

    public static GameHistoryStore Of(SandboxServices s) =>
        perServer.GetValue(s, static s => new GameHistoryStore(s.Clock, s.Random, s.Store));

    /// <summary>The rows of one kind of game (all for null or empty), from <paramref name="offset"/> on, at most <paramref name="limit"/>.</summary>
    public (int Total, JsonArray Items) Page(string userId, int limit, int offset, string? gameType)
    {
        var all = RowsOf(userId);
        var items = new JsonArray();
        int total = 0;
        lock (all)
        {
            foreach (var row in all)
            {
                if (!string.IsNullOrEmpty(gameType) && (string?)row["game_type"] != gameType)
                    continue;
                if (total >= offset && items.Count < limit)
                    items.Add(row.DeepClone());
                total++;
            }
        }
        return (total, items);
    }

    /// <summary>
    /// Books one finished round of the player; it heads their history. Inside a store write it joins that
    /// transaction (a settlement writes its rows with its money), and the row goes if that one rolls back.
    /// </summary>
    public JsonObject Record(string userId, string gameType, string gameName, string roomId, string roundId, long debitPaisa, long creditPaisa)
    {
        var at = clock.UtcNow;
        var row = Row("gh_" + random.NextHex(12), gameType, gameName, roomId, roundId, debitPaisa, creditPaisa, at);
        store.Write(w =>
        {
            Save(w, userId, [(row, at)]);
            var all = RowsOf(userId);
            lock (all)
                all.Insert(0, row);
            w.OnRollback(() =>
            {
                lock (all)
                    all.Remove(row);
            });
        });
        return row;
    }

    /// <summary>Gives a test player <see cref="SeededRounds"/> made-up rounds before any they played; nothing when they have rows already.</summary>
    public void Seed(string userId)
    {
        var all = RowsOf(userId);
        // The store's lock first, then the list's: the order every writer of rows takes them in.
        store.Write(w =>
        {
            lock (all)
            {
                if (all.Count > 0)
                    return;
            }
            var draw = random.Stream("game-history/" + userId);
            var at = clock.UtcNow;
            var seeded = new List<(JsonObject, DateTimeOffset)>(SeededRounds);
            for (int i = 0; i < SeededRounds; i++)
            {
                at -= TimeSpan.FromMinutes(7 + draw.Next(90));
                var (type, name) = Games[draw.Next(Games.Length)];
                long stake = Stakes[draw.Next(Stakes.Length)];
                // About half the rounds lose the stake; the rest pay 1.5 to 3 times it, a few give it back.
                int roll = draw.Next(100);
                long paid = roll < 50 ? 0 : roll < 58 ? stake : stake * (150 + draw.Next(151)) / 100;
                string id = "gh_" + Hex(draw, 12);
                string room = "room_" + Hex(draw, 6);
                string round = "R" + (900000 - i * 37 - draw.Next(30)).ToString(CultureInfo.InvariantCulture);
                seeded.Add((Row(id, type, name, room, round, stake, paid, at), at));
            }
            Save(w, userId, seeded);
            lock (all)
                all.AddRange(seeded.Select(s => s.Item1));
            w.OnRollback(() =>
            {
                lock (all)
                    all.Clear();
            });
        });
    }

    private List<JsonObject> RowsOf(string userId) => rows.GetOrAdd(userId, static _ => []);

    private static void Save(SandboxStore.Writer w, string userId, IReadOnlyList<(JsonObject Row, DateTimeOffset At)> added)
    {
        foreach (var (row, at) in added)
        {
            w.Execute("INSERT INTO game_history (user_id, played_at, row) VALUES ($user, $at, $row)",
                ("$user", userId), ("$at", at.UtcTicks), ("$row", row.ToJsonString()));
        }
    }

    private static JsonObject Row(string id, string type, string name, string room, string round, long debit, long credit, DateTimeOffset at) => new()
    {
        ["id"] = id,
        ["game_type"] = type,
        ["game_name"] = name,
        ["room_id"] = room,
        ["round_id"] = round,
        ["debit_amount"] = debit,
        ["credit_amount"] = credit,
        ["net_result"] = credit - debit,
        ["played_at"] = BootstrapDocument.Iso(at),
    };

    private static string Hex(Random draw, int digits)
    {
        Span<byte> bytes = stackalloc byte[(digits + 1) / 2];
        draw.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes)[..digits];
    }
}
