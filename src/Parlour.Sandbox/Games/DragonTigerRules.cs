using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Dragon Tiger: one card each from a shuffled deck, ace low; the higher rank wins, equal ranks tie ('o').
/// Areas: Tie 0, Dragon 1, Tiger 2. A side pays twice its stake; a tie pays nine times the Tie stake and
/// gives back half of each side's stake.
/// </summary>
public sealed class DragonTigerRules : LiveRoundRules
{
    public const string SocketPath = "/dragonTiger";
    public const int TimeLeftAtOpen = 20;

    private static readonly string Suits = "shdc";
    private static readonly string Ranks = "a23456789ojqk";

    public override string Path => SocketPath;

    public override string GameKey => "dragonTiger";

    public override int AreaCount => 3;

    public override int SeedCount => 3;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(TimeLeftAtOpen);

    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(TimeLeftAtOpen - secondsSinceOpen);

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The given cards and winner code as sent, for the step driver (any texts, checked by nothing).</summary>
    public static RoundOutcome Outcome(string dragonCard, string tigerCard, char? winner = null) =>
        new Result(dragonCard, tigerCard, winner ?? WinnerOf(dragonCard, tigerCard));

    /// <summary>'d', 't' or 'o' by rank, ace low.</summary>
    public static char WinnerOf(string dragonCard, string tigerCard)
    {
        int d = Ranks.IndexOf(dragonCard[^1]), t = Ranks.IndexOf(tigerCard[^1]);
        return d > t ? 'd' : t > d ? 't' : 'o';
    }

    // The client's display runs up to 13.8 s after the result.
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(15);

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || (uint)area >= (uint)AreaCount)
            return 0;
        char winner = ((Result)outcome).Winner;
        return (winner, area) switch
        {
            ('o', 0) => stakePaisa * 9,
            ('o', _) => stakePaisa / 2,
            ('d', 1) or ('t', 2) => stakePaisa * 2,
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
            int a = random.Next(deck.Count);
            string dragon = deck[a];
            deck.RemoveAt(a);
            string tiger = deck[random.Next(deck.Count)];
            return new Result(dragon, tiger, WinnerOf(dragon, tiger));
        }
    }

    private sealed class Result(string dragon, string tiger, char winner) : RoundOutcome
    {
        public char Winner => winner;

        public override JsonObject ResultFields() => new()
        {
            ["dragonCard"] = dragon,
            ["tigerCard"] = tiger,
            ["winner"] = winner.ToString(),
        };

        public override JsonObject HistoryEntry() => new() { ["winner"] = winner.ToString() };

        public override JsonNode HistoryItem() => JsonValue.Create(winner.ToString());
    }
}
