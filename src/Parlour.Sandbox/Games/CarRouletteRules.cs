using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Car Roulette: a round names the ring tile (0 to 23) where the light stops; the car on it wins. Eight
/// areas, betOn 1 to 8 for the cars "one" to "eight", paying 40, 25, 15, 10, 5, 5, 5 and 5 times the stake.
/// The joining history lists the winning cars' names oldest first. Stakes go through the bet service.
/// </summary>
public sealed class CarRouletteRules : LiveRoundRules
{
    public const string SocketPath = "/carRoulette";

    /// <summary>The ring, tile 0 first, by car; this server's own copy of the table's layout.</summary>
    public static readonly string[] Ring =
    [
        "one", "five", "two", "six", "three", "seven", "four",
        "eight", "five", "six", "seven", "eight",
        "two", "five", "three", "six", "one", "seven", "four",
        "eight", "three", "four", "two", "one",
    ];

    public static readonly string[] Cars = ["one", "two", "three", "four", "five", "six", "seven", "eight"];

    private static readonly string[] HistoryNames = ["One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight"];
    private static readonly int[] Pays = [40, 25, 15, 10, 5, 5, 5, 5];

    public override string Path => SocketPath;

    public override string GameKey => "roundRoulette";

    public override int AreaCount => 8;

    public override int FirstArea => 1;

    public override bool HistoryOldestFirst => true;

    /// <summary>A countdown from 20 and a second's slack before bets are refused.</summary>
    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(21);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(20 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The 1 s banner, the light's run of up to 11 s and the 10 s declaration, with a second to spare.</summary>
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(23);

    /// <summary>The round stopping on tile <paramref name="winIndex"/>.</summary>
    public static RoundOutcome Outcome(int winIndex) => new Result(winIndex);

    /// <summary>A round won by car <paramref name="car"/> ("one" to "eight"), on its first tile.</summary>
    public static RoundOutcome Outcome(string car) => new Result(Array.IndexOf(Ring, car));

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || area < 1 || area > 8)
            return 0;
        int car = Array.IndexOf(Cars, Ring[((Result)outcome).Tile]);
        return car == area - 1 ? stakePaisa * Pays[car] : 0;
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = 20 };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(Ring.Length));
    }

    private sealed class Result(int tile) : RoundOutcome
    {
        public int Tile => tile;

        public override JsonObject ResultFields() => new() { ["winIndex"] = tile };

        public override JsonObject HistoryEntry() => new() { ["winIndex"] = tile };

        public override JsonNode HistoryItem() => JsonValue.Create(HistoryNames[Array.IndexOf(Cars, Ring[tile])]);
    }
}
