using Games.Crash;
using Parlour.Engine.Testing;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Games;

[Collection("Engine")]
public sealed class CrashBoardsTests
{
    [Fact]
    public void A_window_reached_30_s_late_catches_up_37_draws_and_live_ticks_then_add_nothing()
    {
        var late = new CrowdFigure("1767225600000");
        late.CatchUp(1_767_225_600_000, 1_767_225_630_000);
        var replay = new Random(CrowdFigure.GenerateConsistentHash("1767225600000"));
        int sum = 0;
        for (int i = 0; i < 37; i++) sum += replay.Next(1, 10);

        Assert.Equal((37, sum, sum * 990), (late.Draws, late.Sum, late.Figure));
        late.Tick();
        Assert.Equal(sum, late.Sum);

        var other = new CrowdFigure("1767225600000");
        other.CatchUp(1_767_225_600_000, 1_767_225_630_000);
        Assert.Equal(late.Figure, other.Figure);
        Assert.InRange(late.Figure, 37 * 990, 37 * 9 * 990);
    }

    [Theory]
    [InlineData(2.99f, 0)]
    [InlineData(3.00f, 1)]
    [InlineData(10.00f, 1)]
    [InlineData(10.01f, 2)]
    public void History_bands(float value, int band) => Assert.Equal(band, GameHistoryCrash.Band(value));

    [Fact]
    public void Five_reds_fill_one_column_with_four_and_the_strip_and_columns_stay_bounded()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Crash", CrashScene.Build);
        var history = Scenes.FindFirst<GameHistoryCrash>()!;

        history.HistoryUpdate([1.2f, 1.5f, 2.1f, 1.1f, 2.9f]);
        host.Step();
        Assert.Equal([4, 1], history.ColumnSizes());
        Assert.Equal("1.20X", history.Strip.GetChild(0).GetChild(0).GetComponent<Parlour.Engine.UI.Text>()!.Value);

        for (int i = 0; i < 40; i++) history.AddHistory(i % 2 == 0 ? 1.5f : 12f);
        host.Step();
        Assert.Equal(history.initialHistorycount, history.StripCount);
        Assert.True(history.ColumnCount <= history.initialHistorycount + 1, history.ColumnCount + " columns");
    }
}
