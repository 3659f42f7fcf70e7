using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Horse Racing's connection: each round announces six odds and a jackpot figure; "sendData" books a stake
/// in rupees (× 100 paisa); the result names the winning horse, whose stakes pay their odds.
/// </summary>
public sealed class HorseRacingRules : LiveRoundRules
{
    public const string SocketPath = "/horseRacing";

    public override string Path => SocketPath;

    public override string GameKey => "horseRacing";

    public override int AreaCount => 6;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(16);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(16 - secondsSinceOpen));

    public override RoundDraft Open(Random random)
    {
        var odds = new double[6];
        for (int i = 0; i < odds.Length; i++)
            odds[i] = 2 + random.Next(0, 17) / 2.0;
        return new Draft(odds, 100_000 + random.Next(900_000));
    }

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(12);

    public static RoundOutcome Outcome(int winIndex) => new Result(winIndex, [2, 2, 2, 2, 2, 2]);

    public override void Attach(LiveRoundTable table, SocketIo.SocketIoConnection connection) =>
        connection.On("sendData", (args, ack) => table.TakeSocketBet(connection, args, ack, paisaPerUnit: 100));

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        var result = (Result)outcome;
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || area != result.Horse)
            return 0;
        return (long)Math.Floor(stakePaisa * result.Odds[area]);
    }

    private sealed class Draft(double[] odds, long jackpot) : RoundDraft
    {
        public override JsonObject Announcement() => new()
        {
            ["timeLeft"] = 16,
            ["horseMultiplier"] = new JsonArray([.. odds.Select(o => (JsonNode?)JsonValue.Create(o))]),
            ["jackpotVal"] = jackpot,
        };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(6), odds);
    }

    private sealed class Result(int horse, double[] odds) : RoundOutcome
    {
        public int Horse => horse;

        public double[] Odds => odds;

        public override JsonObject ResultFields() => new() { ["winIndex"] = horse };

        public override JsonObject HistoryEntry() => new() { ["winIndex"] = horse };

        public override JsonNode HistoryItem() => JsonValue.Create(horse);
    }
}
