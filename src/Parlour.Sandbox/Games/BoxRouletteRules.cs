using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Box Roulette: players "joinRoom" first and get the joining status then; "sendData" books a stake in paisa.
/// A round draws a ring tile (0 to 27) and names it as an entry of the ring's symbol list ("winSymbol") and
/// the offset from that entry's first tile ("randVal", 0 to 27). Areas 1 to 8 (the animals) pay 5 times,
/// 10 (animals one to four) and 11 (five to eight) pay 2 times; area 9 takes no bets; the specials "100X",
/// "24X", "PayAll" and "TakeAll" pay nothing. The history lists 0 to 7 for the animals and 8 for "TakeAll".
/// </summary>
public sealed class BoxRouletteRules : LiveRoundRules
{
    public const string SocketPath = "/boxRoulette";
    public const int ClosedArea = 9;

    /// <summary>The result pictures; a "winSymbol" is an index into this list.</summary>
    public static readonly string[] Symbols = ["one", "two", "three", "four", "five", "six", "seven", "eight", "100X", "24X", "PayAll", "TakeAll"];

    /// <summary>The ring, tile 0 first, by picture; this server's own copy of the table's layout.</summary>
    public static readonly string[] Ring =
    [
        "100X", "one", "five", "two", "six", "three", "seven",
        "24X", "four", "eight", "one", "five", "two", "six",
        "PayAll", "three", "seven", "four", "eight", "one", "five",
        "TakeAll", "two", "six", "three", "seven", "four", "eight",
    ];

    /// <summary>Each symbol's tiles, lowest first, by "winSymbol".</summary>
    public static readonly int[][] SymbolTiles = [.. Symbols.Select(s => Enumerable.Range(0, Ring.Length).Where(t => Ring[t] == s).ToArray())];

    private readonly ConcurrentDictionary<string, bool> joined = new(StringComparer.Ordinal);

    public override string Path => SocketPath;

    public override string GameKey => "boxRoulette";

    public override int AreaCount => 12;

    /// <summary>The animals 1 to 8 and the halves 10 and 11; area 9 takes no bets.</summary>
    public override bool TakesSpot(JsonNode? betOn) => IsWholeNumber(betOn, out int area) && area is >= 1 and <= 11 and not ClosedArea;

    public override int SeedCount => 12;

    public override bool HasBots => false;

    public override bool StatusOnConnect => false;

    public override bool HistoryOldestFirst => true;

    /// <summary>A countdown from 20 and a second's slack before bets are refused.</summary>
    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(21);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(20 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The light's run of up to 14 s and the declaration of up to 10.5 s, with time to spare.</summary>
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(26);

    /// <summary>The round whose light rests on tile <paramref name="tile"/>.</summary>
    public static RoundOutcome Outcome(int tile) => new Result(tile);

    /// <summary>The round won by picture <paramref name="symbol"/> ("one" … "TakeAll"), resting on its first tile.</summary>
    public static RoundOutcome Outcome(string symbol) => new Result(Array.IndexOf(Ring, symbol));

    /// <summary>Rounds joined by the players' connections, counted per connection.</summary>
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
            else if (LiveRoundTable.TextArgument(args)?["betOn"] is JsonValue on && on.TryGetValue(out int area) && (area == ClosedArea || area == 0))
                table.Answer(ack, LiveRoundTable.Refusal("This area takes no bets"));
            else table.TakeSocketBet(connection, args, ack, paisaPerUnit: 1);
        });
    }

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area))
            return 0;
        int symbol = Array.IndexOf(Symbols, Ring[((Result)outcome).Tile]);
        if (symbol >= 8)
            return 0;
        return area switch
        {
            >= 1 and <= 8 => area - 1 == symbol ? stakePaisa * 5 : 0,
            10 => symbol < 4 ? stakePaisa * 2 : 0,
            11 => symbol >= 4 ? stakePaisa * 2 : 0,
            _ => 0,
        };
    }

    // Past rounds for the starting history are animal rounds, so it opens with thirty pictures.
    public override RoundOutcome PastRound(Random random)
    {
        int tile;
        do tile = random.Next(Ring.Length);
        while (Array.IndexOf(Symbols, Ring[tile]) is 8 or 9 or 10);
        return new Result(tile);
    }

    // "100X", "24X" and "PayAll" rounds leave no history entry.
    public override IEnumerable<JsonNode> JoiningHistory(IReadOnlyList<JsonNode> newestFirst) =>
        base.JoiningHistory(newestFirst).Where(h => h is not JsonValue v || !v.TryGetValue(out int n) || n >= 0);

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = 20 };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(Ring.Length));
    }

    private sealed class Result(int tile) : RoundOutcome
    {
        public int Tile => tile;

        private int Symbol => Array.IndexOf(Symbols, Ring[tile]);

        public override JsonObject ResultFields()
        {
            int first = SymbolTiles[Symbol][0];
            return new() { ["winSymbol"] = Symbol, ["randVal"] = (tile - first + Ring.Length) % Ring.Length };
        }

        public override JsonObject HistoryEntry() => new() { ["winSymbol"] = Symbol };

        public override JsonNode HistoryItem() => JsonValue.Create(Symbol switch { < 8 => Symbol, 11 => 8, _ => -1 });
    }
}
