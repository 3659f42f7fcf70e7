/*
 * Plays one staged Jackpot round through a real window and engine loop, checking the stakes before
 * the deal, then the winnings and the colours of the saved picture after it.
 */
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Jackpot table in a real window after the card turn; the picture stays in "screenshots".</summary>
[Collection("Window")]
public sealed class JackpotWindowTests
{
    [Fact]
    public void The_table_draws_its_hand_and_both_panels()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        // Declared after the window so that it is disposed first, while the window whose renderer,
        // input and audio it uses is still open.
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = JackpotShowcase.Open(Run);
        Assert.Equal([0, 0, 0, 0, 10_000, 5_000], game.playerBets);
        JackpotShowcase.Deal(game, Run);
        var shot = WindowFrames.Shot(window, loop, "jackpot-result.png");
        Assert.Equal(40_000, game.totalWinnings);
        Assert.True(shot.DistinctColours() >= 1500, $"only {shot.DistinctColours()} colours");
        // A rich backdrop alone could pass the colour count, so card white is counted separately.
        Assert.True(shot.CountNear(Parlour.Engine.Art.Theme.Default.CardWhite, 30) > 2000, "too few card faces on the table");
    }
}
