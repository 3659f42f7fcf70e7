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
        Run(20);
        WindowFrames.Shot(window, loop, "jhandi-munda-menu.png");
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
        Assert.Equal(10000 - 300 + 600, game.humanPlayer.balance);
        Assert.True(shot.DistinctColours() >= 1000, $"only {shot.DistinctColours()} colours");
    }
}
