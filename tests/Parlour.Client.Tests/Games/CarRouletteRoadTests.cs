/*
 * Plays Car Roulette through the lobby and the full table scene on a headless client, and compares
 * it with the sandbox server's bets, requests, ledger and balance. The first test is one long
 * session of stakes, two kinds of refusal, a win and the way back to the lobby, where each stage
 * counts on the amounts left by the one before. The second looks only at which chip a refund
 * removes. A stake shows in three places, walletAmount, playerBets and myCoinsList, and a refund
 * has to undo it in all of them.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Services;
using CarRoulette;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox.Wallet;
using SandboxCar = Parlour.Sandbox.Games.CarRouletteRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Car Roulette table from the lobby against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class CarRouletteRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void Two_stakes_on_three_pay_fifteen_times_when_the_light_rests_on_three_and_the_lobby_shows_the_servers_balance()
    {
        var table = fixture.Server.LiveRounds.CarRoulette;
        using var lobby = LiveLobbyRoad.Enter(fixture, table, "+919847700301", ScenePaths.CarRoullete, CarRouletteScene.Build, () => SocketManagerCarRoulette.Instance is { ConnectCount: > 0 }, "Car Roulette");
        var game = CarRoulleteManager.Instance!;
        // Matching the start time makes sure the client has taken up the table's current round
        // before any stake is placed.
        lobby.Until(() => game.isBetting && game.roundStartTime == table.RoundStartTime && lobby.Ui.TextOf("Clock/Face/TimerText") != "", "the timer mid-window");
        var history = Scenes.FindFirst<HistoryGeneratorCarRoullete>()!;
        Assert.Equal(HistoryGeneratorCarRoullete.Cells, history.results.Count);
        long before = game.walletAmount;
        Assert.Equal(LiveLobbyRoad.Balance(fixture, lobby), before);
        Assert.False(lobby.Ui.IsActive("BetRoda"));

        lobby.Ui.Tap("ChipTray/Chip2");
        lobby.Ui.Tap("BetArea3");
        lobby.Ui.Tap("BetArea3");
        lobby.Until(() => fixture.Server.Bets.BetsOf(lobby.UserId).Count == 2, "both bets reach the server");
        // Two taps on one car stay two bets of 10,000 on the server, while the client adds them up
        // to 20,000 in playerBets.
        Assert.Equal([("roundRoulette", 3, 10_000L), ("roundRoulette", 3, 10_000L)], fixture.Server.Bets.BetsOf(lobby.UserId).Select(b => (b.GameKey, b.BetOn!.GetValue<int>(), b.AmountPaisa)));
        Assert.Equal(before - 20_000, game.walletAmount);
        Assert.Equal(2, game.myCoinsList.Count);
        lobby.Host.Step();
        lobby.Host.Step();
        // The player's chips lie on the car tapped, in its chips' place, not somewhere off the table.
        var place = lobby.Ui.FindObject("BetArea3").GetComponent<ChipPile>()!.ScreenFree;
        // Only the chip's centre has to lie in the free area of the pile, with a margin of 1 for
        // an edge case.
        Assert.All(game.myCoinsList, c => Assert.True(place.Inflate(1).Contains(c.Transform.ScreenBounds.Center), $"a chip at {c.Transform.ScreenBounds} is not on its car {place}"));
        Assert.False(lobby.Ui.Find<Button>("ClearButton").Interactable);
        // With stakes already sent the button is disabled, and a tap on it must leave the 20,000
        // on car 3.
        lobby.Ui.Tap("ClearButton");
        Assert.Equal(20_000, game.playerBets[3]);

        // The server has closed the round before the client knows: the stake comes back with its message.
        table.CloseBetting();
        lobby.Ui.Tap("BetArea3");
        // The wallet held this same figure before the tap, so the third request is awaited first;
        // otherwise the next wait could pass on a stake that was never sent.
        lobby.Until(() => fixture.Server.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 3, "the late stake sent");
        lobby.Until(() => game.walletAmount == before - 20_000, "the late stake given back");
        Assert.StartsWith(LiveRoundSocket.RefusedPrefix, Toast.Instance!.logText!.Value);
        Assert.Equal(20_000, game.playerBets[3]);
        Assert.Equal(2, game.myCoinsList.Count);

        // A refusal back inside the tap (here: no bet service at all) takes that tap's chip, not one already on car 3.
        CGSBetService.Instance!.Owner.Destroy();
        // The destroyed service is gone only after a step, and the tap must come when Instance is
        // null for the refusal to happen inside it.
        lobby.Host.Step();
        Assert.Null(CGSBetService.Instance);
        lobby.Ui.Tap("BetArea5");
        lobby.Host.Step();
        lobby.Host.Step();
        // Car 3 keeps both its stakes and its two chips, and car 5 is back to nothing.
        Assert.Equal((20_000L, 0L, 2), (game.playerBets[3], game.playerBets[5], game.myCoinsList.Count));
        Assert.All(game.myCoinsList, c => Assert.True(place.Inflate(1).Contains(c.Transform.ScreenBounds.Center), $"a chip at {c.Transform.ScreenBounds} is not on car 3 {place}"));
        // Puts the bet service back before the round goes on.
        CGSBetService.EnsureInitialized();

        var ring = Scenes.FindFirst<TileGlowController>()!;
        var outcome = table.Deal(SandboxCar.Outcome("three"));
        // The winning tile is read from the deal rather than worked out from the car, since the
        // outcome was asked for only by its name.
        int tile = outcome.ResultFields()["winIndex"]!.GetValue<int>();
        lobby.Until(() => ring.IsRunning, "the light running");
        lobby.Until(() => !ring.IsRunning, "the light at rest", 20);
        Assert.Equal(tile, ring.currentIndex);
        lobby.Until(() => lobby.Ui.IsActive("WinPanel"), "the win panel");
        // Two stakes of 10,000 at fifteen times make 300,000 paisa, shown as 3,000.00. The ledger
        // has this as two credits, one for each stake.
        Assert.Equal("3,000.00 ", lobby.Ui.TextOf("WinPanel/Face/Amount/WinPanelAmntText"));
        Assert.True(lobby.Ui.IsActive("target3"));
        lobby.Until(() => game.IsResultAnimationComplete, "the declaration's end", 20);
        Assert.Equal(300_000, game.winAmount);
        Assert.Equal(300_000, fixture.Server.Wallets.GetLedger(lobby.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == "roundRoulette").Sum(e => e.TotalDelta));
        Assert.Equal(2, fixture.Server.Wallets.GetLedger(lobby.UserId).Count(e => e.Kind == LedgerEntry.Credit && e.GameKey == "roundRoulette"));
        // The client's own sum may already equal the server's, so the wait also requires that a
        // balance request has reached the server.
        lobby.Until(() => game.walletAmount == LiveLobbyRoad.Balance(fixture, lobby) && lobby.Sandbox.Requests.CountOf("GET", WalletRoutes.MeBalance()) > 0, "the server's balance");
        Assert.Equal(before - 20_000 + 300_000, game.walletAmount);
        // The results keep the name "Three" while the sprites are named in lower case. Row 2 is
        // car three, counting from 0, so it alone gets the red mark in the newest column.
        Assert.Equal("Three", history.results[^1]);
        Assert.Equal("three", history.trendGameImgList[^1]!.Sprite!.Name);
        Assert.Equal("red", history.trendImgLists[2][^1]!.Sprite!.Name);
        Assert.All(Enumerable.Range(0, 8).Where(r => r != 2), r => Assert.Equal("cross", history.trendImgLists[r][^1]!.Sprite!.Name));

        long shown = game.walletAmount;
        lobby.Ui.Tap("LobbyButton");
        lobby.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        lobby.Until(() => BootstrapService.Instance!.Wallet!.available_balance == shown, "the lobby balance");
    }

    [Fact]
    public void A_stake_given_back_late_takes_a_chip_off_its_own_car()
    {
        var table = fixture.Server.LiveRounds.CarRoulette;
        using var lobby = LiveLobbyRoad.Enter(fixture, table, "+919847700302", ScenePaths.CarRoullete, CarRouletteScene.Build, () => SocketManagerCarRoulette.Instance is { ConnectCount: > 0 }, "Car Roulette");
        var game = CarRoulleteManager.Instance!;
        lobby.Until(() => game.isBetting && game.roundStartTime == table.RoundStartTime, "the betting window");
        lobby.Ui.Tap("ChipTray/Chip2");
        lobby.Ui.Tap("BetArea3");
        lobby.Ui.Tap("BetArea5");
        // Both stakes are booked before the refund is made by hand, so the chip for car 5 is
        // already the newer of the two.
        lobby.Until(() => fixture.Server.Bets.BetsOf(lobby.UserId).Count == 2, "both bets reach the server");

        // The first stake's refusal comes after the second chip went down, as when the server's window has just shut.
        game.RefundStake(3, 10_000, game.roundStartTime);
        lobby.Host.Step();
        lobby.Host.Step();
        Assert.Equal((0L, 10_000L), (game.playerBets[3], game.playerBets[5]));
        var car5 = lobby.Ui.FindObject("BetArea5").GetComponent<ChipPile>()!.ScreenFree;
        // Had the refund simply taken the newest chip, the one left would lie on car 3 although
        // the stake left is on car 5.
        var chip = Assert.Single(game.myCoinsList);
        Assert.True(car5.Inflate(1).Contains(chip.Transform.ScreenBounds.Center), $"the chip left at {chip.Transform.ScreenBounds} is not on car 5 {car5}");
    }
}
