/*
 * Brings the Jhandi Munda tables to a finished roll in a real window and checks both the game's
 * figures and the picture. Each test opens its own window and loop, installs the UI on that loop,
 * and only then lets the showcase play by handing it a way to run frames. The live table is also
 * opened at two window shapes, where named parts must lie inside the window.
 */
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Jhandi Munda tables in a real window; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class JhandiMundaWindowTests
{
    [Fact]
    public void The_live_table_draws_its_dice_at_rest_on_their_symbols()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = JhandiMundaShowcase.Rolled(Run);
        var shot = WindowFrames.Shot(window, loop, "jhandi-munda-dice-at-rest.png");
        Assert.Equal(80_000, game.lastWin);
        Assert.True(shot.DistinctColours() >= 1500, $"only {shot.DistinctColours()} colours");

        Parlour.Engine.Scene.Scenes.FindFirst<GameMenuController>()!.ShowMenu();
        // The menu gets 20 frames before its picture, which is only saved: no assertion reads it.
        Run(20);
        WindowFrames.Shot(window, loop, "jhandi-munda-menu.png");
    }

    [Theory]
    [InlineData(1024, 768, "jhandi-munda-4x3.png")]
    [InlineData(1680, 720, "jhandi-munda-21x9.png")]
    public void The_live_table_stays_whole_from_4_3_to_21_9(int width, int height, string name)
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        JhandiMundaShowcase.Rolled(n => WindowFrames.Frames(window, loop, n));
        WindowFrames.Shot(window, loop, name);
        foreach (var part in new[] { "BetArea0", "BetArea5", "ChipTray", "HistoryPanel", "DiceTray" })
        {
            // A part that is not found fails here with a null reference, not with the message
            // below.
            var bounds = Parlour.Engine.Scene.Scenes.FindByName(part)!.Transform.ScreenBounds;
            // Edges may touch the window's but not pass them: at 1024 wide, a part at X 900 may be
            // 124 wide, not 125.
            Assert.True(bounds.X >= 0 && bounds.Y >= 0 && bounds.X + bounds.Width <= width && bounds.Y + bounds.Height <= height, $"{part} at {bounds} is outside the {width}x{height} window");
        }
    }

    [Fact]
    public void The_practice_table_draws_its_roll_and_win_lines()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = JhandiMundaShowcase.Practice(Run);
        var shot = WindowFrames.Shot(window, loop, "jhandi-munda-practice.png");
        // This comes to 10,300; a balance of 9,700 would mean the 300 went out and the 600 never
        // came in.
        Assert.Equal(10000 - 300 + 600, game.humanPlayer.balance);
        Assert.True(shot.DistinctColours() >= 1000, $"only {shot.DistinctColours()} colours");
    }
}
