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
        var pile = ui.FindObject("BetArea2").GetComponent<ChipPile>()!;
        // Pressed inside the area's chips' place, the chip lies where the player pressed.
        var press = pile.ScreenFree.Center + new Vector2(40, 0);
        var coin = Press(press, SevenUpDown.Manager7UD.Seven);
        Assert.True(Vector2.Distance(press, UiSpace.ScreenCenter(coin.Transform)) < 1.5f, "the chip is not where the player pressed");

        // Pressed on the caption or the figure, or bet with no press at all, it lies in the chips' place, covering none of them.
        foreach (var label in new[] { "BetArea2/Title/Label", "BetArea2/Pays/Label", "BetArea2/Totals/Label" })
            InPlace(Press(ui.CenterOf(label) + new Vector2(-30, 0), SevenUpDown.Manager7UD.Seven), "BetArea2");
        game.Bet(SevenUpDown.Manager7UD.Up);
        Run(2);
        InPlace(game.myCoinsList[^1].Coin, "BetArea0");

        SceneObject Press(Vector2 at, int area)
        {
            int before = game.myCoinsList.Count;
            ui.TapAt(at);
            Run(2);
            Assert.Equal(before + 1, game.myCoinsList.Count);
            Assert.Equal(area, game.myCoinsList[^1].Area);
            return game.myCoinsList[^1].Coin;
        }

        void InPlace(SceneObject chip, string area)
        {
            var r = chip.Transform.ScreenBounds;
            var place = ui.FindObject(area).GetComponent<ChipPile>()!.ScreenFree;
            Assert.True(r.X >= place.X - 1 && r.Y >= place.Y - 1 && r.Right <= place.Right + 1 && r.Bottom <= place.Bottom + 1, $"the chip {r} is outside its place {place}");
        }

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
        // The ball's chips lie in its lower band, under the number.
        var press = ui.FindObject("bet3Button").GetComponent<ChipPile>()!.ScreenFree.Center + new Vector2(6, 0);
        ui.TapAt(press);
        Assert.Equal(new Vector3(press, 0f), game.recentTouchPos);
        Run(1);
        var coin = game.myCoinHolder!.GetChild(game.myCoinHolder.ChildCount - 1);
        Assert.True(Vector2.Distance(press, UiSpace.ScreenCenter(coin.Transform)) < 1.5f, "the coin is not where the player pressed");
    }
}
