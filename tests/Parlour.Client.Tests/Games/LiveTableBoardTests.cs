/*
 * These tests cover the trend boards, which turn results into strip marks, columns of equal
 * results and percentage shares, and the crowd counter of the same two tables. Board<T> wires a
 * board to bare scene objects, and the tests feed it results one character at a time or as a whole
 * history. Lists and counts are read directly, but children of the scene are counted only after a
 * host step. The counter test builds its own host and a manual clock.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The bead trend boards of Dragon Tiger and 7 Up Down, and their tables' crowd parameters.</summary>
[Collection("Engine")]
public sealed class LiveTableBoardTests
{
    /// <summary>
    /// Six u fill one column of five and start a second. The d opens a third, although the second
    /// still has room for four.
    /// </summary>
    [Fact]
    public void Six_equal_results_fill_a_column_of_five_and_a_change_always_opens_one()
    {
        using var t = new Board<SevenUpDown.RandomHistory7UD>();
        foreach (char c in "uuuuuud") t.Trends.TrendGenerator(c);
        Assert.Equal(new[] { 5, 1, 1 }, t.Trends.columnList.Select(c => c.ChildCount));
    }

    /// <summary>
    /// Alternating results open a column each, so 13 results would make 13 columns, of which the
    /// limit keeps 4. The strip keeps 12 marks, while the pop-up list holds all 13.
    /// </summary>
    [Fact]
    public void The_13th_result_drops_the_oldest_strip_mark_and_the_grid_keeps_its_limit_in_both_lists()
    {
        using var t = new Board<DragonTiger.RandomHistoryDT>();
        t.Trends.gridChildLimit = 4;
        var first = default(SceneObject);
        for (int i = 0; i < 13; i++)
        {
            t.Trends.TrendGenerator(i % 2 == 0 ? 'd' : 't');
            // Assigned only while null, so it keeps the mark of the very first result even after
            // the list has shifted.
            first ??= t.Trends.historyList[0];
        }
        Assert.Equal(12, t.Trends.historyList.Count);
        Assert.DoesNotContain(first!, t.Trends.historyList);
        Assert.Equal(13, t.Trends.popUpList.Count);
        Assert.Equal(4, t.Trends.columnList.Count);
        Assert.All(t.Trends.columnList, c => Assert.True(c.IsAlive));
        // The lists are trimmed at once, but the removed objects are checked only after a frame
        // has passed.
        t.Host.Step();
        Assert.False(first!.IsAlive);
        Assert.Equal(4, t.Grid.ChildCount);
    }

    /// <summary>
    /// One u and two d give 1/3 and 2/3, cut to 33 and 66 and not rounded to 67. If the five 7s
    /// counted in the total, the shares would be 12 and 25.
    /// </summary>
    [Fact]
    public void Shares_truncate_and_ties_count_in_neither()
    {
        using var t = new Board<SevenUpDown.RandomHistory7UD>();
        foreach (char c in "udd77777") t.Trends.TrendGenerator(c);
        Assert.Equal(("33%", "66%"), (t.First.Value, t.Second.Value));
    }

    [Fact]
    public void A_rebuild_after_results_empties_strips_columns_and_counts_and_restarts_the_runs()
    {
        using var t = new Board<DragonTiger.RandomHistoryDT>();
        foreach (char c in "dddto") t.Trends.TrendGenerator(c);
        // The newest result comes first: the columns come out as 2 (the two t) and then 1 (the d),
        // so the history is read from its end. That is why the next d joins the last column.
        char[] history = ['d', 't', 't'];
        t.Trends.GenerateHistoryData(history);
        // Rebuilding twice shows that nothing adds up: the counts stay 1 and 2 instead of becoming
        // 2 and 4.
        t.Trends.GenerateHistoryData(history);
        t.Host.Step();
        Assert.Equal((1, 2), (t.Trends.dragonCount, t.Trends.tigerCount));
        Assert.Equal(3, t.Trends.historyList.Count);
        Assert.Equal(3, t.Trends.popUpList.Count);
        Assert.Equal(new[] { 2, 1 }, t.Trends.columnList.Select(c => c.ChildCount));
        Assert.Equal(2, t.Grid.ChildCount);
        // The next Dragon continues the newest run.
        t.Trends.TrendGenerator('d');
        Assert.Equal(new[] { 2, 2 }, t.Trends.columnList.Select(c => c.ChildCount));
        Assert.Equal(("50%", "50%"), (t.First.Value, t.Second.Value));
    }

    /// <summary>
    /// The amounts keep the same proportion in both rows: 80 and 130 times 99 for Dragon Tiger, and
    /// times 7 for 7 Up Down.
    /// </summary>
    [Theory]
    [InlineData("DragonTiger", 1, 7920, 12870)]
    [InlineData("SevenUpDown", 1, 560, 910)]
    public void The_second_counter_seeded_abc_shows_its_tables_factor(string table, int slot, int first, int second)
    {
        using var host = new HeadlessHost();
        var wall = new ManualClock();
        Clock.Current = wall;
        var root = new SceneObject("Counter");
        var crowd = root.AddComponent<CrowdTotalsCounter>();
        var texts = new Text?[3];
        for (int i = 0; i < 3; i++) texts[i] = new SceneObject("Slot" + i, root).AddComponent<Text>();
        crowd.counters = 3;
        crowd.slotTexts = texts;
        if (table == "DragonTiger")
        {
            crowd.extraFirstDraw = false;
            crowd.slots = DragonTiger.DragonTigerScene.CrowdSlots;
        }
        else
        {
            crowd.slots = SevenUpDown.SevenUpDownScene.CrowdSlots;
        }
        host.Step();
        // Seeds go to slots by position, so "abc" lands in slot 1, the one the test reads. The
        // manual clock supplies the start time, so the run does not depend on the real time.
        crowd.BetAmountIncrease(wall.UnixMilliseconds, ["other", "abc", "more"]);
        // Strips the colour tags so that only the player's stake and the crowd total are compared.
        string Slot() => System.Text.RegularExpressions.Regex.Replace(texts[slot]!.Value, "<[^>]+>", "");
        Assert.Equal("0.00 /" + first, Slot());
        host.RunFor(0.5f);
        Assert.Equal("0.00 /" + second, Slot());
    }

    private sealed class Board<T> : IDisposable where T : BeadTrendBoard, new()
    {
        public Board()
        {
            Host = new HeadlessHost();
            var root = new SceneObject("Board");
            Trends = root.AddComponent<T>();
            Trends.inGameTrend = new SceneObject("Strip", root);
            Trends.popUpTrend = new SceneObject("PopUp", root);
            Grid = Trends.gridObject = new SceneObject("Grid", root);
            Trends.columnTemplate = p => new SceneObject("Column", p);
            // Each mark gets an Image and a child with a Text, and the template must return it
            // already attached to the given parent.
            Trends.markTemplate = p =>
            {
                var mark = new SceneObject("Mark", p);
                mark.AddComponent<Image>();
                new SceneObject("Label", mark).AddComponent<Text>();
                return mark;
            };
            // The two labels serve both boards: the first shows the share of d on Dragon Tiger but
            // of u on 7 Up Down.
            First = new SceneObject("A", root).AddComponent<Text>();
            Second = new SceneObject("B", root).AddComponent<Text>();
            Trends.dragonPercent = First;
            Trends.tigerPercent = Second;
        }

        public HeadlessHost Host { get; }
        public T Trends { get; }
        public SceneObject Grid { get; }
        public Text First { get; }
        public Text Second { get; }

        public void Dispose() => Host.Dispose();
    }
}
