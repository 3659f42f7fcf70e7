/*
 * Plays the Roulette table without a server and checks stakes, doubling, restored totals, wins,
 * the wheel, the history strip, the countdown and the crowd counter. RouletteBoardTests goes
 * through Board, which builds the scene, detaches the socket, fills the wallet and opens a betting
 * window; the tests then tap areas by object name and read the outcome from ManagerRoullete and
 * its Bets. RouletteTimelineTests uses Open, which leaves the window closed because its start is
 * what those tests vary. Wallet, totals and wins are in paisa, so 5000 is shown as 50.00. The
 * scene's managers are static instances, so both classes share the "Engine" collection.
 */
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Roulette;

namespace Parlour.Client.Tests.Games;

/// <summary>The Roulette board, result and wheel on the real scene without a server, by object names.</summary>
[Collection("Engine")]
public sealed class RouletteBoardTests
{
    /// <summary>
    /// Owns the host for one test; disposing the board disposes the engine under it, so nothing
    /// read from the scene should be used after that.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly UiDriver Ui;
        public readonly ManagerRoullete Game;

        /// <summary>
        /// The order matters: the scene is built and stepped before the static instances are read,
        /// and Game is set before Bets, which is only a view of Game.betsRef. On return about 1.2
        /// of the window's 25 seconds have passed.
        /// </summary>
        public Board(long wallet = 1_000_000)
        {
            Ui = new UiDriver(Host);
            RouletteScene.Build();
            Host.Step();
            Host.Step();
            var socket = SocketManagerRoulette.Instance!;
            socket.Disconnect();
            socket.connectingPanel!.SetActive(false);
            socket.reconnectingPanel!.SetActive(false);
            Game = ManagerRoullete.Instance!;
            Game.socketRef = null;
            Bets.socketManagerRef = null;
            Game.UpdateWallet(wallet);
            Game.StartBetting(25, Clock.Current.UnixMilliseconds, "board-seed");
            Host.RunFor(1.2f);
        }

        public global::Roulette.Bets Bets => Game.betsRef!;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row holds the area's object name, the numbers it records, the key of the record list
    /// and the chip's split in paisa. What does not divide evenly goes to the first numbers one
    /// paisa at a time: 5000 over 3 is 1666 with 2 left, giving 1667, 1667, 1666.
    /// </summary>
    public static TheoryData<string, int[], string, long[]> Families => new()
    {
        { "Number0", [0], "1", [5000] },
        { "Outside38", [38], "1", [5000] },
        { "Split2H1", [1, 4], "2", [2500, 2500] },
        { "Split2V2", [2, 3], "2", [2500, 2500] },
        { "ZeroSplit3", [0, 3], "2", [2500, 2500] },
        { "Street34", [34, 35, 36], "3", [1667, 1667, 1666] },
        { "ZeroTriple2", [0, 2, 3], "3", [1667, 1667, 1666] },
        { "Corner32", [32, 33, 35, 36], "4", [1250, 1250, 1250, 1250] },
        { "Corner1", [1, 2, 4, 5], "4", [1250, 1250, 1250, 1250] },
        { "SixLine10", [31, 32, 33, 34, 35, 36], "6", [834, 834, 833, 833, 833, 833] },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void A_fifty_rupee_chip_on_each_family_records_its_numbers_shares_the_chip_whole_and_sits_on_its_marker(string area, int[] numbers, string list, long[] shares)
    {
        using var b = new Board();
        b.Ui.Tap(area);
        // The key is how many numbers the bet covers. Outside bets record a single code, such as
        // 38, and so share the list of the straight bets.
        var records = list switch { "1" => b.Bets.betsOnList, "2" => b.Bets.betsOnList2, "3" => b.Bets.betsOnList3, "4" => b.Bets.betsOnList4, _ => b.Bets.betsOnList6 };
        Assert.Equal(numbers, records.Select(r => r.betOn));
        // Records are in rupees and carry the whole chip, not a share: a split leaves two records
        // of 50 for one chip of 50, so adding up records would overstate the stake.
        Assert.All(records, r => Assert.Equal(50, r.betAmount));
        // Counting all five lists together shows that no record also landed in another family's
        // list.
        Assert.Equal(numbers.Length, b.Bets.betsOnList.Count + b.Bets.betsOnList2.Count + b.Bets.betsOnList3.Count + b.Bets.betsOnList4.Count + b.Bets.betsOnList6.Count);
        Assert.Equal(shares, global::Roulette.Bets.Shares(5000, numbers.Length));
        Assert.Equal((1_000_000 - 5000, 5000L), (b.Game.walletAmount, b.Bets.totalBetAmt));
        Assert.Equal("50.00 ", b.Ui.ShownTextOf("MyBetsPlate/Figure/Label"));
        // The table's total is the crowd's chips lying on the board and the player's own stake: never less than YOUR BETS.
        var board = ChipPile.Of(0)!;
        // Adds up the crowd chips one by one to check the pile's own running figure; chips counted
        // by another pile are left out.
        long crowdOnBoard = Scenes.FindAll<TableChip>().Where(c => ReferenceEquals(c.countedBy, board) && !c.IsOwn).Sum(c => c.paisa);
        Assert.Equal(board.CrowdPaisa, crowdOnBoard);
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(crowdOnBoard + 5000, ""), b.Ui.ShownTextOf("TotalBetsPlate/Figure/Label"));
        b.Host.Step();
        // One placement lays one chip, even when it covers six numbers.
        var chip = Assert.Single(b.Bets.Owner.Children);
        var marker = b.Ui.FindObject(area);
        // On the middle of its area: a straight chip at a number's corner would read as a corner bet.
        Assert.True(System.Numerics.Vector3.Distance(TableSpace.GetWorldCenter(marker), TableSpace.GetWorld(chip)) < 0.5f);
        Assert.Equal(area.StartsWith("Number") || area.StartsWith("Outside") ? 1 : 0, b.Bets.myBetCoinsList.Count);
    }

