/*
 * Plays a Horse Racing table in a real window and checks the pictures against the game's own
 * state. Both tests install the UI on a loop, wrap frame stepping in a local Run and hand it to
 * HorseRacingShowcase, which opens the table and then drives the race. The first test follows one
 * game from betting through the race to the payout, so its steps build on each other. The second
 * stops mid-race at two window shapes and gathers layout and glyph problems.
 */
using HorseRacing;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Horse Racing table in a real window, in its betting window, mid-race and at its payout; the pictures stay in "screenshots".</summary>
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
        // Checked after the shot, so a pass means betting was still open when the picture was
        // taken.
        Assert.True(game.isBettingAllowed, "the betting window closed before the picture");
        Assert.Equal([10_000, 5_000, 5_000, 0, 0, 0], game.playerBets);
        Assert.True(betting.DistinctColours() >= 1500, $"only {betting.DistinctColours()} colours");

        HorseRacingShowcase.Race(game, Run, 4.5f);
        var race = WindowFrames.Shot(window, loop, "horse-racing-race.png");
        Assert.True(game.isRaceRunning);
        Assert.True(race.DistinctColours() >= 1500, $"only {race.DistinctColours()} colours");

        // Converts seconds to frames at 60 a second: what is left of the race after the 4.5
        // seconds already run, the freeze, and 1.5 seconds more. A 10-second race with a 3-second
        // freeze would give 5.5 + 3 + 1.5 = 10 seconds, or 600 frames.
        Run((int)((game.raceDuration - 4.5f + HorseRacingGame.FreezeSeconds + 1.5f) * 60));
        var result = WindowFrames.Shot(window, loop, "horse-racing-result.png");
        Assert.Equal("+200.00", game.showWinText!.Value);
        Assert.True(game.winhorse[2]!.ActiveSelf && game.winGlow_ObjArray[2]!.ActiveSelf);
        Assert.True(result.DistinctColours() >= 1500, $"only {result.DistinctColours()} colours");
    }

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("21x9", 1680, 720)]
    public void Mid_race_every_piece_stays_apart_inside_the_window_with_every_glyph_drawn(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(width, height, msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = HorseRacingShowcase.Open(Run);
        HorseRacingShowcase.Race(game, Run, 4f);
        WindowFrames.Shot(window, loop, $"horse-racing-race-{aspect}.png");
        var problems = LayoutCheck.Problems(width, height, "WalletPlate", "ResultsBar", "JackpotPlate", "MenuButton", "Track",
            "Horse1Button", "Horse2Button", "Horse3Button", "Horse4Button", "Horse5Button", "Horse6Button", "ChipTray", "Seat0", "Seat5");
        // Joins the layout findings in one list, so a single failure shows both kinds; Distinct
        // keeps a repeated glyph to one line.
        problems.AddRange(WindowFrames.MissingGlyphs(window, ui).Distinct().Select(m => "no font has " + m));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
