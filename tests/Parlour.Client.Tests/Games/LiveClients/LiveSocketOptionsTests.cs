/*
 * Pins the reconnection wait computed by LiveSocketOptions.DelaySeconds from an attempt number and
 * a random draw, first with exact values, then as a range over many draws.
 */
namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>The waits between a game socket's reconnection attempts.</summary>
public sealed class LiveSocketOptionsTests
{
    /// <summary>
    /// The draw's first decimal picks the direction: even shortens, odd lengthens, by half the draw
    /// times the doubled base. Attempt 2 with 0.55 gives 4 + 1.1 = 5.1, cut to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, 1.0)]
    [InlineData(0, 0.25, 0.875)]
    [InlineData(0, 0.15, 1.075)]
    [InlineData(0, 0.95, 1.475)]
    [InlineData(1, 0.05, 1.95)]
    [InlineData(1, 0.45, 1.55)]
    [InlineData(2, 0.55, 5.0)]
    [InlineData(2, 0.25, 3.5)]
    [InlineData(3, 0.25, 5.0)]
    [InlineData(40, 0.0, 5.0)]
    public void A_wait_doubles_from_one_second_spreads_by_half_and_stops_at_five(int attempt, double draw, double seconds) =>
        Assert.Equal(seconds, LiveSocketOptions.DelaySeconds(attempt, draw), 3);

    [Fact]
    public void Every_wait_lies_between_half_a_second_and_five()
    {
        // The fixed seed repeats the same draws on each run.
        var random = new Random(3);
        for (int attempt = 0; attempt < 12; attempt++)
        {
            for (int i = 0; i < 200; i++)
                Assert.InRange(LiveSocketOptions.DelaySeconds(attempt, random.NextDouble()), 0.5f, 5f);
        }
    }
}
