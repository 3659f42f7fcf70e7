using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// King Queen: three cards each from six distinct ones. Hands rank Trail, Pure Sequence, Sequence, Color,
/// Pair, High Card; runs include A-2-3 (the lowest) and Q-K-A but not K-A-2; equal types compare ranks high
/// to low (a pair by its rank, then the odd card). Areas: Shot 0, King 1, Queen 2. King and Queen pay twice
/// the stake; Shot pays the winner's hand multiplier; a tie pays nothing.
/// </summary>
public sealed class KingQueenRules : LiveRoundRules
{
    public const string SocketPath = "/kingQueen";
    public const int TimeLeftAtOpen = 20;

    private static readonly string Suits = "shdc";
    private static readonly string Ranks = "23456789ojqka";
    private static readonly string[] TypeTexts = ["High Card", "Pair", "Color", "Sequence", "Pure Sequence", "Trail"];

    public override string Path => SocketPath;

    public override string GameKey => "kingQueen";

    public override int AreaCount => 3;

    public override int SeedCount => 3;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(TimeLeftAtOpen);

    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(TimeLeftAtOpen - secondsSinceOpen);

    public override RoundDraft Open(Random random) => new Draft();

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(17);

    /// <summary>The given hands, scored by the table's rules, for the step driver.</summary>
    public static RoundOutcome Outcome(string[] king, string[] queen) => new Result(king, queen);

    /// <summary>A hand's type (0 High Card to 5 Trail) and its ranks to compare, high to low.</summary>
    public static (int Type, int[] Order) Score(string[] cards)
    {
        var ranks = cards.Select(c => Ranks.IndexOf(c[1]) + 2).OrderByDescending(r => r).ToArray();
        bool flush = cards.All(c => c[0] == cards[0][0]);
        int[]? run = ranks[0] - ranks[1] == 1 && ranks[1] - ranks[2] == 1 ? ranks
            : ranks is [14, 3, 2] ? [3, 2, 1] : null;
        if (ranks[0] == ranks[2]) return (5, ranks);
        if (run != null) return (flush ? 4 : 3, run);
        if (flush) return (2, ranks);
        if (ranks[0] == ranks[1] || ranks[1] == ranks[2])
        {
            int pair = ranks[1];
            int odd = ranks[0] == ranks[1] ? ranks[2] : ranks[0];
            return (1, [pair, odd]);
        }
        return (0, ranks);
    }

    public static string TypeText(int type) => TypeTexts[type];

    /// <summary>What one Shot stake pays, stake included, for the winner's hand; King's column is the first.</summary>
    public static long ShotWin(bool kingWins, int type, int pairRank, long stake)
    {
        long multiplier = type switch
        {
            5 => kingWins ? 11 : 10,
            4 => kingWins ? 7 : 8,
            3 => kingWins ? 5 : 4,
            2 => kingWins ? 4 : 3,
            1 when pairRank >= 9 => kingWins ? 3 : 1,
            _ => 0,
        };
        return stake * multiplier;
    }

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || (uint)area >= (uint)AreaCount)
            return 0;
        var result = (Result)outcome;
        return (result.Winner, area) switch
        {
            ('k', 1) or ('q', 2) => stakePaisa * 2,
            ('k', 0) => ShotWin(true, result.KingScore.Type, result.KingScore.Order[0], stakePaisa),
            ('q', 0) => ShotWin(false, result.QueenScore.Type, result.QueenScore.Order[0], stakePaisa),
            _ => 0,
        };
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = TimeLeftAtOpen };

        public override RoundOutcome Deal(Random random)
        {
            var deck = new List<string>(52);
            foreach (char suit in Suits)
                foreach (char rank in Ranks)
                    deck.Add(string.Concat(suit, rank));
            var six = new string[6];
            for (int i = 0; i < 6; i++)
            {
                int pick = random.Next(deck.Count);
                six[i] = deck[pick];
                deck.RemoveAt(pick);
            }
            return new Result(six[..3], six[3..]);
        }
    }

    private sealed class Result : RoundOutcome
    {
        private readonly string[] king, queen;

        public Result(string[] king, string[] queen)
        {
            this.king = king;
            this.queen = queen;
            KingScore = Score(king);
            QueenScore = Score(queen);
            int c = KingScore.Type.CompareTo(QueenScore.Type);
            for (int i = 0; c == 0 && i < KingScore.Order.Length; i++)
                c = KingScore.Order[i].CompareTo(QueenScore.Order[i]);
            Winner = c > 0 ? 'k' : c < 0 ? 'q' : 't';
        }

        public (int Type, int[] Order) KingScore { get; }

        public (int Type, int[] Order) QueenScore { get; }

        public char Winner { get; }

        public override JsonObject ResultFields() => new()
        {
            ["betResults"] = new JsonObject
            {
                ["result"] = new JsonObject
                {
                    ["winner"] = Winner.ToString(),
                    ["kingType"] = TypeText(KingScore.Type),
                    ["queenType"] = TypeText(QueenScore.Type),
                },
                ["kingCards"] = new JsonArray(king.Select(c => (JsonNode)JsonValue.Create(c)!).ToArray()),
                ["queenCards"] = new JsonArray(queen.Select(c => (JsonNode)JsonValue.Create(c)!).ToArray()),
            },
        };

        public override JsonObject HistoryEntry() => new() { ["winner"] = Winner.ToString() };

        public override JsonNode HistoryItem() => JsonValue.Create(Winner.ToString());
    }
}
