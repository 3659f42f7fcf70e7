using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Jackpot: a kind of three-card hand per round, then three cards of exactly that kind. Six areas by kind:
/// SET (three of a rank), PURE (a run in one suit), SEQ (a run), COLOR (one suit), PAIR, HIGH; A-2-3 and
/// Q-K-A are runs, K-A-2 is not. Pays 2, 10, 6, 5, 4 and 3 times the stake.
/// </summary>
public sealed class JackpotRules : LiveRoundRules
{
    public const string SocketPath = "/jackpot";
    public const int Set = 0, Pure = 1, Seq = 2, Color = 3, Pair = 4, High = 5;

    private static readonly int[] Pays = [2, 10, 6, 5, 4, 3];
    private const string Suits = "shdc";
    private const string Ranks = "23456789ojqka";

    public override string Path => SocketPath;

    public override string GameKey => "jackpot";

    public override int AreaCount => 6;

    public override int SeedCount => 6;

    public override int BotSeats => 0;

    public override bool HistoryOldestFirst => true;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(16);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(15 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(6);

    /// <summary>A round of kind <paramref name="kind"/> with cards drawn from <paramref name="random"/>.</summary>
    public static RoundOutcome Outcome(int kind, Random random) => new Result(kind, Cards(kind, random));

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || (uint)area >= (uint)AreaCount)
            return 0;
        return area == ((Result)outcome).Kind ? stakePaisa * Pays[area] : 0;
    }

    /// <summary>The kind of three distinct cards named as "h2", "so", "ca".</summary>
    public static int Classify(IReadOnlyList<string> cards)
    {
        var ranks = cards.Select(c => Ranks.IndexOf(c[1]) + 2).OrderBy(r => r).ToArray();
        bool suited = cards[0][0] == cards[1][0] && cards[1][0] == cards[2][0];
        bool run = (ranks[1] == ranks[0] + 1 && ranks[2] == ranks[1] + 1) || (ranks[0] == 2 && ranks[1] == 3 && ranks[2] == 14);
        if (ranks[0] == ranks[2]) return Set;
        if (run) return suited ? Pure : Seq;
        if (suited) return Color;
        return ranks[0] == ranks[1] || ranks[1] == ranks[2] ? Pair : High;
    }

    private static string[] Cards(int kind, Random random)
    {
        while (true)
        {
            var drawn = new HashSet<string>();
            while (drawn.Count < 3)
                drawn.Add(string.Concat(Suits[random.Next(4)], Ranks[random.Next(13)]));
            var cards = drawn.ToArray();
            if (Classify(cards) == kind)
                return cards;
        }
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = 15 };

        public override RoundOutcome Deal(Random random)
        {
            int kind = random.Next(6);
            return new Result(kind, Cards(kind, random));
        }
    }

    private sealed class Result(int kind, string[] cards) : RoundOutcome
    {
        public int Kind => kind;

        public override JsonObject ResultFields() => new() { ["winner"] = kind, ["cards"] = new JsonArray([.. cards.Select(c => (JsonNode?)JsonValue.Create(c))]) };

        public override JsonObject HistoryEntry() => new() { ["winner"] = kind };

        public override JsonNode HistoryItem() => JsonValue.Create(kind);
    }
}
