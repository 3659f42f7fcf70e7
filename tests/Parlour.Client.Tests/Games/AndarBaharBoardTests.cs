/*
 * Checks the payouts, card range labels and trend display of the Andar Bahar board. Payout and
 * label tests call static methods, while the trend tests build a Board, a small scene with real
 * strips, grid and texts. Rounds enter it as a whole history or one at a time through Add, and the
 * tests then read the resulting lists, columns and percentages.
 */
using AndarBahar;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class AndarBaharBoardTests
{
    /// <summary>
    /// The stake is 10,000 paisa. In these cases area 0 wins on an odd number of cards and area 1
    /// on an even one, while areas from 2 up win by range: 40 cards pay area 8, 41 pay area 9. A
    /// missed area pays 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 19_000)]
    [InlineData(1, 2, 35_000)]
    [InlineData(2, 1, 20_000)]
    [InlineData(2, 2, 35_000)]
    [InlineData(25, 0, 19_000)]
    [InlineData(25, 5, 45_000)]
    [InlineData(26, 1, 20_000)]
    [InlineData(26, 6, 150_000)]
    [InlineData(40, 8, 500_000)]
    [InlineData(41, 9, 1_200_000)]
    [InlineData(41, 8, 0)]
    [InlineData(40, 9, 0)]
    [InlineData(2, 0, 0)]
    public void A_stake_of_100_rupees_shows_the_win_of_its_area(int cardsDealt, int area, long win)
    {
        Assert.Equal(win, AndarBaharPayouts.WinPaisa(area, 10_000, cardsDealt));
    }

    /// <summary>
    /// A float holds whole numbers exactly only up to 16,777,216, so a payout worked out in single
    /// precision would lose the final 19.
    /// </summary>
    [Fact]
    public void Wins_stay_exact_above_the_single_precision_limit()
    {
        Assert.Equal(1_900_000_019L, AndarBaharPayouts.WinPaisa(0, 1_000_000_010, 1));
    }

    [Theory]
    [InlineData(5, "1-5")]
    [InlineData(10, "6-10")]
    [InlineData(36, "36-40")]
    [InlineData(40, "36-40")]
    [InlineData(41, "41-51")]
    public void Labels_name_the_range_of_cards_dealt(int n, string label) => Assert.Equal(label, RandomHistoryAB.GetCardRange(n));

    /// <summary>
    /// The input runs newest first, so the single Andar makes the left column and the two Bahar
    /// rounds the right one. Repeating the call must give counts of 1 and 2 again, not 2 and 4.
    /// </summary>
    [Fact]
    public void A_history_builds_columns_newest_last_and_the_shares_and_a_rebuild_starts_the_counts_afresh()
    {
        using var t = new Board();
        var history = new[] { Bahar(4), Bahar(12), Andar(7) };
        t.Trends.GenerateHistoryData(history);
        Assert.Equal(new[] { 1, 2 }, t.Trends.columnList.Select(c => c.ChildCount));
        Assert.Equal(("33%", "67%"), (t.Andar.Value, t.Bahar.Value));

        t.Trends.GenerateHistoryData(history);
        Assert.Equal((1, 2), (t.Trends.greenCount, t.Trends.redCount));
        Assert.Equal(3, t.Trends.inGameHistoryList.Count);
    }

    /// <summary>
    /// Seven equal winners fill one column of 6 and start another. The next twelve alternate, the
    /// first joining the open run, which makes 13 columns and 19 rounds in all; the limits then
    /// leave 10 columns, 15 strip entries and 18 pop-up entries.
    /// </summary>
    [Fact]
    public void Runs_split_after_six_and_the_strips_and_grid_drop_their_oldest()
    {
        using var t = new Board();
        for (int i = 0; i < 7; i++) Add(t, 0, 3);
        Assert.Equal(new[] { 6, 1 }, t.Trends.columnList.Select(c => c.ChildCount));

        for (int i = 0; i < 12; i++) Add(t, i % 2, 3);
        t.Host.Step();
        Assert.Equal(15, t.Trends.inGameHistoryList.Count);
        Assert.Equal(18, t.Trends.popUpHistoryList.Count);
        Assert.Equal(10, t.Trends.columnList.Count);
        Assert.Equal(10, t.Grid.ChildCount);
    }

    /// <summary>
    /// The shares are 87.5 and 12.5 percent. Rounding halves to even gives 88 and 12, which still
    /// add up to 100; rounding both up would give 101.
    /// </summary>
    [Fact]
    public void One_Bahar_in_eight_rounds_rounds_both_halves_to_even()
    {
        using var t = new Board();
        for (int i = 0; i < 7; i++) Add(t, 0, 1);
        Add(t, 1, 2);
        Assert.Equal(("88%", "12%"), (t.Andar.Value, t.Bahar.Value));
    }

    /// <summary>
    /// One round takes both calls: the first gets only the winner, the second also the number of
    /// cards dealt.
    /// </summary>
    private static void Add(Board t, int winner, int dealt)
    {
        t.Trends.AddColumn(winner);
        t.Trends.AddHistoryToTrends(winner, dealt);
    }

    private static HisObj Andar(int n) => new() { winner = 0, cardsDealt = n };
    private static HisObj Bahar(int n) => new() { winner = 1, cardsDealt = n };

    private sealed class Board : IDisposable
    {
        /// <summary>
        /// The host is created before any scene object. Containers, templates and texts are all
        /// assigned here, before a test adds its first round.
        /// </summary>
        public Board()
        {
            Host = new HeadlessHost();
            var root = new SceneObject("Board");
            Trends = root.AddComponent<RandomHistoryAB>();
            Trends.inGameTrend = new SceneObject("Strip", root);
            Trends.popUpTrend = new SceneObject("PopUp", root);
            Grid = Trends.gridObject = new SceneObject("Grid", root);
            Trends.columnTemplate = p => new SceneObject("Column", p);
            // Strip entries get one text and column entries two, each beside an Image.
            Trends.stripEntryTemplate = p => Entry(p, 1);
            Trends.columnEntryTemplate = p => Entry(p, 2);
            Andar = new SceneObject("A", root).AddComponent<Text>();
            Bahar = new SceneObject("B", root).AddComponent<Text>();
            Trends.andarPercentageText = Andar;
            Trends.baharPercentageText = Bahar;
        }

        public HeadlessHost Host { get; }
        public RandomHistoryAB Trends { get; }
        public SceneObject Grid { get; }
        public Text Andar { get; }
        public Text Bahar { get; }

        private static SceneObject Entry(SceneObject parent, int texts)
        {
            var entry = new SceneObject("Entry", parent);
            entry.AddComponent<Image>();
            for (int i = 0; i < texts; i++) new SceneObject("T" + i, entry).AddComponent<Text>();
            return entry;
        }

        public void Dispose() => Host.Dispose();
    }
}
