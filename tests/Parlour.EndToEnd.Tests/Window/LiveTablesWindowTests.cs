#if LIVE_TABLES_SHOWCASE
using Parlour.Client.Tests.Games;
#endif
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The live tables in a real window, mid-result with the winner shown; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class LiveTablesWindowTests
{
#if !LIVE_TABLES_SHOWCASE
    [Fact]
    public void Dragon_Tiger_draws_its_result() => Assert.Skip("the live tables showcase is not linked into this project");

    [Fact]
    public void Seven_Up_Down_draws_its_result() => Assert.Skip("the live tables showcase is not linked into this project");

    [Fact]
    public void Red_Black_draws_its_result() => Assert.Skip("the live tables showcase is not linked into this project");

    [Fact]
    public void King_Queen_draws_its_result() => Assert.Skip("the live tables showcase is not linked into this project");
#else
    private static (WindowHost Window, EngineLoop Loop) Open()
    {
        Display.RequireOrSkip();
        var window = new WindowHost(msaa: false);
        var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        return (window, loop);
    }

    [Fact]
    public void Dragon_Tiger_draws_its_result()
    {
        var (window, loop) = Open();
        using (window)
        using (loop)
        {
            void Run(int n) => WindowFrames.Frames(window, loop, n);
            var game = LiveTablesShowcase.DragonTiger(Run);
            var betting = WindowFrames.Shot(window, loop, "dragon-tiger-betting.png");
            Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");
            LiveTablesShowcase.DragonTigerResult(game, Run);
            var result = WindowFrames.Shot(window, loop, "dragon-tiger-result.png");
            Assert.True(game.winPanel!.ActiveSelf, "the win is not shown");
            var theme = Parlour.Engine.Art.Theme.Default;
            Assert.True(result.CountNear(theme.CardWhite, 30) > 2000, "the cards are not face up");
        }
    }

    [Fact]
    public void Seven_Up_Down_draws_its_result()
    {
        var (window, loop) = Open();
        using (window)
        using (loop)
        {
            void Run(int n) => WindowFrames.Frames(window, loop, n);
            var game = LiveTablesShowcase.SevenUpDown(Run);
            var betting = WindowFrames.Shot(window, loop, "seven-up-down-betting.png");
            Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");
            LiveTablesShowcase.SevenUpDownResult(game, Run);
            WindowFrames.Shot(window, loop, "seven-up-down-result.png");
            Assert.True(game.winPanel!.ActiveSelf, "the win is not shown");
            Assert.True(game.winner3!.ActiveSelf, "the Seven is not lit");
        }
    }

    [Fact]
    public void Red_Black_draws_its_result()
    {
        var (window, loop) = Open();
        using (window)
        using (loop)
        {
            void Run(int n) => WindowFrames.Frames(window, loop, n);
            var game = LiveTablesShowcase.RedBlack(Run);
            var betting = WindowFrames.Shot(window, loop, "red-black-betting.png");
            Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");
            LiveTablesShowcase.RedBlackResult(game, Run);
            WindowFrames.Shot(window, loop, "red-black-result.png");
            Assert.True(game.winPanel!.ActiveSelf, "the win is not shown");
            Assert.True(game.w[RedBlack.ManagerRedBlack.King]!.ActiveSelf, "the King is not lit");
        }
    }

    [Fact]
    public void King_Queen_draws_its_result()
    {
        var (window, loop) = Open();
        using (window)
        using (loop)
        {
            void Run(int n) => WindowFrames.Frames(window, loop, n);
            var game = LiveTablesShowcase.KingQueen(Run);
            var betting = WindowFrames.Shot(window, loop, "king-queen-betting.png");
            Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");
            LiveTablesShowcase.KingQueenResult(game, Run);
            var result = WindowFrames.Shot(window, loop, "king-queen-result.png");
            Assert.True(game.winnerPannel!.ActiveSelf, "the winner is not shown");
            Assert.True(result.CountNear(Parlour.Engine.Art.Theme.Default.CardWhite, 30) > 4000, "the hands are not face up");
        }
    }
#endif
}
