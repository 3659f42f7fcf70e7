/*
 * Checks the boards and controls around the Aviator flight without a server: bet amounts, round
 * history, bot rows, automatic cash-out, the scrolling bet lists and the music. Each test loads
 * the scene into a fresh headless host, finds its components and calls them directly, setting the
 * flight multiplier or adding bets by hand. Frames are then stepped so that coroutines, layout and
 * scrolling can act before the result is read. Inside and ScreenSpan decide for the scrolling test
 * whether a row is in sight.
 */
using Core.Managers;
using Games.Aviator;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

[Collection("Engine")]
public sealed class AviatorBoardsTests
{
    /// <summary>
    /// The panel starts at 10, where Minus has no effect, and Plus adds 10. A first quick amount
    /// replaces the stake, the same one again adds to it, and a different one replaces it: 500 then
    /// 100 gives 100. Plus does not break the run, so 100, 110, then 100 more gives 210.
    /// </summary>
    [Theory]
    [InlineData("Minus", 10)]
    [InlineData("Plus", 20)]
    [InlineData("Add500 Add500", 1000)]
    [InlineData("Add500 Add100", 100)]
    [InlineData("Add100 Plus Add100", 210)]
    public void Quick_amounts(string taps, int amount)
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var panel = Scenes.FindFirst<Controller>()!.bet1!;
        // Each word is the name of a parameterless public method on the bet panel, called by
        // reflection, so renaming one of those methods breaks this test at run time and not at
        // compile time.
        foreach (var tap in taps.Split(' '))
            typeof(BetSystemAviator).GetMethod(tap)!.Invoke(panel, null);

