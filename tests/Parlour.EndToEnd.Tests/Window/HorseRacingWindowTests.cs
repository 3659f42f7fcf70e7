using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Horse Racing table in a real window, in its betting window and mid-race; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class HorseRacingWindowTests
{
    [Fact]
    public void The_table_draws_its_window_and_the_race()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = HorseRacingShowcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "horse-racing-betting.png");
        Assert.True(game.isBettingAllowed, "the betting window closed before the picture");
        Assert.Equal([10_000, 5_000, 5_000, 0, 0, 0], game.playerBets);
        Assert.True(betting.DistinctColours() >= 1500, $"only {betting.DistinctColours()} colours");

        HorseRacingShowcase.Race(game, Run, 4.5f);
        var race = WindowFrames.Shot(window, loop, "horse-racing-race.png");
        Assert.True(game.isRaceRunning);
        Assert.True(race.DistinctColours() >= 1500, $"only {race.DistinctColours()} colours");
    }
}
