using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The touch markers of 7 Up Down and Wingo through the real pointer pipeline, and 7 Up Down's not-enough-balance popup closer.</summary>
[Collection("Engine")]
public sealed class TouchMarkerTests
{
    [Fact]
    public void A_7_Up_Down_chip_lands_where_the_player_pressed_and_the_popup_closes_by_its_button()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = LiveTablesShowcase.SevenUpDown(Run);
        int before = game.myCoinsList.Count;
        var press = ui.CenterOf("BetArea2") + new Vector2(40, -20);
        ui.TapAt(press);
        Run(1);
        Assert.Equal(before + 1, game.myCoinsList.Count);
        var (area, coin) = game.myCoinsList[^1];
        Assert.Equal(SevenUpDown.Manager7UD.Seven, area);
        Assert.True(Vector2.Distance(press, UiSpace.ScreenCenter(coin.Transform)) < 1.5f, "the chip is not where the player pressed");

        // A bet with no touch before it lands on its own area.
        game.Bet(SevenUpDown.Manager7UD.Up);
        Run(1);
        Assert.True(Vector2.Distance(ui.CenterOf("BetArea0"), UiSpace.ScreenCenter(game.myCoinsList[^1].Coin.Transform)) < 1.5f);

        game.UpdateWallet(0);
        ui.Tap("BetArea1");
        Assert.True(ui.IsActive("NotEnoughCash"));
        ui.Tap("NotEnoughCash/CloseButton");
        Assert.False(ui.IsActive("NotEnoughCash"));
    }

    [Fact]
    public void A_Wingo_coin_starts_where_the_player_pressed_on_the_option()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) host.Step();
        }
        var game = WingoShowcase.Open(Run);
        var press = ui.CenterOf("bet3Button") + new Vector2(12, 10);
        ui.TapAt(press);
        Assert.Equal(new Vector3(press, 0f), game.recentTouchPos);
        Run(1);
        var coin = game.myCoinHolder!.GetChild(game.myCoinHolder.ChildCount - 1);
        Assert.True(Vector2.Distance(press, UiSpace.ScreenCenter(coin.Transform)) < 1.5f, "the coin is not where the player pressed");
    }
}