        Assert.Equal(amount, panel.betAmount);
        Assert.Equal("₹" + amount, panel.betBtnAmntTxt!.Value);
    }

    [Fact]
    public void History_colours_by_band_and_35_rounds_keep_30_newest_last_in_the_strip_and_first_in_the_panel()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var history = Scenes.FindFirst<GameHistoryAviator>()!;
        // The four values sit on the band edges: below 2 is green, from 2 to just under 10 is
        // blue, and 10 itself is already purple.
        Assert.Equal([history.myGreen, history.myBlue, history.myBlue, history.myPurple],
            new[] { 1.99f, 2.00f, 9.99f, 10.00f }.Select(history.ColourOf));

        for (int i = 1; i <= 35; i++)
        {
            history.AddHistory(i);
            host.Step();
        }
        var strip = history.Texts(history.StripObject);
        var panel = history.Texts(history.mainHistoryPanel!);
        Assert.Equal((30, 30), (strip.Count, panel.Count));
        // Of 35 rounds the oldest five are dropped, so round 6 is the oldest left. The strip runs
        // from old to new and the panel from new to old.
        Assert.Equal(("35.00X", "35.00X", "6.00X"), (strip[^1], panel[0], strip[0]));
    }

    [Fact]
    public void A_bot_turns_green_once_the_flight_passes_its_multiplier_and_one_above_the_crash_never_does()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var controller = Scenes.FindFirst<Controller>()!;
        controller.InitializeBots(
        [
            new botDataAviator { botId = 3, botName = "Diya", botBetAmount = 200, botCashOutMultiplier = 1.5f },
            new botDataAviator { botId = 99, botName = "Kabir", botBetAmount = 50, botCashOutMultiplier = 8f },
        ], 0, 250);
        var rows = controller.populatePlayers!.pPlayers;
        // No round is running here, so the test starts the coroutine that checks the bots against
        // the multiplier s.
        controller.StartRoutine(controller.populatePlayers.botWin());
        controller.s = 1.49f;
        // Long enough for the coroutine to look at the multiplier again; 1.49 is still short of
        // 1.5.
        host.RunFor(0.6f);
        Assert.False(rows[0].Find("GreenImg")!.ActiveSelf);
        controller.s = 1.5f;
        host.RunFor(0.6f);

        Assert.True(rows[0].Find("GreenImg")!.ActiveSelf);
        // The row shows the payout, 200 x 1.5 = 300.00, and reaching the multiplier exactly is
        // enough.
        Assert.Equal(("300.00", "1.50x"), (rows[0].Find("Text3")!.GetComponent<Text>()!.Value, rows[0].Find("Text4")!.GetComponent<Text>()!.Value));
        Assert.False(rows[1].Find("GreenImg")!.ActiveSelf);
        // A bot id as high as 99 must still end up with a picture.
        Assert.NotNull(rows[1].Find("ImageP/Image")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("250", controller.populatePlayers.totalBets!.Value);
    }

    /// <summary>
    /// An entry of 1.05 is raised to the minimum of 1.1, and the corrected number is written back
    /// to the field; 2.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("1.05", 1.1f, "1.1")]
    [InlineData("2.5", 2.5f, "2.5")]
    public void The_automatic_cash_out_switch_takes_the_typed_multiplier_and_never_below_1_1(string typed, float value, string shown)
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var panel = Scenes.FindFirst<Controller>()!.bet1!;
        panel.autoCahOutInput!.Text = typed;

        panel.AutoCashOut();

        Assert.True(panel._isAutoCashOut);
        Assert.Equal(value, panel.AutoCashOutValue);
        Assert.Equal(shown, panel.autoCahOutInput.Text);
        Assert.False(panel.autoCashOutMultiplier!.Interactable);
        // The second call comes with text that is not a number, and it must leave the switch on.
        panel.autoCahOutInput.Text = "abc";
        panel.AutoCashOut();
        Assert.True(panel._isAutoCashOut, "an entry that does not parse changed the switch");
    }

    [Fact]
    public void A_long_bets_list_scrolls_by_wheel_and_drag_to_its_last_row_and_my_bets_scroll_too()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host);
        host.LoadScene("Aviator", AviatorScene.Build);
        var controller = Scenes.FindFirst<Controller>()!;
        var bots = Enumerable.Range(0, 25).Select(i => new botDataAviator { botId = i % 16, botName = "Bot" + i, botBetAmount = 10 + i, botCashOutMultiplier = 2 }).ToList();
        controller.InitializeBots(bots, 0, 25);
        host.Step();
        var view = controller.AllBetsObject!;
        var last = controller.populatePlayers!.pPlayers[^1];
        // Makes sure there is something to scroll; if 25 rows fitted the view, the later checks
        // would prove nothing.
        Assert.False(Inside(last, view), "the last row was in sight before scrolling");

        ui.Scroll("BetsPanel/AllBets", -40);
        host.Step();
        Assert.True(Inside(last, view), "the wheel did not bring the last row fully into sight");
        Assert.False(Inside(controller.populatePlayers.pPlayers[0], view));

        ui.DragBy("BetsPanel/AllBets", new System.Numerics.Vector2(0, 3000));
        // Springing back and coasting after the drag are steady frames too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) host.Step();
        // An average over 30 frames in whole bytes, so the limit allows less than 960 bytes in
        // total.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 30;
        Assert.True(perFrame < 32, "a scrolling frame allocates " + perFrame + " bytes");
        // The drag goes far past the top, so the list needs time to spring back before the first
        // row is checked.
        host.RunFor(1f);
        Assert.True(Inside(controller.populatePlayers.pPlayers[0], view), "a drag down did not bring the first row back");

        controller.MyBets();
        // Stakes 10 to 23 are added and listed newest first, which puts the stake of 10 in row 13.
        for (int i = 0; i < 14; i++) controller.bet1!.MyBetUpdate(10 + i, i % 2 == 0, 1.5f);
        host.Step();
        var mine = controller.MyBetsObject!;
        var list = mine.Find("Content")!.GetComponent<MyBetsList>()!;
        // A row out of view has no scene object, so RowOf gives null until the list is scrolled to
        // it.
        Assert.Null(list.View!.RowOf(13));
        ui.Scroll("BetsPanel/MyBets", -40);
        host.Step();
        var oldest = list.View.RowOf(13);
        Assert.True(oldest != null && Inside(oldest, mine), "My Bets did not scroll to its oldest row");
        Assert.Equal("10", oldest!.Find("Text2")!.GetComponent<Parlour.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_music_loops_from_scene_start_and_follows_the_music_switch()
    {
        using var host = new HeadlessHost();
        SettingsManager.Initialize();
        // Sets the switch before the scene loads, so the starting volume does not depend on a
        // setting left by another test.
        SettingsManager.Instance!.SetMusicEnabled(true);
        host.LoadScene("Aviator", AviatorScene.Build);
        host.Step();
        var music = Scenes.FindFirst<Controller>()!.BGM!;

        Assert.True(music.IsPlaying && music.Loop);
        Assert.Equal("music", music.Clip!.Name);
        Assert.Equal(1f, music.Volume);
        SettingsManager.Instance.SetMusicEnabled(false);
        // Switching the music off shows as volume 0, and switching it on again brings the volume
        // back to 1.
        Assert.Equal(0f, music.Volume);
        SettingsManager.Instance.SetMusicEnabled(true);
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void My_bets_keep_every_bet_of_a_long_session_newest_first_with_rows_only_for_those_in_view()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var controller = Scenes.FindFirst<Controller>()!;
        controller.MyBets();
        // Stakes run from 10 to 2009, and those with an even index win at 2x.
        for (int i = 0; i < 2000; i++) controller.bet1!.MyBetUpdate(10 + i, won: i % 2 == 0, 2f);
        // The newest bet is lost: its row must not keep the win an earlier bet showed there.
        controller.bet2!.MyBetUpdate(7, won: false, 1.2f);
        host.Step();
        host.Step();
        var content = controller.MyBetsObject!.Find("Content")!;
        var list = content.GetComponent<MyBetsList>()!;

        Assert.Equal(2001, list.Count);
        // However many bets are kept, at most 14 row objects may exist, so rows have to be reused.
        Assert.InRange(content.ChildCount, 1, 14);
        var top = list.View!.RowOf(0)!;
        Assert.Equal(("7", "1.20x", ""), (Text(top, "Text2"), Text(top, "Text3"), Text(top, "Text4")));
        Assert.False(top.Find("GreenImg")!.ActiveSelf);
        var won = list.View.RowOf(2)!;
        // Row 0 is the late stake of 7 and row 1 the lost 2009, so row 2 is 2008, won at 2x for
        // 4016.00.
        Assert.Equal(("2008", "4016.00"), (Text(won, "Text2"), Text(won, "Text4")));
        Assert.True(won.Find("GreenImg")!.ActiveSelf);

        // Position 0 is the bottom of the list, where the oldest of the 2001 bets sits at index
        // 2000.
        controller.MyBetsObject.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        host.Step();
        host.Step();
        Assert.Equal("10", Text(list.View.RowOf(2000)!, "Text2"));
        Assert.InRange(content.ChildCount, 1, 14);
    }

    private static string Text(SceneObject row, string path) => row.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// True when the row lies wholly within the view's height, with half a unit of slack for
    /// rounding: a row top at 99.7 still counts in a view starting at 100. Width is not checked.
    /// </summary>
    private static bool Inside(SceneObject row, SceneObject view)
    {
        var (rTop, rBottom) = ScreenSpan(row);
        var (vTop, vBottom) = ScreenSpan(view);
        return rTop >= vTop - 0.5f && rBottom <= vBottom + 0.5f;
    }

    /// <summary>
    /// Turns the object's local corners into screen heights and sorts them, because the lower local
    /// corner can have the larger screen Y. Top is therefore the smaller number.
    /// </summary>
    private static (float Top, float Bottom) ScreenSpan(SceneObject o)
    {
        var (min, max) = o.Transform.LocalRect;
        float a = UiSpace.LocalToScreen(o.Transform, min).Y, b = UiSpace.LocalToScreen(o.Transform, max).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }
}
