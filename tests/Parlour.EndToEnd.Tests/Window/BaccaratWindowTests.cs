using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Baccarat table in a real window, in its betting window and after the deal; the pictures stay in "screenshots".</summary>
[Collection("Window")]
public sealed class BaccaratWindowTests
{
    [Fact]
    public void The_table_draws_its_window_and_its_deal()
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(msaa: false);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        void Run(int n) => WindowFrames.Frames(window, loop, n);

        var game = BaccaratShowcase.Open(Run);
        var betting = WindowFrames.Shot(window, loop, "baccarat-betting.png");
        Assert.Equal("Betting", game.gamePhase);
        Assert.True(betting.DistinctColours() >= 2000, $"only {betting.DistinctColours()} colours");

        // A seat's item panel open, and an item another seat threw popping up over it.
        var panel = Parlour.Engine.Scene.Scenes.FindByName("ItemPanel1", includeInactive: true)!;
        panel.SetActive(true);
        game.ThrowItemAnimEnum(4, 4);
        WindowFrames.Shot(window, loop, "baccarat-items.png");
        Assert.True(Parlour.Engine.Scene.Scenes.FindByName("ItemPop4")!.ActiveSelf);
        panel.SetActive(false);

        BaccaratShowcase.Deal(game, Run);
        var deal = WindowFrames.Shot(window, loop, "baccarat-deal.png");
        Assert.Equal((7, 6), (game.playerSum, game.bankerSum));
        Assert.True(deal.CountNear(Parlour.Engine.Art.Theme.Default.CardWhite, 30) > 2000, "too few card faces on the table");
    }
}
