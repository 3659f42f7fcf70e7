using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Andar Bahar: a joker from a shuffled deck, then cards alternately to Andar and Bahar until one shows the
/// joker's rank; Andar wins on an odd count. Ten areas: Andar, Bahar and eight ranges of the count.
/// </summary>
public sealed class AndarBaharRules : LiveRoundRules
{
    public const string SocketPath = "/andarBahar";

    private static readonly string Suits = "shdc";
    private static readonly string Ranks = "23456789ojqka";

    // Wins in tenths of the stake, by area; ranges by their lowest and highest count.
    private static readonly int[] Tenths = [19, 20, 35, 45, 55, 45, 150, 250, 500, 1200];
    private static readonly (int Low, int High)[] Ranges = [(1, 5), (6, 10), (11, 15), (16, 25), (26, 30), (31, 35), (36, 40), (41, 52)];

    public override string Path => SocketPath;

    public override string GameKey => "andarBahar";

    public override int AreaCount => 10;

    /// <summary>A one-second banner, then a countdown from 15 that closes once it has passed −1.</summary>
    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(17);

    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(15 - secondsSinceOpen);

    public override RoundDraft Open(Random random)
    {
        var deck = new List<string>(52);
        foreach (char suit in Suits)
            foreach (char rank in Ranks)
                deck.Add(string.Concat(suit, rank));
        for (int i = deck.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        string joker = deck[0];
        deck.RemoveAt(0);
        return new Draft(joker, deck);
    }

    /// <summary>The deal of <paramref name="andar"/> and <paramref name="bahar"/> as given, for the step driver.</summary>
    public static RoundOutcome Outcome(IReadOnlyList<string> andar, IReadOnlyList<string> bahar) => new Result([.. andar], [.. bahar]);

    public override TimeSpan ResultTime(RoundOutcome outcome) =>
        TimeSpan.FromSeconds(3 + 0.4 * ((Result)outcome).CardsDealt + 5);

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || (uint)area >= (uint)AreaCount)
            return 0;
        int n = ((Result)outcome).CardsDealt;
        bool wins = area switch
        {
            0 => n % 2 == 1,
            1 => n % 2 == 0,
            _ => n >= Ranges[area - 2].Low && n <= Ranges[area - 2].High,
        };
        return wins ? stakePaisa * Tenths[area] / 10 : 0;
    }

    private sealed class Draft(string joker, List<string> deck) : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["jokerCard"] = joker };

        public override RoundOutcome Deal(Random random)
        {
            char rank = joker[1];
            var andar = new List<string>();
            var bahar = new List<string>();
            foreach (var card in deck)
            {
                (andar.Count == bahar.Count ? andar : bahar).Add(card);
                if (card[1] == rank)
                    break;
            }
            return new Result(andar, bahar);
        }
    }

    private sealed class Result(List<string> andar, List<string> bahar) : RoundOutcome
    {
        public int CardsDealt => andar.Count + bahar.Count;

        public int Winner => CardsDealt % 2 == 1 ? 0 : 1;

        public override JsonObject ResultFields() => new()
        {
            ["andarCards"] = Cards(andar),
            ["baharCards"] = Cards(bahar),
            ["winner"] = Winner,
            ["cardsDealt"] = CardsDealt,
        };

        public override JsonObject HistoryEntry() => new() { ["winner"] = Winner, ["cardsDealt"] = CardsDealt };

        private static JsonArray Cards(List<string> cards)
        {
            var array = new JsonArray();
            foreach (var card in cards)
                array.Add(card);
            return array;
        }
    }
}
