/*
 * Draws the Chicken Road scene without the app or a server. The first test starts a game,
 * disconnects its socket and calls the answer handlers itself, so the hen's position depends only
 * on the calls made here; the second opens the level list over an idle road. Both run frames
 * between steps so that the scene catches up, then check the picture's colours and look for
 * missing glyphs.
 */
using Game.ChickenRoad;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Both Chicken Road roads mid-walk in a real window, the server's answers played in by hand; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class ChickenRoadWindowTests
{
    [Theory]
    [InlineData(false, "chicken-road-mid-walk.png")]
    [InlineData(true, "chicken-road-2-mid-walk.png")]
    public void A_road_mid_walk_draws_its_lanes_hen_and_controls(bool cars, string picture)
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        ChickenRoadScene.Build(cars);
        WindowFrames.Frames(window, loop, 3);
        var game = Scenes.FindFirst<GameManager>()!;
        game.StartGame();
        // Disconnected straight after the start, so that no answer from outside mixes with the
        // ones played in below.
        Scenes.FindFirst<SocketManager>()!.Disconnect();
        game.OnGameStarted();
        // Time for the move onto the first lane to finish before the next answer arrives.
        WindowFrames.Frames(window, loop, 50);
        // The start puts the hen on lane 1 and each answer moves it one lane further, so three of
        // them end on lane 4, the index asserted below.
        for (int i = 0; i < 3; i++)
        {
            game.OnStepResult();
            WindowFrames.Frames(window, loop, 50);
        }
        var shot = WindowFrames.Shot(window, loop, picture);
        Assert.Equal(4, Scenes.FindFirst<ScrollSnapController>()!.currentIndex);
        // A low bar that catches a blank or nearly empty picture, not a judgement of its looks.
        Assert.True(shot.DistinctColours() >= 500, $"only {shot.DistinctColours()} colours");
        var missing = WindowFrames.MissingGlyphs(window, ui);
        Assert.True(missing.Count == 0, string.Join("; ", missing.Distinct()));
    }

    [Fact]
    public void The_level_drop_down_opens_its_list_over_the_road()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        ChickenRoadScene.Build(false);
        WindowFrames.Frames(window, loop, 3);
        var picker = Scenes.FindByName("LevelDropdown")!.GetComponent<Dropdown>()!;
        picker.Value = 1;
        // Opened by a direct call and not by a tap, so the test doesn't depend on injected input.
        picker.Show();
        WindowFrames.Frames(window, loop, 10);
        var shot = WindowFrames.Shot(window, loop, "chicken-road-level-drop-down.png");
        Assert.True(picker.IsExpanded);
        Assert.True(shot.DistinctColours() >= 500, $"only {shot.DistinctColours()} colours");
        var missing = WindowFrames.MissingGlyphs(window, ui);
        Assert.True(missing.Count == 0, string.Join("; ", missing.Distinct()));
    }
}
