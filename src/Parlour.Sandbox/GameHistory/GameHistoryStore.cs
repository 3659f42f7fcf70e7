using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Bootstrap;
using Parlour.Sandbox.Store;

namespace Parlour.Sandbox.GameHistory;

/// <summary>
/// Each player's past rounds, newest first, kept in the sandbox's store. A new player has none until a round
/// is recorded; a named test player can be given <see cref="SeededRounds"/> rounds made up from the seed, the
/// same for the same seed and player. The rows live in the store alone; a page is read when it is asked for. Thread-safe.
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
    private readonly object seeding = new();
    private readonly SandboxClock clock;
    private readonly SandboxRandom random;
    private readonly SandboxStore store;

    private GameHistoryStore(SandboxClock clock, SandboxRandom random, SandboxStore store)
    {
        this.clock = clock;
        this.random = random;
        this.store = store;
    }

    public static GameHistoryStore Of(SandboxServices s) =>
        perServer.GetValue(s, static s => new GameHistoryStore(s.Clock, s.Random, s.Store));

    /// <summary>
    /// The rows of one kind of game (all for null or empty), from <paramref name="offset"/> on, at most <paramref name="limit"/>,
    /// read from the store as they are asked for: a long history costs nothing until a page of it is read.
    /// </summary>
    public (int Total, JsonArray Items) Page(string userId, int limit, int offset, string? gameType)
    {
        string type = gameType ?? "";
        var totals = store.Query("SELECT rows FROM game_history_totals WHERE user_id = $user AND game_type = $type",
            r => r.GetInt64(0), ("$user", userId), ("$type", type));
        var items = new JsonArray();
        if (totals.Count == 0 || offset >= totals[0])
            return ((int)Math.Min(int.MaxValue, totals.Count == 0 ? 0 : totals[0]), items);
        string sql = type.Length == 0
            ? "SELECT row FROM game_history WHERE user_id = $user ORDER BY played_at DESC, seq DESC LIMIT $limit OFFSET $offset"
            : "SELECT row FROM game_history WHERE user_id = $user AND game_type = $type ORDER BY played_at DESC, seq DESC LIMIT $limit OFFSET $offset";
        foreach (var row in store.Query(sql, r => JsonNode.Parse(r.GetString(0)) as JsonObject ?? throw new FormatException("A history row is not an object."),
            ("$user", userId), ("$type", type), ("$limit", (long)limit), ("$offset", (long)offset)))
            items.Add(row);
        return ((int)Math.Min(int.MaxValue, totals[0]), items);
    }

    /// <summary>
    /// Books one finished round of the player; it heads their history. Inside a store write it joins that
    /// transaction (a settlement writes its rows with its money), and the row goes if that one rolls back.
    /// </summary>
    public JsonObject Record(string userId, string gameType, string gameName, string roomId, string roundId, long debitPaisa, long creditPaisa)
    {
        var at = clock.UtcNow;
        var row = Row("gh_" + random.NextHex(12), gameType, gameName, roomId, roundId, debitPaisa, creditPaisa, at);
        store.Write(w => Save(w, userId, [(row, at)]));
        return row;
    }

    /// <summary>Gives a test player <see cref="SeededRounds"/> made-up rounds before any they played; nothing when they have rows already.</summary>
    public void Seed(string userId)
    {
        // One seeding at a time, so two cannot both find the history empty.
        lock (seeding)
        {
            if (store.Query("SELECT 1 FROM game_history WHERE user_id = $user LIMIT 1", r => r.GetInt64(0), ("$user", userId)).Count > 0)
                return;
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
            store.Write(w => Save(w, userId, seeded));
        }
    }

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
