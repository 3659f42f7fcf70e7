/*
 * Plays one bet through the whole client path while the table is busy with crowd coins, bots and a
 * running betting clock. A tap on an area makes ChipTable lower its shown balance and call
 * BetHandler, which posts the stake through CGSBetService to the sandbox server. The test then
 * compares the stored bet, the replied wallet and the shown balance, and lets the clock run down
 * to its last digit.
 */
using Core.API.Endpoints;
using Core.Services;
using Parlour.Client.Tests.Bets;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.TableKit.Chips;

[Collection("Engine")]
public sealed class BusyTableBetTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Chip 0 means that no chip is tapped, so the bet uses the tray's starting value: 5,000 paisa
    /// is a chip of 50 times 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5_000L)]
    [InlineData(5, 2, 200_000L)]
    [InlineData(6, 1, 500_000L)]
    public void Picking_a_chip_and_tapping_an_area_of_a_busy_table_places_one_bet_of_the_chip_in_paisa(int chip, int area, long paisa)
    {
        using var t = new BetTable(fixture.Server);
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 2_000_000, winPaisa: 0, bonusPaisa: 0);
        var host = t.Session.Host;
        // The bots' scripts are timed by this clock, so it must follow engine time for RunFor to
        // bring their bets.
        Clock.Current = new ChipTable.EngineClock();
        var table = new ChipTable(balancePaisa: 2_000_000);
        var bets = new List<Task<CGSBetResponse?>>();
        table.BetHandler = (a, stake) => bets.Add(CGSBetService.Instance!.PlaceBetAsync(CGSGameKeys.DragonTiger, a, stake));
        host.Step();
        host.Step();

        table.SeatBots(Clock.Current.UnixMilliseconds, Bot(4, "Aarav", 1), Bot(9, "Diya", 2), Bot(2, "Kabir", 1));
        table.Burst.AnimStart(10, 20);
        table.Clock.Begin(10f);
        // The bots bet at seconds 1, 2 and 1, so 2.8 s brings all three coins and leaves 7.2 s of
        // betting time for the taps.
        host.RunFor(2.8f);
        Assert.True(table.Burst.coinsMoved.Count > 50, "the crowd coins did not come");
        Assert.Equal(3, table.Bots.coinsOnTable.Count);
        Assert.Equal("Diya", table.Bots.botsData[1].nameTxt!.Value);

        var ui = new UiDriver(host);
        if (chip > 0) ui.Tap("Table/ChipTray/Chip" + chip);
        ui.Tap("Table/Area" + area);
        var reply = t.Session.Await(Assert.Single(bets));

        var post = Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
        var bet = Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.Equal(("dragonTiger", paisa, area), (bet.GameKey, bet.AmountPaisa, bet.BetOn!.GetValue<int>()));
        Assert.Equal(2_000_000 - paisa, reply!.Data!.Balance!.Wallet);
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(2_000_000 - paisa, "INR"), table.BalanceText.Value);

        // The betting ring runs out through the 3-2-1 digit.
        host.RunUntil(() => table.CountDown.numObj!.ActiveSelf, 10, "the countdown digit");
        Assert.Equal("3", table.CountDown.numTxt!.Value);
        host.RunUntil(() => table.CountDown.numTxt!.Value == "1", 10, "the last digit");
        // Checked again after the countdown, so a repeated or late post would also fail the test.
        Assert.Single(t.Sandbox.Requests.Of("POST", CGSRoutes.PlaceBet));
    }

    private static BotData Bot(int avatar, string name, int second) => new()
    {
        botId = avatar,
        botName = name,
        bets = [new BotBetsData { time = second, betOn = second % 3, amount = second }],
    };
}
