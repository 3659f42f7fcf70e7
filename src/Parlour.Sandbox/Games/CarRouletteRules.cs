using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Car Roulette's connection: a round names a winning tile of the 24 on the ring; the history lists the
/// cars of past tiles. Stakes go through the bet service and are held for the table's own round rules.
/// </summary>
public sealed class CarRouletteRules : LiveRoundRules
{
    public const string SocketPath = "/carRoulette";

    private static readonly string[] Cars = ["Ferrari", "Lamborghini", "Porsche", "Mercedes", "BMW", "Audi", "Jaguar", "Volkswagen"];

    public override string Path => SocketPath;

    public override string GameKey => "roundRoulette";

    public override int AreaCount => 8;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(16);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(15 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(10);

    public static RoundOutcome Outcome(int winIndex) => new Result(winIndex);

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome) => 0;

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = 15 };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(24));
    }

    private sealed class Result(int tile) : RoundOutcome
    {
        public override JsonObject ResultFields() => new() { ["winIndex"] = tile };

        public override JsonObject HistoryEntry() => new() { ["winIndex"] = tile };

        public override JsonNode HistoryItem() => JsonValue.Create(Cars[tile % Cars.Length]);
    }
}
