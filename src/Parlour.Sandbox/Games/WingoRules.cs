using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// Wingo: one number from 0 to 9 per round. Thirteen areas: the numbers, then Green (10), Violet (11) and
/// Red (12). A number pays 9×; Green 2× on 1, 3, 7, 9 and 1.5× on 5; Red 2× on 2, 4, 6, 8 and 1.5× on 0;
/// Violet 4.5× on 0 and 5. "clearAllBet" voids the player's bets of the open round.
/// </summary>
public sealed class WingoRules : LiveRoundRules
{
    public const string SocketPath = "/colorPrediction";
    public const int Green = 10, Violet = 11, Red = 12;

    public override string Path => SocketPath;

    public override string GameKey => "colorPrediction";

    public override int AreaCount => 13;

    public override int SeedCount => 13;

    public override bool HistoryOldestFirst => true;

    /// <summary>A countdown from 15 and a second's slack before bets are refused.</summary>
    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(16);

    public override long TimeLeft(double secondsSinceOpen) => Math.Max(0, (long)Math.Floor(15 - secondsSinceOpen));

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The 11 s reveal and the 2 s win panel, with a second to spare.</summary>
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(14);

    /// <summary>The round drawing <paramref name="winner"/>, for the step driver.</summary>
    public static RoundOutcome Outcome(int winner) => new Result(winner);

    public override void Attach(LiveRoundTable table, SocketIo.SocketIoConnection connection) =>
        connection.On("clearAllBet", (_, ack) => table.Answer(ack, table.VoidPlayerBets(connection)));

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || (uint)area >= (uint)AreaCount)
            return 0;
        int n = ((Result)outcome).Winner;
        long tenths = area switch
        {
            < 10 => area == n ? 90 : 0,
            Green => n is 1 or 3 or 7 or 9 ? 20 : n == 5 ? 15 : 0,
            Red => n is 2 or 4 or 6 or 8 ? 20 : n == 0 ? 15 : 0,
            _ => n is 0 or 5 ? 45 : 0,
        };
        return stakePaisa * tenths / 10;
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = 15 };

        public override RoundOutcome Deal(Random random) => new Result(random.Next(10));
    }

    private sealed class Result(int winner) : RoundOutcome
    {
        public int Winner => winner;

        public override JsonObject ResultFields() => new() { ["winner"] = winner };

        public override JsonObject HistoryEntry() => new() { ["winner"] = winner };

        public override JsonNode HistoryItem() => JsonValue.Create(winner);
    }
}
