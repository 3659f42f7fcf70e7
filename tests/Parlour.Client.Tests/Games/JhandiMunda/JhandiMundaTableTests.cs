/*
 * Tests the live Jhandi Munda table's parts on a headless engine with no server: payouts, dice
 * movement, the betting window, crowd figures, history columns, the icon board and touch
 * positions. Most tests call Table, which builds a small scene by hand and returns the manager
 * with its history, then drive the manager directly and move time on with the host. The payout
 * test needs no scene and compares the client's sums with the sandbox's rules. A memory log,
 * attached for each test, lets the slot test check what was reported.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Core.Startup;
using JhandiMunda;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;
using SandboxJhandi = Parlour.Sandbox.Games.JhandiMundaRules;

namespace Parlour.Client.Tests.Games.JhandiMunda;

/// <summary>The Jhandi Munda round manager, its history columns and icon board, without a server.</summary>
[Collection("Engine")]
public sealed class JhandiMundaTableTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The return is stake times multiplier for each symbol with two dice or more. In the first row
    /// 10,000 x 5 for three 2s and 10,000 x 3 for two 1s make 80,000. In the fourth, five 5s turn
    /// 1,000 into 20,000 while the 700 on symbol 0, with a single die, is lost.
    /// </summary>
    [Theory]
    // dice; stakes by symbol (paisa); the return; the glowing symbols
    [InlineData(new[] { 2, 2, 2, 5, 1, 1 }, new long[] { 0, 10_000, 10_000, 0, 0, 0 }, 80_000, new[] { 0, 1, 1, 0, 0, 0 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, new long[] { 100, 100, 100, 100, 100, 100 }, 0, new[] { 0, 0, 0, 0, 0, 0 })]
    [InlineData(new[] { 4, 4, 4, 4, 4, 4 }, new long[] { 0, 0, 0, 0, 5_000, 0 }, 500_000, new[] { 0, 0, 0, 0, 1, 0 })]
    [InlineData(new[] { 5, 5, 5, 5, 5, 0 }, new long[] { 700, 0, 0, 0, 0, 1_000 }, 20_000, new[] { 0, 0, 0, 0, 0, 1 })]
    [InlineData(new[] { 3, 3, 3, 3, 0, 1 }, new long[] { 0, 0, 0, 100, 0, 0 }, 1_000, new[] { 0, 0, 0, 1, 0, 0 })]
    [InlineData(new[] { 3, 0, 1, 2, 4, 5 }, new long[] { 0, 0, 0, 900, 0, 0 }, 0, new[] { 0, 0, 0, 0, 0, 0 })]
    public void A_roll_pays_its_symbols_as_the_sandbox_settles_them(int[] dice, long[] stakes, long win, int[] glows)
    {
        Assert.Equal(win, JhandiMundaPayouts.Win(stakes, dice));
        var marks = new int[6];
        // Winners writes into the caller's array, setting 1 at each symbol that pays. It looks at
        // the dice alone, so a symbol may glow without a stake on it.
        JhandiMundaPayouts.Winners(dice, marks);
        Assert.Equal(glows, marks);
        var rules = new SandboxJhandi();
        var outcome = SandboxJhandi.Outcome(dice);
        // The sandbox settles one bet at a time, so its six results are added up to compare with
        // the client's single total.
        Assert.Equal(win, Enumerable.Range(0, 6).Sum(s => rules.WinPaisa(JsonValue.Create(s), stakes[s], outcome)));
    }

    [Fact]
    public void Three_dice_of_a_symbol_fill_its_slots_in_turn_and_a_fourth_stays_where_it_is_with_the_overflow_logged()
    {
        var (game, _) = Table(slots: 3);
        // The counter is removed on purpose: the first move must create it again, and log that,
        // instead of failing.
        game.diceResultCount = null;
        // Dice 0, 1 and 2 take slots 0, 1 and 2 of symbol 3. Die 3 would need slot 3, which does
        // not exist with three slots, so it keeps its place.
        for (int die = 0; die < 4; die++) game.MoveToFinalPosition(die, 3);
        host.RunFor(0.6f);
        for (int die = 0; die < 3; die++) Assert.Equal(TableSpace.GetWorld(game.dicePosition_Object[3][die]!), TableSpace.GetWorld(game.diceImage_Array[die]!.Owner));
        Assert.Equal(Vector3.Zero, TableSpace.GetWorld(game.diceImage_Array[3]!.Owner));
        Assert.True(log.Contains("diceResultCount dictionary was null, initializing..."));
        Assert.True(log.Contains("Not enough positions for result 3. Index 3 is out of bounds."));
        // Die 9 and symbol 7 both lie outside their six entries; each call only logs and returns.
        game.MoveToFinalPosition(9, 0);
        game.MoveToFinalPosition(0, 7);
        Assert.True(log.Contains("diceImage_Array is null or diceIndex 9 is out of bounds!"));
        Assert.True(log.Contains("dicePosition_Array is null or result index 7 is out of bounds!"));
    }

    [Fact]
    public void A_result_before_any_window_plays_through_and_adds_its_column()
    {
        var (game, history) = Table(slots: 6);
        // StartBetting is left out, so the result has to play through without a window or seeds
        // from an earlier call.
        game.BeginResultProcessing();
        game.DisplayCards([1, 1, 2, 3, 4, 5], [0, 0, 0, 0, 0, 0]);
        host.RunFor(9.2f);
        Assert.True(game.IsResultAnimationComplete);
        Assert.Single(history.columns);
        Assert.Equal(JhandiMundaGame.GameState.Result, game.currentGameState);
    }

    /// <summary>
    /// Symbols 0 to 5 are valid, so 6 and -1 probe both edges. A stake also needs an open window,
    /// no result under way and enough balance.
    /// </summary>
    [Theory]
    // what happens before the stake; symbol; whether it is taken
    [InlineData("window", 2, true)]
    [InlineData("window", 6, false)]
    [InlineData("window", -1, false)]
    [InlineData("no window", 2, false)]
    [InlineData("result event", 2, false)]
    [InlineData("short balance", 2, false)]
    public void A_stake_is_taken_only_inside_the_window_on_one_of_the_six_symbols(string before, int symbol, bool taken)
    {
        var (game, _) = Table(slots: 6);
        // No chip is picked in this test, and a stake then costs 5,000; a wallet of 4,000 falls
        // just short.
        game.UpdateWallet(before == "short balance" ? 4_000 : 100_000);
        if (before != "no window") game.StartBetting(Parlour.Engine.Timing.Clock.Current.UnixMilliseconds, [.. Enumerable.Range(0, 6).Select(i => "s" + i)], 16f);
        host.RunFor(0.2f);
        if (before == "result event")
        {
            game.BeginResultProcessing();
            game.DisplayCards([0, 1, 2, 3, 4, 5], []);
        }
        long wallet = game.walletAmount;
        game.Bet(symbol);
        Assert.Equal(taken ? wallet - 5_000 : wallet, game.walletAmount);
        Assert.Equal(taken ? 5_000 : 0, game.playerBets.Sum());
    }

    [Fact]
    public void Clear_gives_back_stakes_that_never_reached_a_server_and_nothing_without_a_stake()
    {
        var (game, _) = Table(slots: 6);
        game.UpdateWallet(100_000);
        game.StartBetting(Parlour.Engine.Timing.Clock.Current.UnixMilliseconds, [], 16f);
        host.Step();
        // Without a stake there is nothing to return, so the wallet must stay at 100,000.
        game.ClearAllBets();
        Assert.Equal(100_000, game.walletAmount);
        game.Bet(0);
        game.Bet(4);
        Assert.Equal(90_000, game.walletAmount);
        // No socket runs here, so neither stake was taken by a server and both amounts of 5,000
        // may come back.
        game.ClearAllBets();
        Assert.Equal(100_000, game.walletAmount);
        Assert.Equal(0, game.playerBets.Sum());
        Assert.Empty(game.myCoinsList);
    }

    /// <summary>
    /// A player who joins late gets the steps already missed at once: a start 19.2 s back shows 39
    /// after the first second, one 40 s back shows 50. However late the start, the figure ends at
    /// CrowdCap.
    /// </summary>
    [Theory]
    // seconds since the round's start; steps shown right after the start
    [InlineData(0.0, 1)]
    [InlineData(19.2, 39)]
    [InlineData(40.0, 50)]
    public void The_crowd_figures_catch_up_to_the_same_cap_as_the_live_steps(double secondsAgo, int steps)
    {
        var (game, _) = Table(slots: 6);
        long start = Parlour.Engine.Timing.Clock.Current.UnixMilliseconds - (long)(secondsAgo * 1000);
        game.StartBetting(start, [.. Enumerable.Range(0, 6).Select(i => "seed" + i)], 16f);
        // The extra hundredth carries the run just past a full second, so the check does not fall
        // on the boundary.
        host.RunFor(1.01f);
        Assert.Equal(steps, game.crowd!.rvi);
        host.RunFor(30f);
        Assert.Equal(JhandiMundaGame.CrowdCap, game.crowd.rvi);
    }

    /// <summary>
    /// A cell shows how many dice had its symbol. With none it shows X and turns grey, so 2, 2, 2,
    /// 5, 1, 1 leaves symbols 0, 3 and 4 grey.
    /// </summary>
    [Theory]
    // dice; the six cells' texts; which cells are grey
    [InlineData(new[] { 3, 3, 3, 3, 3, 3 }, new[] { "X", "X", "X", "6", "X", "X" }, new[] { true, true, true, false, true, true })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, new[] { "1", "1", "1", "1", "1", "1" }, new[] { false, false, false, false, false, false })]
    [InlineData(new[] { 2, 2, 2, 5, 1, 1 }, new[] { "X", "2", "3", "X", "X", "1" }, new[] { true, false, false, true, true, false })]
    public void A_column_counts_the_dice_of_each_symbol(int[] dice, string[] texts, bool[] grey)
    {
        var (_, history) = Table(slots: 6);
        history.AddHistoryColumn(dice);
        var column = Assert.Single(history.columns);
        Assert.Equal(texts, Cells(column).Select(c => c.GetComponentInChildren<Text>()!.Value));
        Assert.Equal(grey, Cells(column).Select(c => c.GetComponent<Image>()!.Color == TrendHistoryJM.Grey));
    }

    /// <summary>
    /// The server sends the newest row first, while the columns run the other way. Anything beyond
    /// 14 rows is dropped from the old end, and an empty list clears the strip.
    /// </summary>
    [Theory]
    // rows the server sends; columns shown (the newest last)
    [InlineData(14, 14)]
    [InlineData(20, 14)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void The_servers_history_replaces_the_columns_newest_last(int rows, int shown)
    {
        var (game, history) = Table(slots: 6);
        // Fills the strip beyond its limit first, so leftovers from before the server's history
        // would be noticed.
        for (int i = 0; i < 16; i++) history.AddHistoryColumn([5, 5, 5, 5, 5, 5]);
        Assert.Equal(TrendHistoryJM.MaxColumns, history.columns.Count);
        // Row r has r + 1 dice of Heart (up to six), so each column names its row.
        int[][] past = [.. Enumerable.Range(0, rows).Select(r => Enumerable.Range(0, 6).Select(d => d <= r % 6 ? 0 : 1).ToArray())];
        game.UpdateHistory(past);
        // The replaced columns need a step to leave the container; only then does its child count
        // match the list.
        host.Step();
        Assert.Equal(shown, history.columns.Count(c => c.IsAlive));
        Assert.Equal(shown, history.historyContainer!.ChildCount);
        var hearts = history.columns.Select(c => Cells(c)[0].GetComponentInChildren<Text>()!.Value).ToList();
        // Three rows have 1, 2 and 3 hearts from newest to oldest, so the columns read 3, 2, 1.
        // From row 6 on the count begins again at 1.
        Assert.Equal(Enumerable.Range(0, shown).Reverse().Select(r => ((r % 6) + 1).ToString()), hearts);
        Assert.Equal(shown, game.history.Count);
        history.AddHistoryColumn([0, 0, 0, 0, 0, 0]);
        // A strip of 14 stays at 14 when a column is added, while one of 3 grows to 4.
        Assert.Equal(Math.Min(shown + 1, TrendHistoryJM.MaxColumns), history.columns.Count);
    }

    [Fact]
    public void The_icon_board_starts_grey_and_moves_each_picture_one_cell_on()
    {
        var parent = new SceneObject("Grid");
        var star = new Sprite("star", new Texture("t:star", 4, 4, () => new PixelImage(4, 4)));
        var board = new SceneObject("Board").AddComponent<TrendBoard>();
        board.trendBoardParent = parent;
        board.outcomePrefab = () => { var c = new SceneObject("Cell"); c.AddComponent<Image>(); return c; };
        board.trendDataList.Add(new TrendData { outcome = "star", iconSprite = star });
        // The board makes its cells when it is stepped, so parent, prefab and records have to be
        // set before this.
        host.Step();
        Assert.Equal(48, board.trendOutcomes.Count);
        Assert.All(board.trendOutcomes, c => Assert.Equal(TrendHistoryJM.Grey, c.GetComponent<Image>()!.Color));
        board.AddOutcome("star");
        // "none" has no record: the star still moves on to cell 1, but cell 0 gets no new picture
        // and only turns grey.
        board.AddOutcome("none");
        // An outcome without a record greys the first cell, which keeps its picture.
        Assert.Equal(star, board.trendOutcomes[1].GetComponent<Image>()!.Sprite);
        Assert.Equal(star, board.trendOutcomes[0].GetComponent<Image>()!.Sprite);
        Assert.Equal(TrendHistoryJM.Grey, board.trendOutcomes[0].GetComponent<Image>()!.Color);
        Assert.Null(board.trendOutcomes[2].GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_touch_marker_hands_the_pointer_position_to_the_manager_and_the_coin_lands_there()
    {
        var (game, _) = Table(slots: 6);
        var area = new SceneObject("BetArea0", Scenes.FindFirst<Canvas>()!.Owner).At(100, 100, 200, 200);
        // The fill is fully transparent but takes hits, so the pointer can reach the button and
        // the touch marker.
        AppLook.Fill(area, Color.White, 0, hit: true);
        area.AddComponent<Button>().OnClick.AddListener(() => game.Bet(0));
        area.AddComponent<TouchPos>();
        game.UpdateWallet(100_000);
        game.StartBetting(Parlour.Engine.Timing.Clock.Current.UnixMilliseconds, [], 16f);
        host.Step();
        var ui = new UiDriver(host);
        ui.TapAt(new Vector2(150, 170));
        host.Step();
        Assert.Equal(new Vector3(150, 170, 0), game.recentTouchPos);
        var coin = Assert.Single(game.myCoinsList);
        // The coin is placed at the point that was tapped, not at the middle of the area, which is
        // (200, 200).
        Assert.Equal(new Vector2(150, 170), UiSpace.ScreenCenter(coin.Transform));
        ui.TapAt(new Vector2(260, 120));
        Assert.Equal(new Vector3(260, 120, 0), game.recentTouchPos);
    }

    /// <summary>
    /// Looks the cells up by name, so the array index is the symbol.
    /// </summary>
    private static SceneObject[] Cells(SceneObject column) => [.. Enumerable.Range(0, 6).Select(s => column.Find("Cell" + s)!)];

    // A canvas with the manager, six dice, one centre point each, the slots and the history columns.
    private (JhandiMundaGame, TrendHistoryJM) Table(int slots)
    {
        (JhandiMundaGame, TrendHistoryJM) made = default;
        host.LoadScene("JM " + slots, () =>
        {
            var canvas = AppLook.Screen("Canvas");
            // The holder stays inactive while the manager's references are filled in, and is
            // switched on at the end of the build; activated earlier, the components would start
            // with arrays and references still empty.
            var holder = new SceneObject("Dormant", canvas);
            holder.SetActive(false);
            var game = holder.AddComponent<JhandiMundaGame>();
            game.crowd = holder.AddComponent<CrowdTotalsCounter>();
            var history = holder.AddComponent<TrendHistoryJM>();
            game.historyManagerRef = history;
            var columns = new SceneObject("Columns", canvas);
            history.historyContainer = columns;
            // The names Cell0 to Cell5, each with an Image and a Label text, are what the history
            // writes to and what Cells reads back.
            history.historyColomPrefab = () =>
            {
                var column = new SceneObject("Column");
                for (int s = 0; s < 6; s++)
                {
                    var cell = new SceneObject("Cell" + s, column);
                    cell.AddComponent<Image>();
                    new SceneObject("Label", cell).AddComponent<Text>();
                }
                return column;
            };
            var dice = new SceneObject("Dice", canvas);
            dice.Transform.Stretch();
            for (int i = 0; i < 6; i++)
            {
                var die = new SceneObject("Dice" + i, dice);
                // Each die begins at the middle of the canvas, which is world zero here; the slot
                // test relies on this to see that the fourth die did not move.
                die.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
                game.diceImage_Array[i] = die.AddComponent<Image>();
                var centre = new SceneObject("Centre" + i, canvas);
                centre.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(-200 + i * 80, 100), new Vector2(4, 4));
                game.central_Dice_Position_Array[i] = centre;
                // Each symbol gets its own row of slots, and the parameter decides how many: six
                // hold any roll, three force the overflow.
                game.dicePosition_Object[i] = [.. Enumerable.Range(0, slots).Select(k =>
                {
                    var slot = new SceneObject("Slot" + i + "_" + k, canvas);
                    slot.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(-250 + i * 90 + k * 10, -100 - k * 30), new Vector2(40, 40));
                    return (SceneObject?)slot;
                })];
            }
            game.myCoinHolder = new SceneObject("MyCoins", canvas);
            game.myCoinHolder.Transform.Stretch();
            var bots = new SceneObject("Bots", canvas).AddComponent<TableBotManager>();
            bots.coinPrefabList.Add(() => { var c = new SceneObject("Coin"); c.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20)); return c; });
            holder.SetActive(true);
            // The build runs inside the scene load, so the pair is handed out through a captured
            // variable.
            made = (game, history);
        });
        host.Step();
        return made;
    }
}
