using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Jhandi Munda's connection: a round rolls six dice of six symbols (0 to 5); the history lists past rolls.
/// Stakes go through the bet service and are held for the table's own round rules.
/// </summary>
public sealed class JhandiMundaRules : LiveRoundRules
{
    public const string SocketPath = "/jhandiMunda";

    public override string Path => SocketPath;

    public override string GameKey => "jhandiMunda";

    public override int AreaCount => 6;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(17);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(16 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(10);

    public static RoundOutcome Outcome(params int[] dice) => new Result(dice);

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome) => 0;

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
        public override JsonObject ResultFields() => new() { ["resultDiceArray"] = Dice() };

        public override JsonObject HistoryEntry() => new() { ["resultDiceArray"] = Dice() };

        public override JsonNode HistoryItem() => Dice();

        private JsonArray Dice() => new([.. dice.Select(d => (JsonNode?)JsonValue.Create(d))]);
    }
}
