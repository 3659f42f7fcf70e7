using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Best of 5 table in a real window, in its betting window and after settlement; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class BestOf5WindowTests
{
    [Fact]
    public void The_table_draws_its_window_and_its_settlement()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = BestOf5Showcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "best-of-5-betting.png");
        Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");

        BestOf5Showcase.Reveal(game, Run);
        WindowFrames.Shot(window, loop, "best-of-5-settled.png");
        Assert.True(game.settled, "not settled at the picture");
    }
}
