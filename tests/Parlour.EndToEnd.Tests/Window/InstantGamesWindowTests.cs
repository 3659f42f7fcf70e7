/*
 * Sets up three instant games in known states without a server, draws them in a real window and
 * checks both game values and pictures. Each test builds its scene, draws two frames and then
 * finds the components it drives. Mines is played through its own methods with controlled draws,
 * the slot has a winning grid put straight on its reels, and Color Prediction is filled by a
 * showcase helper. NoBoxes runs while the window is still open, to catch text that no font can
 * draw.
 */
using ColorPrediction;
using Mines;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Slot;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Mines, the Slot and Color Prediction in a real window, played without a server; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class InstantGamesWindowTests
{
    [Fact]
    public void Mines_mid_game_draws_its_board_ladder_and_figures()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        MinesScene.Build();
        WindowFrames.Frames(window, loop, 2);
        var game = Scenes.FindFirst<ManagerMines>()!;
        var bets = Scenes.FindFirst<BetManagerMines>()!;
        // Funds the wallet before any bet is placed. The pool of 5,000,000 paisa is 50,000 rupees.
        PracticeWallet.Set(1_250_000, minesPoolPaisa: 5_000_000);
        // Replaces the game's random source before mines are added and the round starts, so the
        // draws made through it repeat from run to run.
        game.random = new SafeDraws(3);
        for (int i = 0; i < 3; i++) game.AddMines();
        bets.BetCoin(100);
        bets.PlaceBet();
        bets.BetCoin(500);
        bets.PlaceBet();
        game.Spin();
        int opened = 0;
        // Looks under each cover at the tile's first child and passes over those whose sprite is
        // "mine", so the round survives until four tiles are open. The count is tested first,
        // which ends the loop before a fifth is touched.
        foreach (var tile in game.coverObjectList.Select(c => c.Parent!))
        {
            if (opened == 4) break;
            if (tile.GetChild(0).GetComponent<Image>()!.Sprite!.Name == "mine") continue;
            game.OpenBlock(tile);
            opened++;
        }
        WindowFrames.Frames(window, loop, 30);
        var shot = WindowFrames.Shot(window, loop, "mines-mid-game.png");
        Assert.Equal(4, game.winningBox);
        Assert.True(shot.DistinctColours() >= 1000, $"only {shot.DistinctColours()} colours");
        NoBoxes(window, ui);
    }

    [Fact]
    public void The_slot_after_a_win_draws_its_reels_banner_and_highlights()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        SlotScene.Build();
        WindowFrames.Frames(window, loop, 2);
        var machine = Scenes.FindFirst<SlotMachine>()!;
        var manager = Scenes.FindFirst<ManagerSlot>()!;
        PracticeWallet.Set(487_550);
        manager.Show();
        // Each row is one reel, listed as spot2, spot3 and spot4. The "2" is on the first, second
        // and fourth reels and the wild stands in on the third; the fifth has neither, so the run
        // ends at four.
        string[][] grid =
        [
            ["2", "cherry", "7"], ["9", "2", "bell"], ["5", "wild", "8"], ["2", "6", "3"], ["4", "bell", "1"],
        ];
        for (int reel = 0; reel < 5; reel++)
        {
            var r = machine.AllReels[reel]!.myReel;
            r.spot2Img!.Sprite = SlotArt.Symbol(grid[reel][0]);
            r.spot3Img!.Sprite = SlotArt.Symbol(grid[reel][1]);
            r.spot4Img!.Sprite = SlotArt.Symbol(grid[reel][2]);
        }
        Scenes.FindFirst<BetManagerSlot>()!.Plus();
        // Evaluates the sprites placed above directly, with no spin that could replace them.
        machine.WinChk();
        WindowFrames.Frames(window, loop, 20);
        var shot = WindowFrames.Shot(window, loop, "slot-after-a-win.png");
        Assert.Equal(40f, machine.winAmnt); // "2" over four reels pays 4 × 10
        Assert.True(machine.bigWinPanel!.ActiveSelf);
        Assert.True(shot.DistinctColours() >= 1000, $"only {shot.DistinctColours()} colours");
        NoBoxes(window, ui);
    }

    [Fact]
    public void Color_prediction_draws_its_results_and_chart()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        ColorPredictionScene.Build();
        WindowFrames.Frames(window, loop, 2);
        var history = Scenes.FindFirst<CP_histroy>()!;
        var chart = Scenes.FindFirst<CP_Chart>()!;
        var bett = Scenes.FindFirst<OpenBett>()!;
        Parlour.Client.Tests.Games.ColorPredictionShowcase.Show(history, chart);
        WindowFrames.Frames(window, loop, 10);
        var resultsShot = WindowFrames.Shot(window, loop, "color-prediction-results.png");
        Assert.Equal(100_027_642L, history.gameid);
        Assert.True(resultsShot.DistinctColours() >= 500, $"only {resultsShot.DistinctColours()} colours");
        // Checked here and again at the end, because the chart and bet panel opened in between
        // bring other text.
        NoBoxes(window, ui);

        bett.OpneChartRecords(bett.Btn3!);
        WindowFrames.Frames(window, loop, 10);
        WindowFrames.Shot(window, loop, "color-prediction-chart.png");
        // Picks the colour, then the amount, then the multiplier, so the panel is pictured with a
        // bet filled in.
        bett.CPBetting("Violet");
        bett.CPRSAmount(10);
        bett.XAmount(5);
        WindowFrames.Frames(window, loop, 10);
        WindowFrames.Shot(window, loop, "color-prediction-bet-panel.png");
        NoBoxes(window, ui);
    }

    /// <summary>
    /// Fails with the distinct missing glyphs joined in one message, so a glyph reported many times
    /// is listed once.
    /// </summary>
    private static void NoBoxes(WindowHost window, UiSystem ui)
    {
        var missing = WindowFrames.MissingGlyphs(window, ui);
        Assert.True(missing.Count == 0, string.Join("; ", missing.Distinct()));
    }

    /// <summary>
    /// A seeded source for the Mines test in which a draw with an upper bound of exactly 1000 gives
    /// 0. Other ranges passed to this overload follow the seed: Next(0, 1000) is 0, while Next(0,
    /// 25) takes the next seeded value.
    /// </summary>
    private sealed class SafeDraws(int seed) : Random(seed)
    {
        public override int Next(int minValue, int maxValue) => maxValue == 1000 ? 0 : base.Next(minValue, maxValue);
    }
}
