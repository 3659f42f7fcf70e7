/*
 * Checks the Jackpot table's parts headless: the result history with its strips, columns and
 * counts, the win check, the clearing of stakes and the crowd totals. The history test feeds
 * results to a HistoryJackpot with bare prefabs, while Table gives the money tests a lone
 * BettingSystem with a balance and an open window. The totals test uses the showcase scene,
 * because it needs the crowd and its labels. A result goes through BeginResultProcessing,
 * ShowCards and ShowWinner in that order.
 */
using Jackpot;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The Jackpot strips, board and counts, and the table's win check and clearing.</summary>
[Collection("Engine")]
public sealed class JackpotBoardTests
{
    /// <summary>
    /// The rows lie below, just above and well above the limits: 60 results leave 55 in the long
    /// strip, 11 in the short one and 27 columns.
    /// </summary>
    [Theory]
    [InlineData(11, 11, 11, 11)]
    [InlineData(12, 12, 11, 12)]
    [InlineData(56, 55, 11, 27)]
    [InlineData(60, 55, 11, 27)]
    public void The_strips_keep_55_and_11_the_board_27_columns_and_the_counts_cover_the_last_50(int results, int longStrip, int shortStrip, int columns)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("History");
        var history = root.AddComponent<HistoryJackpot>();
        history.columnPrefab = () =>
        {
            // A column needs six rows as children, because a ball is placed under the row whose
            // index is its result.
            var column = new SceneObject("Column");
            for (int k = 0; k < 6; k++) new SceneObject("Row" + k, column);
            return column;
        };
        history.ballPrefab = () => new SceneObject("Ball");
        host.Step();
        // This gives 0, 1, 2, 3, 4, 5, 0 and so on. Neighbours differ, so each result opens a
        // column of its own and the last column holds a single ball.
        var played = Enumerable.Range(0, results).Select(i => i * 7 % 6).ToArray();
        history.AddServerHistoryResults(played);
        Assert.Equal((longStrip, shortStrip, columns), (history.resultInstancesHistory.Count, history.resultInstancesLatest.Count, history.columns.Count));
        Assert.Equal(played[^longStrip..], history.previousWinnersHistory);
        Assert.Equal(Math.Min(results, 50), history.counts.Sum());
        for (int k = 0; k < 6; k++) Assert.Equal(played[Math.Max(0, results - 50)..].Count(r => r == k), history.counts[k]);
        // The first tag stands at 0, so the last of 11 is ten pitches along.
        Assert.Equal((shortStrip - 1) * HistoryJackpot.TagPitch, TableSpace.GetLocal(history.resultInstancesLatest[^1]).X);
        var last = history.columns[^1];
        Assert.Equal(1, last.GetChild(played[^1]).ChildCount);
    }

    private static (HeadlessHost, BettingSystem) Table()
    {
        var host = new HeadlessHost();
        var game = new SceneObject("Jackpot").AddComponent<BettingSystem>();
        host.Step();
        game.UpdateWallet(100_000);
        game.StartBetting(15f, 1, ["a", "b", "c", "d", "e", "f"]);
        return (host, game);
    }

    /// <summary>
    /// Kind 4 returns 4 times its 10,000 and kind 5 returns 3 times its 5,000; kind 1 has no stake
    /// and returns nothing. The cards are the same in each row, so the pay follows the winner
    /// number, not the cards.
    /// </summary>
    [Theory]
    [InlineData(4, 40_000L)]
    [InlineData(5, 15_000L)]
    [InlineData(1, 0L)]
    public void The_win_check_pays_the_named_kind_by_its_multiplier(int winner, long win)
    {
        var (host, game) = Table();
        using var _ = host;
        Assert.True(game.PlaceBet(4, 10_000));
        Assert.True(game.PlaceBet(5, 5_000));
        game.BeginResultProcessing();
        game.ShowCards(["h9", "s9", "d4"]);
        game.ShowWinner(winner);
        Assert.Equal(win, game.totalWinnings);
        Assert.Equal(100_000 - 15_000 + win, game.walletAmount);
        Assert.True(game.IsResultAnimationComplete);
    }

    [Fact]
    public void Clearing_is_off_once_a_stake_has_gone_to_the_server()
    {
        var (host, game) = Table();
        using var _ = host;
        game.PlaceBet(0, 10_000);
        Assert.True(game.stakeSent);
        Assert.False(game.CanClear);
        // Must change nothing: giving back a stake the server already holds would leave the two
        // balances apart.
        game.ClearAllBets();
        Assert.Equal(90_000, game.walletAmount);
        Assert.Equal(10_000, game.playerBets[0]);
        // A new window empties the stakes, and with nothing staked there is still nothing to
        // clear.
        game.StartBetting(15f, 2, ["a", "b", "c", "d", "e", "f"]);
        Assert.False(game.CanClear);
        Assert.Equal(0, game.playerBets[0]);
    }
    [Fact]
    public void The_totals_show_money_PAIR_a_fifth_of_its_count_times_ten_HIGH_thirty_per_count_and_the_stake_on_it()
    {
        using var host = new HeadlessHost();
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = JackpotShowcase.Open(Run);
        var crowd = game.crowd!;
        // Stops the crowd from growing, so the counts read below stay those that ShowSlots has
        // just written.
        crowd.isGenerating = false;
        crowd.ShowSlots();
        var labels = crowd.slotTexts;
        long[] expected =
        [
            crowd.ValueOf(1) * 10L, crowd.ValueOf(2) * 10L, crowd.ValueOf(3) * 10L, crowd.ValueOf(4) * 10L,
            crowd.ValueOf(5) / 5 * 10L, crowd.ValueOf(6) * 30L,
        ];
        // An option's total counts the player's stake on it too, so it never reads below the stake above it.
        long[] before = [.. game.playerBets];
        Assert.Equal(expected.Select((p, k) => global::Core.Utils.MoneyFormatter.FormatPaisa(p + before[k], "")), labels.Select(l => l!.Value));
        Assert.True(game.PlaceBet(4, 10_000));
        crowd.ShowSlots();
        // The crowd's part is unchanged, so just the label at index 4 rises, by the 10,000 staked.
        Assert.Equal(expected.Select((p, k) => global::Core.Utils.MoneyFormatter.FormatPaisa(p + before[k] + (k == 4 ? 10_000 : 0), "")), labels.Select(l => l!.Value));
    }

    /// <summary>
    /// The division comes first and drops its remainder: 9 / 5 * 10 is 10, where multiplying first
    /// would give 18. A count of 333 gives 66 * 10 = 660.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(9, 10)]
    [InlineData(10, 20)]
    [InlineData(37 * 9, 660)]
    public void PAIR_drops_the_remainder_of_its_fifth(int count, int paisa)
    {
        var pair = BettingSystem.CrowdSlots[4];
        Assert.Equal((4, 5), (pair.Area, pair.Counter));
        Assert.Equal(paisa, count / pair.Divisor * pair.Factor);
    }
}
