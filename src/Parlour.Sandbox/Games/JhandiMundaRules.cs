using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Jhandi Munda: a round rolls six dice of six symbols (0 to 5). A symbol on two dice pays 3 times its stake,
/// three 5, four 10, five 20, six 100; on fewer it loses. The window is 16 s and closes with the result; the
/// joining status lists the last 14 rolls, newest first. Stakes go through the bet service.
/// </summary>
public sealed class JhandiMundaRules : LiveRoundRules
{
    public const string SocketPath = "/jhandiMunda";
    public const int HistoryRows = 14;

    public override string Path => SocketPath;

    public override string GameKey => "jhandiMunda";

    public override int AreaCount => 6;

    public override int SeedCount => 6;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(16);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(16 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The client's 9 s result sequence and a second to spare.</summary>
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(10);

    public static RoundOutcome Outcome(params int[] dice) => new Result(dice);

    public override IEnumerable<JsonNode> JoiningHistory(IReadOnlyList<JsonNode> newestFirst) => newestFirst.Take(HistoryRows);

    public static int Multiplier(int count) => count switch
    {
        2 => 3,
        3 => 5,
        4 => 10,
        5 => 20,
        6 => 100,
        _ => 0,
    };

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int symbol) || (uint)symbol >= (uint)AreaCount)
            return 0;
        return stakePaisa * Multiplier(((Result)outcome).Dice.Count(d => d == symbol));
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new();

        public override RoundOutcome Deal(Random random)
        {
            var dice = new int[6];
            for (int i = 0; i < dice.Length; i++)
                dice[i] = random.Next(6);
            return new Result(dice);
        }
    }

    private sealed class Result(int[] dice) : RoundOutcome
    {
        public IReadOnlyList<int> Dice => dice;

        public override JsonObject ResultFields() => new() { ["resultDiceArray"] = DiceJson() };

        public override JsonObject HistoryEntry() => new() { ["resultDiceArray"] = DiceJson() };

        public override JsonNode HistoryItem() => DiceJson();

        private JsonArray DiceJson() => new([.. dice.Select(d => (JsonNode?)JsonValue.Create(d))]);
    }
}
