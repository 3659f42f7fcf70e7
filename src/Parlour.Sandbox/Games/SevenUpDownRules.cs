using System.Text.Json.Nodes;

namespace Parlour.Sandbox.Games;

/// <summary>
/// 7 Up Down: two dice; a sum above 7 is Up ('u'), below is Down ('d'), 7 is Seven ('7'). Areas: Up 0,
/// Down 1, Seven 2. Up and Down pay twice the stake, Seven five times.
/// </summary>
public sealed class SevenUpDownRules : LiveRoundRules
{
    public const string SocketPath = "/sevenUpDown";
    public const int TimeLeftAtOpen = 15;

    public override string Path => SocketPath;

    public override string GameKey => "sevenUpDown";

    public override int AreaCount => 3;

    public override int SeedCount => 3;

    /// <summary>The countdown, then the second of the closing banner.</summary>
    public override TimeSpan BettingWindow => TimeSpan.FromSeconds(TimeLeftAtOpen + 1);

    public override long TimeLeft(double secondsSinceOpen) => (long)Math.Floor(TimeLeftAtOpen - secondsSinceOpen);

    public override RoundDraft Open(Random random) => new Draft();

    /// <summary>The given dice and winner code as sent, for the step driver (checked by nothing).</summary>
    public static RoundOutcome Outcome(int dice1, int dice2, char? winner = null) => new Result(dice1, dice2, winner ?? WinnerOf(dice1 + dice2));

    public static char WinnerOf(int sum) => sum > 7 ? 'u' : sum < 7 ? 'd' : '7';

    // The client's result display runs 9 s.
    public override TimeSpan ResultTime(RoundOutcome outcome) => TimeSpan.FromSeconds(10);

    public override long WinPaisa(JsonNode? betOn, long stakePaisa, RoundOutcome outcome)
    {
        if (betOn is not JsonValue value || !value.TryGetValue(out int area) || (uint)area >= (uint)AreaCount)
            return 0;
        return (((Result)outcome).Winner, area) switch
        {
            ('u', 0) or ('d', 1) => stakePaisa * 2,
            ('7', 2) => stakePaisa * 5,
            _ => 0,
        };
    }

    private sealed class Draft : RoundDraft
    {
        public override JsonObject Announcement() => new() { ["timeLeft"] = TimeLeftAtOpen };

        public override RoundOutcome Deal(Random random)
        {
            int a = random.Next(1, 7), b = random.Next(1, 7);
            return new Result(a, b, WinnerOf(a + b));
        }
    }

    private sealed class Result(int dice1, int dice2, char winner) : RoundOutcome
    {
        public char Winner => winner;

        public override JsonObject ResultFields() => new()
        {
            ["dice1"] = dice1,
            ["dice2"] = dice2,
            ["winner"] = winner.ToString(),
        };

        public override JsonObject HistoryEntry() => new() { ["winner"] = winner.ToString() };

        public override JsonNode HistoryItem() => JsonValue.Create(winner.ToString());
    }
}