    [Fact]
    public void Taps_outside_the_window_on_no_area_or_with_only_the_chip_left_are_ignored_and_double_places_the_round_again()
    {
        using var b = new Board(wallet: 5000);
        // The wallet equals the chip exactly, and that is refused: a stake has to leave something
        // behind.
        b.Ui.Tap("Number7");
        b.Bets.BetOn4(3);
        b.Bets.BetOn(37);
        b.Bets.BetOn12(1);
        Assert.Equal((5000L, 0L, 0), (b.Game.walletAmount, b.Bets.totalBetAmt, b.Bets.PlacementCount));

        // With 10,000 chips, three taps take 30,000 and leave 70,000. Doubling repeats all three,
        // for 60,000 staked and 40,000 left. A second doubling would need 60,000, so it is refused
        // whole and no part of it is placed.
        b.Game.UpdateWallet(100_000);
        b.Bets.bManagerScript!.Select(2);
        b.Ui.Tap("Number1");
        b.Ui.Tap("Number2");
        b.Ui.Tap("Street4");
        Assert.False(b.Bets.clearButton!.Interactable);
        // Called directly, past the disabled button: the stakes stay and the wallet gets nothing
        // back.
        b.Bets.Clear();
        Assert.Equal((70_000L, 30_000L), (b.Game.walletAmount, b.Bets.totalBetAmt));
        b.Ui.Tap("DoubleButton");
        Assert.Equal((40_000L, 60_000L, 6), (b.Game.walletAmount, b.Bets.totalBetAmt, b.Bets.PlacementCount));
        Assert.Equal([1, 2, 1, 2], b.Bets.betsOnList.Select(r => r.betOn));
        // Two placements on a street of three numbers make six records, while PlacementCount
        // counts each street once.
        Assert.Equal(6, b.Bets.betsOnList3.Count);
        b.Ui.Tap("DoubleButton");
        Assert.Equal((40_000L, 6), (b.Game.walletAmount, b.Bets.PlacementCount));

        b.Game.StopBetting();
        b.Ui.Tap("Number9");
        Assert.Equal(6, b.Bets.PlacementCount);
    }

