using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Single-zero Roulette: players "joinRoom" with a known room and get the joining status then; a window opens
/// with "gameStatus" {"gamePhase": "Betting", "timeLeft": 25, "seed", …} and the result names a number from 0
/// to 36. Bets go through the bet service under the room as table code. Codes: 0 to 36 a number (its share
/// pays 36 times), 38 even, 39 odd, 40 red, 41 black, 45 low, 46 high (twice), 42 to 44 dozens and 47 to 49
/// columns (three times); no outside bet wins on 0.
/// </summary>
public sealed class RouletteRules : LiveRoundRules
{
    public const string SocketPath = "/roulette";
    public const int Window = 25;

    /// <summary>The rooms a player may join; the first is the client's default.</summary>
    public static readonly string[] Rooms = ["roulette", "rouletteHigh"];

    public static readonly int[] Red = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    private readonly ConcurrentDictionary<string, string> joined = new(StringComparer.Ordinal);

    public override string Path => SocketPath;

    public override string GameKey => "roulette";

    public override int AreaCount => 50;

    /// <summary>A number 0 to 36, or an outside bet 38 to 49.</summary>
    public override bool TakesSpot(JsonNode? betOn) => IsWholeNumber(betOn, out int code) && code is >= 0 and <= 49 and not 37;

    public override int SeedCount => 1;

    public override int BotSeats => 3;

    public override int? BotFigureCount => 3;

    public override bool HistoryOldestFirst => true;

    public override bool StatusOnConnect => false;

    public override string OpenEvent => "gameStatus";

    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(Window);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(Window - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    // The client's result sequence runs about 17 s after the ball settles.
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(22);

    /// <summary>A result naming <paramref name="winNumber"/> as sent, for the step driver (37 or −1 included).</summary>
    public static RoundOutcome Outcome(int winNumber) => new Result(winNumber);

    /// <summary>Rooms joined, by connection.</summary>
    public int JoinCount => joined.Count;

    public override void Shape(JsonObject fields, string[] seeds) => fields["seed"] = seeds.Length > 0 ? seeds[0] : "";

    public override bool TakesTableCode(string? tableCode) => tableCode is not null && Array.IndexOf(Rooms, tableCode) >= 0;

    public override void Attach(LiveRoundTable table, SocketIo.SocketIoConnection connection)
    {
        connection.On("joinRoom", (args, _) =>
        {
            string? room = args.Count > 0 && args[0] is JsonValue v && v.TryGetValue(out string? r) ? r : null;
            if (room is null || Array.IndexOf(Rooms, room) < 0)
                return;
            joined[connection.Id] = room;
            table.SendJoiningStatus(connection);
        });
    }

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int code))
            return 0;
        int n = ((Result)outcome).Number;
        if (n < 0 || n > 36)
            return 0;
        if (code >= 0 && code <= 36)
            return code == n ? stakePaisa * 36 : 0;
        return n != 0 && Wins(code, n) ? stakePaisa * (code is >= 42 and <= 44 or >= 47 ? 3 : 2) : 0;
    }

    private static bool Wins(int code, int n) => code switch
    {
        38 => n % 2 == 0,
        39 => n % 2 == 1,
        40 => Array.IndexOf(Red, n) >= 0,
        41 => Array.IndexOf(Red, n) < 0,
        42 => n <= 12,
        43 => n >= 13 && n <= 24,
        44 => n >= 25,
        45 => n <= 18,
        46 => n >= 19,
        47 => n % 3 == 0,
        48 => n % 3 == 2,
        49 => n % 3 == 1,
        _ => false,
    };

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["gamePhase"] = LiveRoundTable.Betting, ["timeLeft"] = Window };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(37));
    }

    private sealed class Result(int number) : RoundOutcome
    {
        public int Number => number;

        public override JsonObject ResultFields() => new() { ["winNumber"] = number };

        public override JsonNode HistoryEntry() => JsonValue.Create(number);
    }
}
