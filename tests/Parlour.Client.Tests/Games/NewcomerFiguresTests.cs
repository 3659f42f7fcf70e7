/*
 * Checks the text of money and multiplier figures as a new player sees them, from the lobby to the
 * instant games and the Rummy seat. Each theory case signs in a new player with a balance set on
 * the sandbox server, waits for the lobby to show it, and lets Read open the game the figure
 * belongs to. Read chooses the scene by the beginning of the figure's name, so the names in the
 * theory data and in Read must stay in step. Two smaller theories check the formatters directly.
 */
using ColorPrediction;
using Core.Utils;
using Features.Lobby.UI;
using Game.ChickenRoad;
using Mines;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Slot;
using RoadBets = Game.ChickenRoad.BetManager;

namespace Parlour.Client.Tests.Games;

/// <summary>
/// Every figure a new player meets on the way from the lobby through the instant games, with the text it must
/// show: money through the one money formatter (two decimals, grouped, the real balance the same on every
/// screen, the practice chips apart), multipliers through the one multiplier formatter. The player holds
/// 910.50 playable and a 10.00 bonus; the practice chips open at 10,000.00.
/// </summary>
[Collection("Engine")]
public sealed class NewcomerFiguresTests(Parlour.Client.Tests.Sandbox.SandboxFixture fixture) : IClassFixture<Parlour.Client.Tests.Sandbox.SandboxFixture>
{
    /// <summary>
    /// Numbers the players across the theory cases, so that each case gets its own mobile number
    /// and with it an untouched account.
    /// </summary>
    private static int players;

    /// <summary>
    /// The products behind the less plain rows: 10.50 × 1.12 = 11.76 for the cash-out and 50 × 1.08
    /// = 54.00 for the next tile. The trailing space belongs to the money format.
    /// </summary>
    [Theory]
    [InlineData("the lobby's balance", "910.50 ")]
    [InlineData("the lobby's bonus", "10.00 ")]
    [InlineData("Chicken Road's balance", "910.50 ")]
    [InlineData("Chicken Road's bet", "₹10.00")]
    [InlineData("Chicken Road's cash-out after two lanes at a bet of 10.50", "₹11.76")]
    [InlineData("Chicken Road's first lane", "1.03x")]
    [InlineData("Color Prediction's balance, without the bonus", "910.50 ")]
    [InlineData("Mines' practice chips", "10,000.00 ")]
    [InlineData("Mines' practice chips with a chip on the stake", "10,000.00 ")]
    [InlineData("Mines' stake of one 50 chip", "50.00 ")]
    [InlineData("Mines' next tile for a 50 stake", "54.00 ")]
    [InlineData("Mines' next multiplier", "1.08X")]
    [InlineData("the Slot's practice chips", "10,000.00 ")]
    [InlineData("the Slot's bet", "5.00 ")]
    [InlineData("Rummy's practice chips on the player's seat", "10,000.00 ")]
    public void Each_figure_shows_its_expected_text(string figure, string expected)
    {
        string mobile = "+9198221" + Interlocked.Increment(ref players).ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
        // The balance is the operator's before the app starts, so every fetch of it agrees.
        fixture.Server.IssueTokensFor(mobile);
        // Deposit and winnings make the playable balance, 86,050 + 5,000 = 91,050 paisa or 910.50;
        // the 1,000 paisa of bonus are shown apart. The user can be found because tokens were
        // issued just before.
        fixture.Server.Wallets.SetBalance(fixture.Server.FindUserByMobile(mobile)!.Id, depositPaisa: 86_050, winPaisa: 5_000, bonusPaisa: 1_000);
        using var lobby = new LobbyHarness(fixture.Server, mobile);
        // Waits for the fetched balance, since reading earlier could catch the text from before
        // the reply.
        lobby.Until(() => lobby.Screen.walletBalanceTMP?.Value == "910.50 ", "the lobby's first figures");
        Assert.Equal(expected, Read(lobby, figure));
    }

    /// <summary>
    /// Covers float noise on both sides of a paisa, grouping by thousands and a negative amount;
    /// NaN shows as zero instead of as text.
    /// </summary>
    [Theory]
    [InlineData(930.1f, "930.10 ")] // a float's 930.0999… is still 93,010 paisa
    [InlineData(54.000004f, "54.00 ")]
    [InlineData(0.07f, "0.07 ")]
    [InlineData(1234567.8f, "1,234,567.80 ")]
    [InlineData(-25.5f, "-25.50 ")]
    [InlineData(float.NaN, "0.00 ")]
    public void Float_rupees_of_older_code_round_to_the_nearest_paisa(float rupees, string expected) =>
        Assert.Equal(expected, MoneyFormatter.FormatRupees(rupees));

