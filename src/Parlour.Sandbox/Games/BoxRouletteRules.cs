using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Box Roulette's connection: players "joinRoom" first and get the joining status then; "sendData" books a
/// stake in paisa. A round names a winning symbol (0 to 11) and the ring's stop (−7 to 27). Stakes are held
/// for the table's own round rules, which pay them.
/// </summary>
public sealed class BoxRouletteRules : LiveRoundRules
{
    public const string SocketPath = "/boxRoulette";

    private readonly ConcurrentDictionary<string, bool> joined = new(StringComparer.Ordinal);

    public override string Path => SocketPath;

    public override string GameKey => "boxRoulette";

    public override int AreaCount => 12;

    public override int SeedCount => 12;

    public override bool StatusOnConnect => false;

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(16);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(15 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(8);

    public static RoundOutcome Outcome(int winSymbol, int randVal) => new Result(winSymbol, randVal);

    /// <summary>Rooms joined by the players' connections, counted per connection.</summary>
    public int JoinCount => joined.Count;

    public override void Attach(LiveRoundTable table, SocketIo.SocketIoConnection connection)
    {
        connection.On("joinRoom", (_, _) =>
        {
            joined[connection.Id] = true;
            table.SendJoiningStatus(connection);
        });
        connection.On("sendData", (args, ack) =>
        {
            if (!joined.ContainsKey(connection.Id)) table.Answer(ack, LiveRoundTable.Refusal("Join the room first"));
            else table.TakeSocketBet(connection, args, ack, paisaPerUnit: 1);
        });
    }

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome) => 0;

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = 15 };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(12), random.Next(-7, 28));
    }

    private sealed class Result(int symbol, int stop) : RoundOutcome
    {
        public override JsonObject ResultFields() => new() { ["winSymbol"] = symbol, ["randVal"] = stop };

        public override JsonObject HistoryEntry() => new() { ["winSymbol"] = symbol };

        public override JsonNode HistoryItem() => JsonValue.Create(symbol);
    }
}
