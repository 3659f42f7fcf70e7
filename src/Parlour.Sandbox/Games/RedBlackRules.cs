using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Red Black: one card from a shuffled deck. Areas by their one-letter codes: the suits "s", "h", "c", "d"
/// pay 3.9 times the stake, Black "b" (spade or club) and Red "r" (heart or diamond) 1.95 times, King "j"
/// 12 times on any king; wins in whole paisa, rounded down. No bots, no items.
/// </summary>
public sealed class RedBlackRules : LiveRoundRules
{
    public const string SocketPath = "/redBlack";
    public const int TimeLeftAtOpen = 15;
    public const int HistoryShown = 24;
    public static readonly string Codes = "shcdjbr";

    private static readonly string Suits = "shdc";
    private static readonly string Ranks = "23456789ojqka";

    public override string Path => SocketPath;

    public override string GameKey => "redBlack";

    public override int AreaCount => Codes.Length;

    /// <summary>The spots are the one-letter codes.</summary>
    public override bool TakesSpot(JsonNode? betOn) =>
        betOn is JsonValue value && value.TryGetValue(out string? code) && code is { Length: 1 } && Codes.Contains(code[0]);

    public override int SeedCount => 7;

    public override bool HasBots => false;

    public override int SeatCount => 0;

    public override int ItemCount => 0;

    /// <summary>The client's banner, then its countdown; the result comes no sooner.</summary>
    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(1.5 + TimeLeftAtOpen);

    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(TimeLeftAtOpen - secondsSinceOpen);

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The given card as sent, for the step driver (checked by nothing).</summary>
    public static RoundOutcome Outcome(string card) => new Result(card);

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(7);

    /// <summary>The last 24 card names, oldest first.</summary>
    public override IEnumerable<JsonNode> JoiningHistory(IReadOnlyList<JsonNode> newestFirst) =>
        newestFirst.Take(HistoryShown).Reverse();

    /// <summary>Tenths of the stake a winning area pays, by code.</summary>
    public static long WinOf(char code, long stakePaisa, string card)
    {
        if (card.Length < 2)
            return 0;
        char suit = card[0];
        bool wins = code switch
        {
            's' or 'h' or 'c' or 'd' => suit == code,
            'b' => suit is 's' or 'c',
            'r' => suit is 'h' or 'd',
            'j' => card[1..] == "k",
            _ => false,
        };
        if (!wins)
            return 0;
        long tenths = code switch { 'b' or 'r' => 195, 'j' => 1200, _ => 390 };
        return stakePaisa * tenths / 100;
    }

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out string? code) || code is not { Length: 1 } || !Codes.Contains(code[0]))
            return 0;
        return WinOf(code[0], stakePaisa, ((Result)outcome).Card);
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = TimeLeftAtOpen };

        public override RoundOutcome Deal(Random random) =>
            new Result(string.Concat(Suits[random.Next(Suits.Length)], Ranks[random.Next(Ranks.Length)]));
    }

    private sealed class Result(string card) : RoundOutcome
    {
        public string Card => card;

        public override JsonObject ResultFields() => new() { ["resultCard"] = card };

        public override JsonObject HistoryEntry() => new() { ["resultCard"] = card };

        public override JsonNode HistoryItem() => JsonValue.Create(card);
    }
}
