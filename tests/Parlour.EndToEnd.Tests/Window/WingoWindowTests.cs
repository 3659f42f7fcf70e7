/*
 * Photographs the Wingo table twice, with bets placed and during the reveal, and checks the game's
 * state beside each picture. WingoShowcase moves the game on through Run, which steps this
 * window's loop.
 */
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Wingo table in a real window, in its betting window and mid-reveal; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class WingoWindowTests
{
    [Fact]
    public void The_table_draws_its_window_and_its_reveal()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = WingoShowcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "wingo-betting.png");
        // Checked after the shot, because taking it runs one more frame that could have closed the
        // betting.
        Assert.True(game.bettingAllow, "the betting window closed before the picture");
        Assert.Equal([0, 0, 0, 5_000, 0, 0, 0, 10_000, 0, 0, 5_000, 0, 0], game.playerBets);
        Assert.True(betting.DistinctColours() >= 1500, $"only {betting.DistinctColours()} colours");

        WingoShowcase.Reveal(game, Run, 9f);
        var reveal = WindowFrames.Shot(window, loop, "wingo-reveal.png");
        // The animation must still be running after the shot, which proves the picture was taken
        // mid-reveal and not of the finished table.
        Assert.False(game.IsResultAnimationComplete);
        Assert.True(reveal.DistinctColours() >= 1500, $"only {reveal.DistinctColours()} colours");
    }
}
