using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Roulette table in a real window, in its betting window and with the ball in its pocket, the plate and the glows; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class RouletteWindowTests
{
    [Fact]
    public void The_table_draws_its_window_and_the_ball_in_its_pocket_with_plate_and_glows()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = RouletteShowcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "roulette-betting.png");
        Assert.Equal("Betting", game.gamePhase);
        Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));

        RouletteShowcase.Spin(game, Run, 1);
        // The ball's run and the plate take some twelve seconds of table time, longer than the shared wait allows.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!game.number_glow_animation[RouletteShowcase.Result]!.ActiveSelf)
        {
            Assert.True(DateTime.UtcNow < deadline, "the glows after the ball");
            Run(1);
        }
        Run(20);
        var result = WindowFrames.Shot(window, loop, "roulette-result.png");
        Assert.True(game.whiteBall!.ActiveSelf && game.showNumberObj!.ActiveSelf && game.resultSideImg!.ActiveSelf);
        Assert.Equal(RouletteShowcase.Result, game.luckyNum);
        Assert.True(result.DistinctColours() >= 2000, $"only {result.DistinctColours()} colours");
    }

    [Theory]
    [InlineData("4x3", 1024, 768)]
    [InlineData("21x9", 1680, 720)]
    public void The_table_fits_every_aspect_without_its_pieces_overlapping(string aspect, int width, int height)
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        var game = RouletteShowcase.Open(n => WindowFrames.Frames(window, loop, n));
        // The result wheel shows during results; it must fit beside the wheel then.
        game.resultSideImg!.SetActive(true);
        WindowFrames.Frames(window, loop, 2);
        WindowFrames.Shot(window, loop, $"roulette-{aspect}.png");
        var problems = LayoutCheck.Problems(width, height, "FeltRim", "ChipTray", "HistoryButton", "DoubleButton", "ClearButton", "WalletPlate", "TitlePlate");
        problems.AddRange(LayoutCheck.Problems(width, height, "Wheel", "BoardEdge", "TotalBetsPlate", "MyBetsPlate", "HistoryBar"));
        problems.AddRange(LayoutCheck.Problems(width, height, "ResultSide", "BoardEdge", "TotalBetsPlate", "HistoryBar"));
        // The result panel sits in the wheel's square but clear of its round face.
        var wheel = LayoutCheck.Bounds("Wheel");
        var side = LayoutCheck.Bounds("ResultSide");
        float dx = wheel.X + wheel.Width / 2 - (side.X + side.Width), dy = wheel.Y + wheel.Height / 2 - (side.Y + side.Height);
        Assert.True(MathF.Sqrt(dx * dx + dy * dy) > wheel.Width / 2, "the result panel covers the wheel");
        Assert.Empty(problems);
    }
}