    [Fact]
    public void The_stored_total_of_the_same_round_comes_back_and_keeps_clear_off_while_another_rounds_is_dropped()
    {
        using var b = new Board();
        Assert.True(b.Bets.clearButton!.Interactable);
        var socket = SocketManagerRoulette.Instance!;
        // Board cleared this reference; it is put back because the current round id, which decides
        // whether the stored total is kept, lives on the socket.
        b.Game.socketRef = socket;
        socket.currentRoundId = "1700000000000";
        Platform.Preferences.SetString(global::Roulette.Bets.RoundKey, "1700000000000");
        Platform.Preferences.SetInt(global::Roulette.Bets.TotalKey, 15_000);
        b.Game.CheckForPendingBets();
        Assert.Equal(15_000, b.Bets.totalBetAmt);
        Assert.Equal("150.00 ", b.Ui.ShownTextOf("MyBetsPlate/Figure/Label"));
        Assert.False(b.Bets.clearButton.Interactable);
        // Only the total is restored, not the individual bets behind it.
        Assert.Empty(b.Bets.betsOnList);

        socket.currentRoundId = "1700000025000";
        b.Game.CheckForPendingBets();
        // The default of -1 tells a total written back as 0 from a key that is absent.
        Assert.Equal(0, Platform.Preferences.GetInt(global::Roulette.Bets.TotalKey, -1));
    }

