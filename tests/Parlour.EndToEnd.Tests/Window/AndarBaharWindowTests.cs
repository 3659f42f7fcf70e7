#if ANDAR_BAHAR_SHOWCASE
using Parlour.Client.Tests.Games;
#endif
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Andar Bahar table in a real window, in its betting window and mid-deal; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class AndarBaharWindowTests
{
#if !ANDAR_BAHAR_SHOWCASE
    [Fact]
    public void The_table_draws_its_window_and_its_deal() => Assert.Skip("the Andar Bahar showcase is not linked into this project");
#else
    [Fact]
    public void The_table_draws_its_window_and_its_deal()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = AndarBaharShowcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "andar-bahar-betting.png");
        Assert.True(game.isBetting, "the betting window closed before the picture");
        Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");

        AndarBaharShowcase.Deal(game, Run);
        var deal = WindowFrames.Shot(window, loop, "andar-bahar-deal.png");
        Assert.InRange(game.flipCount, 12, 20);
        var theme = Parlour.Engine.Art.Theme.Default;
        Assert.True(Screenshot.Near(deal.At(640, 4), theme.BackgroundTop, 60), "the room above the felt is " + deal.At(640, 4));
        Assert.True(deal.CountNear(theme.CardWhite, 30) > 2000, "too few card faces on the table");
    }
#endif
}