    /// <summary>
    /// As a float 1.155 lies just below its decimal value, yet it has to show 1.16. Multipliers are
    /// not grouped, unlike money, and infinity shows as 0.00.
    /// </summary>
    [Theory]
    [InlineData(1.03f, "1.03")]
    [InlineData(1.155f, "1.16")]
    [InlineData(2542252f, "2542252.00")]
    [InlineData(0f, "0.00")]
    [InlineData(float.PositiveInfinity, "0.00")]
    public void Multipliers_show_two_decimals(float multiplier, string expected) => Assert.Equal(expected, MultiplierFormatter.Format(multiplier));

    /// <summary>
    /// Lobby figures are read where the player stands; the others load their scene first. A name
    /// that matches no prefix falls through to Rummy.
    /// </summary>
    private static string Read(LobbyHarness lobby, string figure)
    {
        switch (figure)
        {
            case "the lobby's balance":
                return lobby.Screen.walletBalanceTMP!.Value;
            case "the lobby's bonus":
                return lobby.Screen.bonusBalanceTMP!.Value;
        }
        if (figure.StartsWith("Chicken Road", StringComparison.Ordinal))
        {
            lobby.Host.LoadScene("ChickenRoad", ChickenRoadScene.BuildHenRoad);
            lobby.Host.Step();
            lobby.Host.Step();
            var game = Scenes.FindFirst<GameManager>()!;
            var bets = Scenes.FindFirst<RoadBets>()!;
            switch (figure)
            {
                case "Chicken Road's balance": return game.walletTxt!.Value;
                case "Chicken Road's bet": return bets.betAmountText!.Value;
                // Lane labels are found by path below the tile, and the first lane is tile 1, not
                // tile 0.
                case "Chicken Road's first lane": return game.tiles[1].Owner.Find("Value/Label")!.GetComponent<Parlour.Engine.UI.Text>()!.Value;
            }
            bets.SetBetAmount(10.5f);
            // Sets the lane directly instead of playing two moves, so the cash-out has to be
            // recalculated by hand on the next line.
            Scenes.FindFirst<ScrollSnapController>()!.currentIndex = 2;
            bets.UpdateCashOutAmount();
            return bets.cashOutAmountText!.Value;
        }
        if (figure.StartsWith("Color Prediction", StringComparison.Ordinal))
        {
            lobby.Host.LoadScene("Color Prediction", ColorPredictionScene.Build);
            // A missing text and 0.00 both mean that the reply is still to come. The player's
            // balance is not zero, so the wait can end.
            lobby.Until(() => Scenes.FindFirst<CP_histroy>()?.UserWalletShow?.Value is { } v && v != "0.00 ", "the first results reply");
            return Scenes.FindFirst<CP_histroy>()!.UserWalletShow!.Value;
        }
        if (figure.StartsWith("Mines", StringComparison.Ordinal))
        {
            lobby.Host.LoadScene("Mines", MinesScene.Build);
            lobby.Host.Step();
            lobby.Host.Step();
            var bets = Scenes.FindFirst<BetManagerMines>()!;
            var game = Scenes.FindFirst<ManagerMines>()!;
            // Returned before a chip is placed; the remaining Mines figures need the 50 on the
            // stake.
            if (figure == "Mines' practice chips") return bets.walletTxt!.Value;
            bets.BetCoin(50);
            bets.PlaceBet();
            // The chips still read 10,000.00 here because BET has not been pressed. The default
            // arm is the next tile's win.
            return figure switch
            {
                "Mines' practice chips with a chip on the stake" => bets.walletTxt!.Value,
                "Mines' stake of one 50 chip" => bets.totalBetAmtText!.Value,
                "Mines' next multiplier" => game.NextWinMultiplierTxt!.Value,
                _ => game.NextWinTxt!.Value,
            };
        }
        if (figure.StartsWith("the Slot", StringComparison.Ordinal))
        {
            lobby.Host.LoadScene("SlotMachine", SlotScene.Build);
            lobby.Host.Step();
            lobby.Host.Step();
            return figure == "the Slot's bet" ? Scenes.FindFirst<BetManagerSlot>()!.betText!.Value : Scenes.FindFirst<ManagerSlot>()!.walletText!.Value;
        }
        // Both statics are set before the scene loads, so that the table opens with this boot
        // value and player count.
        BootValueDecider.rummyBootValue = 5;
        BootValueDecider.rummyPlayerCount = 6;
        lobby.Host.LoadScene("Rummy", RummyScene.Build);
        // An empty text or a bare 0 is the seat before its chips arrive.
        lobby.Until(() => Scenes.FindFirst<ConnectionRummy>()?.Table?.myWalletTxt?.Value is { Length: > 0 } v && v != "0", "the Rummy seat");
        return Scenes.FindFirst<ConnectionRummy>()!.Table!.myWalletTxt!.Value;
    }
}
