/*
 * Feeds results to a RandomHistoryWL built by hand from bare scene objects, without the Wingo
 * scene. Board wires the three containers, the entry factory and the percentage texts, then steps
 * the host once; the tests add results singly or as a whole history and read back columns, strip
 * and shares. The caller owns the returned host and must dispose it.
 */
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using Wingo;

namespace Parlour.Client.Tests.Games;

/// <summary>The Wingo strip, colour grid, even/odd grid and shares.</summary>
[Collection("Engine")]
public sealed class WingoBoardTests
{
    private static (HeadlessHost Host, RandomHistoryWL Board) Board()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Boards");
        var board = root.AddComponent<RandomHistoryWL>();
        board.inGameTrend = new SceneObject("Strip", root);
        board.gridObject = new SceneObject("Grid", root);
        board.secondaryGrid = new SceneObject("EvenOdd", root);
        // Called for a new entry each time. The label must be the first child, because the strip
        // test reads its text through GetChild(0).
        board.historyPrefab = () =>
        {
            var entry = new SceneObject("Entry");
            entry.AddComponent<Image>();
            new SceneObject("Label", entry).AddComponent<Text>();
            return entry;
        };
        // Odd and even shares live in fields named after green and red, so those two names are
        // mapped by hand; a misspelt name would give a null field and fail here.
        foreach (var name in new[] { "Green", "Red", "Violet", "Odd", "Even" })
            typeof(RandomHistoryWL).GetField(name switch { "Odd" => "secondaryGreenPercentageText", "Even" => "secondaryRedPercentageText", _ => "primary" + name + "PercentageText" })!
                .SetValue(board, new SceneObject(name, root).AddComponent<Text>());
        host.Step();
        return (host, board);
    }

    private static string Columns(List<SceneObject> columns) => string.Join(" ", columns.Select(c => c.Name + ":" + c.ChildCount));

    /// <summary>
    /// In the first case 2, 4, 4, 8 and 6 fill one red column of five, and 1 opens a green one. 0
    /// and 5 are both violet by colour but split into even and odd, and 11 is outside the digits,
    /// so it goes to "other" in both grids.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 4, 8, 6, 1 }, "red:5 green:1", "red:5 green:1", 6)]
    [InlineData(new[] { 0, 5 }, "violet:2", "red:1 green:1", 2)]
    [InlineData(new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3 }, "green:5 green:4", "green:5 green:4", 8)]
    [InlineData(new[] { 1, 11 }, "green:1 other:1", "green:1 other:1", 2)]
    public void Results_stack_by_group_five_to_a_column_and_the_strip_keeps_eight(int[] results, string colour, string evenOdd, int strip)
    {
        var (host, board) = Board();
        using var _ = host;
        foreach (int r in results) board.AddSingleHistoryResult(r);
        Assert.Equal(colour, Columns(board.columnList));
        Assert.Equal(evenOdd, Columns(board.secondaryColumnList));
        Assert.Equal(strip, board.trendList.Count);
        Assert.Equal(results[^1].ToString(), board.trendList[^1].GetChild(0).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Shares_round_to_even_and_a_second_hand_over_replaces_the_boards_and_the_counts()
    {
        var (host, board) = Board();
        using var _ = host;
        // Odd results are 5 of 8, or 62.5%, and even ones 37.5%. Rounding halves to even gives 62
        // and 38, which still add up to 100; rounding halves up would show 63.
        board.GenerateHistoryData([1, 2, 0, 5, 3, 7, 9, 4]);
        Assert.Equal(("50%", "25%", "25%"), (board.primaryGreenPercentageText!.Value, board.primaryRedPercentageText!.Value, board.primaryVioletPercentageText!.Value));
        Assert.Equal(("62%", "38%"), (board.secondaryGreenPercentageText!.Value, board.secondaryRedPercentageText!.Value));

        // The reconnect hands over the same history again: nothing is counted twice.
        board.GenerateHistoryData([1, 2, 0, 5, 3, 7, 9, 4]);
        Assert.Equal(8, board.primaryGreenCount + board.primaryRedCount + board.primaryVioletCount);
        Assert.Equal("62%", board.secondaryGreenPercentageText.Value);
        Assert.Equal(8, board.trendList.Count);
        // Replaced entries may linger as objects until the next step, so the list is checked for
        // live ones now and the container's child count only after stepping.
        Assert.Equal(8, board.trendList.Count(e => e.IsAlive && !e.IsDestroying));
        host.Step();
        Assert.Equal(8, board.inGameTrend!.ChildCount);
    }

    [Fact]
    public void A_full_colour_grid_drops_its_oldest_column_first()
    {
        var (host, board) = Board();
        using var _ = host;
        // Alternating 1 and 2 opens a new column each time. The 21st result pushes out the first,
        // a green one, which leaves red at the front.
        for (int i = 0; i < 21; i++) board.AddSingleHistoryResult(i % 2 == 0 ? 1 : 2);
        Assert.Equal(20, board.columnList.Count);
        Assert.Equal("red", board.columnList[0].Name);
    }
}
