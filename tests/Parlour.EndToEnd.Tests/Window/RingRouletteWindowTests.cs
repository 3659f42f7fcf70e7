/*
 * Takes the Car and Box Roulette tables through betting, the running light and the win panel, with
 * a screenshot at each stage. RingRouletteShowcase opens each table and starts its light, running
 * frames through the Run delegate so that they go to this test's window. The tests then wait for
 * the trail and the win panel, and compare stakes, the final tile or the winnings with the values
 * the showcase set up.
 */
using BoxRoulette;
using CarRoulette;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Car and Box Roulette tables in a real window with the light running round the ring; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class RingRouletteWindowTests
{
    [Fact]
    public void The_car_table_draws_its_window_and_its_running_light()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = RingRouletteShowcase.OpenCar(Run);
        var betting = WindowFrames.Shot(window, loop, "car-roulette-betting.png");
        // The showcase has already placed this stake on spot 3 by the time it returns.
        Assert.Equal(20_000, game.playerBets[3]);
        Assert.True(betting.DistinctColours() >= 1500, $"only {betting.DistinctColours()} colours");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));

        var ring = Scenes.FindFirst<TileGlowController>()!;
        RingRouletteShowcase.RunCarLight(game, 14, 60, Run);
        // A tile counts as lit when its colour has any alpha. Waiting for four makes sure that the
        // picture shows a trail and not just the leading tile.
        WindowFrames.FramesUntil(window, loop, () => ring.tiles.Count(t => t!.Color.A > 0) >= 4, "the trail");
        var light = WindowFrames.Shot(window, loop, "car-roulette-light.png");
        // Checked after the picture is taken, so the light was still moving when it was drawn.
        Assert.True(ring.IsRunning);
        Assert.True(light.DistinctColours() >= 1500, $"only {light.DistinctColours()} colours");

        Until(window, loop, () => game.winPanel!.ActiveSelf);
        Run(20);
        var win = WindowFrames.Shot(window, loop, "car-roulette-win.png");
        // The light must stop on the tile passed to RunCarLight above.
        Assert.Equal(14, ring.currentIndex);
        Assert.True(win.DistinctColours() >= 1500, $"only {win.DistinctColours()} colours");
    }

    // Game time moves a fixed step per frame, so a wait is counted in frames, not wall seconds.
    private static void Until(WindowHost window, EngineLoop loop, Func<bool> done)
    {
        // Frames run undrawn to save time, 2400 at most. The loop ends either way, and the assert
        // below tells a finished round from an exhausted count.
        for (int i = 0; i < 2400 && !done(); i++) WindowFrames.Undrawn(loop);
        Assert.True(done(), "the declaration never came");
    }

    [Fact]
    public void The_box_table_draws_its_window_and_its_light_with_trail()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = RingRouletteShowcase.OpenBox(Run);
        var betting = WindowFrames.Shot(window, loop, "box-roulette-betting.png");
        // This is the stake that the winnings check at the end builds on.
        Assert.Equal(10_000, game.StakeOn(2));
        Assert.True(betting.DistinctColours() >= 1500, $"only {betting.DistinctColours()} colours");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));

        var ring = Scenes.FindFirst<TileGlowControllerBoxRoullete>()!;
        RingRouletteShowcase.RunBoxLight(game, 1, 0, 60, Run);
        // Four lit tiles are needed here as well, so that the trail is in the picture.
        WindowFrames.FramesUntil(window, loop, () => ring.tiles.Count(t => t!.Color.A > 0) >= 4, "the trail");
        var light = WindowFrames.Shot(window, loop, "box-roulette-light.png");
        Assert.True(ring.IsRunning);
        Assert.True(light.DistinctColours() >= 1500, $"only {light.DistinctColours()} colours");

        Until(window, loop, () => game.winPanel!.ActiveSelf);
        Run(20);
        var win = WindowFrames.Shot(window, loop, "box-roulette-win.png");
        // Seven times the 10,000 staked on box 2.
        Assert.Equal(70_000, game.winAmnt);
        Assert.True(win.DistinctColours() >= 1500, $"only {win.DistinctColours()} colours");
    }
}