    /// <summary>
    /// Wins per 10,000 chip, stake included: straight 36 times, split 18, three numbers 12, corner
    /// 9, dozen or column 3, even chances 2. For 17 that is 360,000 + 180,000 + 3 × 20,000 + 2 ×
    /// 30,000 = 660,000. Zero pays only its straight and its triple, 360,000 + 120,000. Glows
    /// follow the result and not the stakes: Glow36 lights with no chip on Number36.
    /// </summary>
    public static TheoryData<int, long, string[]> Results => new()
    {
        { 0, 480_000, ["Glow0"] },
        { 17, 660_000, ["Glow17", "GlowOutside39", "GlowOutside41", "GlowOutside45", "GlowDozen2", "GlowColumn2"] },
        { 36, 330_000, ["Glow36", "GlowOutside38", "GlowOutside40", "GlowOutside46", "GlowDozen3", "GlowColumn1"] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_win_figure_pays_each_whole_chip_by_its_family_and_the_winning_areas_light(int n, long win, string[] glows)
    {
        using var b = new Board(wallet: 10_000_000);
        b.Bets.bManagerScript!.Select(2);
        foreach (var area in new[] { "Number17", "Number0", "Split2H14", "Street34", "Corner32", "SixLine0", "ZeroTriple1" }) b.Ui.Tap(area);
        for (int code = RouletteNumbers.Even; code <= RouletteNumbers.Column1; code++) b.Ui.Tap("Outside" + code);
        // Seven named areas and twelve outside codes, one chip each.
        Assert.Equal(19 * 10_000L, b.Bets.totalBetAmt);
        Assert.Equal(win, b.Game.WinFigure(n));

        b.Game.WinChk(n);
        // Both sides are sorted, so the order in which the areas light does not matter.
        Assert.Equal(glows.OrderBy(g => g), b.Game.LitGlows.Select(g => g.Name).OrderBy(g => g));
        Assert.All(b.Game.LitGlows, g => Assert.True(g.ActiveSelf));
        b.Host.RunFor(b.Game.glow_anim_duration + 0.1f);
        Assert.All(b.Game.LitGlows, g => Assert.False(g.ActiveSelf));
    }

    /// <summary>
    /// The angle is the number's place on the wheel times the pocket width, less an offset of 1
    /// degree with 37 pockets or 7 with 38. Places count from 0 at 13 on the European wheel, so 13
    /// gives -1 and 0, at place 25, gives about 242.243.
    /// </summary>
    [Theory]
    [InlineData(13, false, -1f)]
    [InlineData(0, false, 25 * 360f / 37 - 1)]
    [InlineData(27, false, 36 * 360f / 37 - 1)]
    [InlineData(0, true, 10 * 360f / 38 - 7)]
    public void The_result_wheel_turns_the_number_under_its_pointer(int n, bool american, float degrees)
    {
        Assert.Equal(degrees, ManagerRoullete.ResultAngle(n, american), 3);
    }

    [Fact]
    public void The_ball_lands_in_the_results_pocket_and_a_pocket_never_touched_ends_the_wait_after_six_seconds()
    {
        using var b = new Board();
        b.Bets.bManagerScript!.Select(1);
        b.Ui.Tap("Number17");
        float start = Time.Now;
        b.Game.DisplayResult(17, [5, 6, 7, 8]);
        // Four bot wins go in and the first three are kept.
        Assert.Equal([5, 6, 7], b.Game.botWinArray);
        b.Host.RunUntil(() => b.Game.whiteBall!.ActiveSelf, 30, "the ball in its pocket");
        Assert.True(Time.Now - start < 10f, "found by the sensor, not the timeout");
        Assert.Equal("17", b.Game.ballPosRef!.latestCollisionObj!.Name);
        var pocket = b.Game.ballPosRef.PocketNamed("17")!;
        Assert.Equal(TableSpace.GetLocal(pocket), TableSpace.GetLocal(b.Game.whiteBall!));
        // The pocket sits where the wheel's picture draws 17: its place in the order, clockwise from the top.
        float angle = MathF.Atan2(TableSpace.GetLocal(pocket).X, TableSpace.GetLocal(pocket).Y) * 180f / MathF.PI;
        Assert.Equal(RouletteArt.PocketAngle(Array.IndexOf(RouletteNumbers.European, 17)), (angle + 360f) % 360f, 2);
        b.Host.RunUntil(() => b.Game.showNumberObj!.ActiveSelf, 5, "the plate");
        Assert.Equal("17", b.Ui.ShownTextOf("NumberPlate/Label"));
        Assert.Equal(ManagerRoullete.PlateBlack, b.Game.showNumberObj!.GetComponent<Parlour.Engine.UI.Image>()!.Color);
        b.Host.RunUntil(() => b.Ui.IsActive("WinPanel"), 20, "the win");
        Assert.Equal(180_000, b.Game.winAmnt);
        Assert.Contains("1,800.00 ", b.Ui.ShownTextOf("WinPanel/Face/WinText"));
        // The stake left the wallet when it was placed, and the win of 36 × 5000 already includes
        // it.
        Assert.Equal(1_000_000 - 5000 + 180_000, b.Game.walletAmount);
        b.Host.RunUntil(() => !b.Game._isSpinning, 10, "the end of the round");
        Assert.Equal(0, b.Bets.totalBetAmt);
        Assert.Empty(b.Bets.betsOnList);
        Assert.Equal(17, b.Game.historyRef!.numbers[^1]);

        var log = MemoryLogSink.Attach();
        try
        {
            // Switches the sensor off and forgets the 17 of the first spin, so only the timeout
            // can finish this one. It takes at least 10 seconds, which is why a time below 10
            // above means the sensor found the ball.
            b.Game.ballPosRef.Enabled = false;
            b.Game.ballPosRef.latestCollisionObj = null;
            start = Time.Now;
            b.Game.DisplayResult(36, []);
            b.Host.RunUntil(() => b.Game.whiteBall!.ActiveSelf, 30, "the ball put in its pocket");
            Assert.InRange(Time.Now - start, 10f, 10.3f);
            Assert.Equal(TableSpace.GetLocal(b.Game.ballPosRef.PocketNamed("36")!), TableSpace.GetLocal(b.Game.whiteBall!));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no pocket 36"));
            // An empty list gives zeros, not the 5, 6, 7 left from the spin before.
            Assert.Equal([0, 0, 0], b.Game.botWinArray);
        }
        finally
        {
            log.Dispose();
        }
    }

    [Fact]
    public void A_rejoin_rebuilds_the_history_and_an_update_on_an_empty_strip_only_adds()
    {
        using var b = new Board();
        var history = b.Game.historyRef!;
        int[] past = Enumerable.Range(0, 22).Select(i => (i * 7) % 37).ToArray();
        history.InitialHistoryCreator(past);
        b.Host.Step();
        // The same history a second time must replace the strip; appending would leave 44 entries.
        history.InitialHistoryCreator(past);
        b.Host.Step();
        Assert.Equal(past, history.numbers);
        Assert.Equal(22, history.parentObj!.ChildCount);
        history.HistoryUpdate(5);
        b.Host.Step();
        Assert.Equal(22, history.parentObj.ChildCount);
        // On a filled strip an update drops the oldest entry and adds the new one at the end, so
        // the length stays at 22.
        Assert.Equal([.. past[1..], 5], history.numbers);

        history.InitialHistoryCreator([]);
        history.HistoryUpdate(0);
        b.Host.Step();
        Assert.Equal([0], history.numbers);
        Assert.Equal(1, history.parentObj.ChildCount);
    }
}

/// <summary>The Roulette window's timeline and its one crowd counter.</summary>
[Collection("Engine")]
public sealed class RouletteTimelineTests
{
    /// <summary>
    /// The caller owns the host and must start the betting itself.
    /// </summary>
    private static ManagerRoullete Open(HeadlessHost host)
    {
        RouletteScene.Build();
        host.Step();
        host.Step();
        var socket = SocketManagerRoulette.Instance!;
        socket.Disconnect();
        socket.connectingPanel!.SetActive(false);
        var game = ManagerRoullete.Instance!;
        game.socketRef = null;
        return game;
    }

    /// <summary>
    /// The small timer reaches 0 three seconds before the window ends, so a window of 10 starts at
    /// 7. A window of 4 shows no digits at all, small or big, but still gets the stop banner.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { "7", "6", "5", "4", "3", "2", "1", "0" })]
    [InlineData(4, new string[0])]
    public void The_countdown_runs_from_three_under_the_window_with_big_digits_at_three_two_one_then_the_stop_banner(int remTime, string[] shown)
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host);
        var game = Open(host);
        game.StartBetting(remTime, Clock.Current.UnixMilliseconds, "timeline");
        var seen = new List<string>();
        var big = new List<string>();
        bool stopShown = false;
        // Runs two seconds past the window at 60 frames each, 720 frames for a window of 10, so
        // the banner falls inside the loop.
        for (int frame = 0; frame < 60 * (remTime + 2); frame++)
        {
            host.Step();
            string t = game.autoRef!.timerTxt!.Value ?? "";
            // Notes a text only when it changes, since each digit stays up for many frames.
            if (t != "" && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
            if (game.autoRef.bigDigitObj!.ActiveSelf && (big.Count == 0 || big[^1] != game.autoRef.bigDigitTxt!.Value)) big.Add(game.autoRef.bigDigitTxt!.Value);
            // Latches, because the banner need not still be up when the loop ends.
            stopShown |= ui.IsActive("StopBetPanel");
        }
        Assert.Equal(shown, seen);
        Assert.Equal(remTime > 4 ? ["3", "2", "1"] : [], big);
        Assert.True(stopShown);
        Assert.False(game.autoRef!.bigDigitObj!.ActiveSelf);
        // The end of the countdown does not change the phase by itself.
        Assert.Equal("Betting", game.gamePhase);
    }

    [Fact]
    public void Joining_thirty_seconds_late_adds_thirty_seven_catch_up_steps_and_live_steps_stop_adding_at_fifty()
    {
        using var host = new HeadlessHost();
        var game = Open(host);
        var auto = game.autoRef!;
        auto.BetAmountIncrease(Clock.Current.UnixMilliseconds - 30_000, "crowd-seed");
        // The first step plus 37 caught up for the 30 seconds missed.
        Assert.Equal(38, auto.rvi);
        var random = new SeededRandom(AutoRoullete.GenerateConsistentHash("crowd-seed"));
        // Rebuilds the crowd's steps from the same seed; each step multiplies two draws, so an
        // extra draw in the game would shift all that follow. ToArray is needed because a lazy
        // query would draw fresh numbers at each Sum. Sixty steps are made so that running past 50
        // would give a different sum.
        var steps = Enumerable.Range(0, 60).Select(_ => random.Next(1, 10) * random.Next(1, 10)).ToArray();
        Assert.Equal(steps.Take(38).Sum(), auto.randomValue1);
        host.RunFor(8f);
        Assert.Equal(50, auto.rvi);
        Assert.Equal(steps.Take(50).Sum(), auto.randomValue1);
        // The count runs on, but TOTAL BETS reads what lies on the board: the crowd's chips and the player's stake.
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(ChipPile.Of(0)!.CrowdPaisa + game.betsRef!.totalBetAmt, ""), auto.totalBetsTxt!.Value);
        game.DisplayResult(3, []);
        // A result ends the crowd's betting.
        Assert.False(auto.isGenerating);
    }
}
