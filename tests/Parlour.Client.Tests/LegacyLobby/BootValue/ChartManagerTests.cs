using Parlour.Engine.UI;
using Teenpatti;
using static BootValueChartView;

namespace Parlour.Client.Tests.LegacyLobby.BootValue;

[Collection("Engine")]
public sealed class ChartManagerTests
{
    private const GameMode.Modes Public = GameMode.Modes.publicGame, Private = GameMode.Modes.privateGame;

    // Rows need 400, 500 and 5,000 rupees. Balances in paisa.
    public static TheoryData<long, long, long, GameMode.Modes, bool[]> Balances => new()
    {
        { 50_000, 0, 10_000, Public, [true, true, false] },    // 500 rupees: the bonus counts at public tables
        { 50_000, 0, 10_000, Private, [true, false, false] },  // 400 rupees once the bonus is left out
        { 50_000, 0, 10_000, GameMode.Modes.practiceGame, [true, true, false] },
        { 60_000, 15_000, 0, Public, [true, false, false] },   // locked money is not playable
        { 49_999, 0, 0, Public, [true, false, false] },
        { 500_000, 0, 0, Private, [true, true, true] },
        { 0, 0, 0, Public, [false, false, false] },
    };

    [Theory, MemberData(nameof(Balances))]
    public void Rows_are_playable_when_the_balance_covers_their_minimum_entry(long available, long locked, long bonus, GameMode.Modes mode, bool[] expected)
    {
        using var stage = new ChartStage(available, locked, bonus, mode);
        Assert.Equal(expected, stage.Playable());
        stage.Host.Step();
        string[] captions = stage.Chart.chartDataList.Select(r => r.img!.Owner.Find("Label")!.GetComponent<Text>()!.ShownText).ToArray();
        Assert.Equal(expected.Select(p => p ? "Play Now" : "Add Cash"), captions);
    }

    // Row 1: boot 10, minimum entry 500.
    [Theory]
    [InlineData(ChartGame.Teenpatti, "LobbyTeenpatti", "fee=10 tp=10 variant='' rummy=0 ludo=0")]
    [InlineData(ChartGame.Rummy, "Rummy", "fee=0 tp=0 variant='' rummy=10 ludo=0")]
    [InlineData(ChartGame.Ludo, "Ludo_Online", "fee=0 tp=0 variant='' rummy=0 ludo=500")]
    public void A_playable_tap_writes_the_static_fields_before_the_game_scene_loads(ChartGame game, string scene, string written)
    {
        using var stage = new ChartStage(50_000, 0, 0, Public, game);
        stage.Tap(1);
        Assert.Equal([scene], stage.Loaded);
        Assert.Equal(written, stage.Written);
        Assert.False(stage.AddCashPanel.ActiveSelf);
    }

    [Fact]
    public void A_short_row_opens_add_cash_and_the_marking_holds_until_the_chart_is_enabled_again()
    {
        using var stage = new ChartStage(10_000, 0, 0, Public);
        stage.Tap(1);
        Assert.True(stage.AddCashPanel.ActiveSelf);
        Assert.Empty(stage.Loaded);
        Assert.Equal(0, GameMode.tableEntryFee);

        stage.AddCashPanel.SetActive(false);
        ChartStage.SetWallet(50_000, 0, 0); // money arrives while the chart is open: the tap still acts on the picture shown
        stage.Tap(1);
        Assert.True(stage.AddCashPanel.ActiveSelf);
        Assert.Empty(stage.Loaded);

        stage.Chart.Owner.SetActive(false);
        stage.Chart.Owner.SetActive(true);
        stage.Tap(1);
        Assert.Equal(["LobbyTeenpatti"], stage.Loaded);
    }

    [Fact]
    public void Online_figures_start_between_999_and_9998_grow_while_enabled_and_keep_their_values_on_reenabling()
    {
        using var stage = new ChartStage(0, 0, 0, Public);
        var chart = stage.Chart;
        int[] first = chart.onlinePlayerCountList.ToArray();
        Assert.Equal(3, first.Length);
        // The timer's first step runs as the chart is enabled, so one row may have grown by 10 to 99 already.
        Assert.All(first, n => Assert.InRange(n, 999, 9998 + 99));
        Assert.True(first.Count(n => n > 9998) <= 1, "more than one row grew before the first look");
        Assert.InRange(first.Sum(), 3 * 999 + 10, 3 * 9998 + 99);
        Assert.Equal(first.Select(n => n.ToString()), chart.onlinePlayerList.Select(t => t!.ShownText));

        stage.Host.RunFor(10);
        int grown = chart.onlinePlayerCountList.Sum() - first.Sum();
        Assert.InRange(grown, 10 * 3, 99 * 11); // 3 to 11 steps of 10..99 in ten seconds (first at once, then every 1-3 s)

        chart.Owner.SetActive(false);
        int[] atDisable = chart.onlinePlayerCountList.ToArray();
        stage.Host.RunFor(5);
        Assert.Equal(atDisable, chart.onlinePlayerCountList.ToArray()); // the timer stopped with the chart

        chart.Owner.SetActive(true);
        Assert.Equal(6, chart.onlinePlayerCountList.Count);
        // The rows keep their figures (the fresh draws go to the end of the list); the timer's first step adds to one row at once.
        Assert.Equal(chart.onlinePlayerCountList.Take(3).Select(n => n.ToString()), chart.onlinePlayerList.Select(t => t!.ShownText));
        Assert.InRange(chart.onlinePlayerCountList.Take(3).Sum() - atDisable.Sum(), 10, 99);
    }
}
