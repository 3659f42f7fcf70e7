using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Horse Racing: each round announces six odds of two decimals and a jackpot figure and opens a 15 s window;
/// "sendData" books a stake in rupees (× 100 paisa); the winner is drawn with weight 1/odds and its stakes pay
/// stake × odds in exact hundredths. The joining status calls the race and its result display "Racing".
/// </summary>
public sealed class HorseRacingRules : LiveRoundRules
{
    public const string SocketPath = "/horseRacing";
    public const string Racing = "Racing";
    public const int Horses = 6;

    private double[]? nextOdds;
    private volatile long[] roundCents = new long[Horses];

    public override string Path => SocketPath;

    public override string GameKey => "horseRacing";

    public override int AreaCount => Horses;

    public override int SeedCount => Horses;

    public override string ResultPhaseName => Racing;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(15);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(15 - secondsSinceOpen));

    /// <summary>The 8 s race, its 2 s freeze and 4 s of result, with a second to spare.</summary>
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(15);

    /// <summary>Odds the next round announces instead of drawn ones, for the step driver.</summary>
    public void UseOddsNext(params double[] odds)
    {
        if (odds.Length != Horses || odds.Any(o => !(o >= 1)))
            throw new ArgumentException("six odds of at least 1 are needed", nameof(odds));
        Interlocked.Exchange(ref nextOdds, [.. odds.Select(o => Math.Round(o, 2))]);
    }

    /// <summary>The odds of the round on the table, in hundredths.</summary>
    public IReadOnlyList<long> RoundOddsCents => roundCents;

    public override RoundDraft Open(Random random)
    {
        var odds = Interlocked.Exchange(ref nextOdds, null);
        if (odds is null)
        {
            odds = new double[Horses];
            for (int i = 0; i < Horses; i++)
                odds[i] = random.Next(150, 1201) / 100.0;
        }
        roundCents = [.. odds.Select(Cents)];
        return new Draft(odds, 100_000 + random.Next(900_000));
    }

    /// <summary>The round won by <paramref name="winIndex"/>, paid at the odds the round announced.</summary>
    public static RoundOutcome Outcome(int winIndex) => new Result(winIndex, null);

    public override void Attach(LiveRoundTable table, SocketIo.SocketIoConnection connection) =>
        connection.On("sendData", (args, ack) => table.TakeSocketBet(connection, args, ack, paisaPerUnit: 100));

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        var result = (Result)outcome;
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || area != result.Horse)
            return 0;
        long cents = result.OddsCents?[area] ?? roundCents[area];
        return stakePaisa * cents / 100;
    }

    private static long Cents(double odds) => (long)Math.Round(odds * 100);

    /// <summary>A horse drawn with weight 1/odds.</summary>
    private static int Draw(double[] odds, Random random)
    {
        double total = odds.Sum(o => 1 / o);
        double at = random.NextDouble() * total;
        for (int i = 0; i < odds.Length; i++)
        {
            at -= 1 / odds[i];
            if (at < 0)
                return i;
        }
        return odds.Length - 1;
    }

    private sealed class Draft(double[] odds, long jackpot) : RoundDraft
    {
        public override JsonObject Announcement() => new()
        {
            ["timeLeft"] = 15,
            ["horseMultiplier"] = new JsonArray([.. odds.Select(o => (JsonNode?)JsonValue.Create(o))]),
            ["jackpotVal"] = jackpot,
        };

        public override RoundOutcome Deal(Random random) => new Result(Draw(odds, random), [.. odds.Select(Cents)]);
    }

    private sealed class Result(int horse, long[]? oddsCents) : RoundOutcome
    {
        public int Horse => horse;

        public long[]? OddsCents => oddsCents;

        public override JsonObject ResultFields() => new() { ["winIndex"] = horse };

        public override JsonObject HistoryEntry() => new() { ["winIndex"] = horse };

        public override JsonNode HistoryItem() => JsonValue.Create(horse);
    }
}
