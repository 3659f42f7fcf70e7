using Games.Crash;
using Parlour.Engine.Testing;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

[Collection("Engine")]
public sealed class CrashBoardsTests
{
    [Fact]
    public void A_window_reached_30_s_late_catches_up_37_draws_and_live_ticks_then_add_nothing()
    {
        using var host = new HeadlessHost();
        var wall = new ManualClock();
        Clock.Current = wall;
        var root = new SceneObject("Crowd");
        var text = new SceneObject("Text", root).AddComponent<Text>();
        var late = ControllerCrash.AddCrowd(root, text, () => 5_000);
        var other = ControllerCrash.AddCrowd(new SceneObject("Other"), null, () => 0);
        host.Step();
        late.BetAmountIncrease(wall.UnixMilliseconds - 30_000, ["1767225600000"]);
        var replay = new Random(CrowdTotalsCounter.GenerateConsistentHash("1767225600000"));
        int sum = 0;
        for (int i = 0; i < 37; i++) sum += replay.Next(1, 10);

        Assert.Equal((37, sum), (late.rvi, late.ValueOf(1)));
        Assert.Equal("<color=#ADE8FF>50</color><color=yellow>/" + sum * 990 + "</color>", text.Value);
        host.RunFor(2f);
        Assert.Equal(sum, late.ValueOf(1));

        other.BetAmountIncrease(wall.UnixMilliseconds - 30_000, ["1767225600000"]);
        Assert.Equal(late.ValueOf(1), other.ValueOf(1));
        Assert.InRange(sum * 990, 37 * 990, 37 * 9 * 990);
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
