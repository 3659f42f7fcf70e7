/*
 * Plays one Wingo round as a user would, from lobby tile to table and back, against the sandbox
 * server. LiveLobbyRoad.Enter holds the table, opens a window and taps the tile; the test stakes,
 * deals the outcome itself and compares the client's figures with the server's bets, ledger and
 * balance; Leave returns to the lobby. Client and server progress separately, so the steps wait
 * with Until before they assert.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Config;
using Core.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Lobby.Screens;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Wallet;
using Wingo;
using SandboxWingo = Parlour.Sandbox.Games.WingoRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Wingo table from the lobby against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class WingoRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void Stakes_on_seven_and_green_are_two_bets_the_reveal_pays_the_servers_credit_and_the_lobby_shows_its_balance()
    {
        var table = fixture.Server.LiveRounds.Wingo;
        using var lobby = LiveLobbyRoad.Enter(fixture, table, "+919847700101", ScenePaths.WingoLottery, WingoScene.Build, () => SocketManagerWL.Instance is { ConnectCount: > 0 });
        var game = GameRuleManager.Instance!;
        lobby.Until(() => game.bettingAllow && lobby.Ui.IsActive("CountdownPanel"), "the countdown mid-window");
        var board = Scenes.FindFirst<RandomHistoryWL>()!;
        Assert.Equal(8, board.trendList.Count);
        // A function rather than a value, so each comparison reads the balance the server holds at
        // that moment.
        long Server() => LiveLobbyRoad.Balance(fixture, lobby);
        long before = game.walletAmount;
        Assert.Equal(Server(), before);

        // The chip has to be chosen before the option, since the tap on the option stakes the
        // current chip: Chip2 is 10,000 paisa and Chip1 5,000.
        lobby.Ui.Tap("ChipTray/Chip2");
        lobby.Ui.Tap("bet7Button");
        lobby.Ui.Tap("ChipTray/Chip1");
        lobby.Ui.Tap("GREENButton");
        lobby.Until(() => fixture.Server.Bets.BetsOf(lobby.UserId).Count == 2, "both bets reach the server");
        // Sorted by option because the two requests may be stored in either order; green is option
        // 10 and so follows 7.
        var bets = fixture.Server.Bets.BetsOf(lobby.UserId).Select(b => (b.GameKey, b.BetOn!.GetValue<int>(), b.AmountPaisa)).OrderBy(b => b.Item2);
        Assert.Equal([("colorPrediction", 7, 10_000L), ("colorPrediction", 10, 5_000L)], bets);
        // A request is logged as its answer goes out, which can trail the stored bet.
        lobby.Until(() => fixture.Server.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 2, "both bet requests logged");
        Assert.Equal(2, fixture.Server.Requests.CountOf("POST", CGSRoutes.PlaceBet));
        Assert.Equal(before - 15_000, game.walletAmount);

        // The table is held, so the result comes when the test deals it and not by a timer.
        table.Deal(SandboxWingo.Outcome(7));
        lobby.Until(() => game.IsResultAnimationComplete && game.lastWinner == 7, "the reveal", 30);
        Assert.True(lobby.Ui.IsActive("bet7") && lobby.Ui.IsActive("betGreen"));
        Assert.False(lobby.Ui.IsActive("betRed"));
        Assert.Equal(100_000, game.totalWinnings);
        Assert.Equal(100_000, fixture.Server.Wallets.GetLedger(lobby.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == "colorPrediction").Sum(e => e.TotalDelta));
        // The stakes of 15,000 are already gone, so a credit of 100,000 leaves the player 85,000
        // above the start. Waiting is needed because the refreshed figure arrives after the
        // reveal.
        lobby.Until(() => game.walletAmount == before - 15_000 + 100_000, "the refreshed balance with the win");
        Assert.Equal(Server(), game.walletAmount);
        Assert.Equal("Ball7", board.trendList[^1].Name);

        LiveLobbyRoad.Leave(fixture, lobby);
    }
}

/// <summary>A live table entered from its lobby tile and left by the in-game menu, against the sandbox's held table.</summary>
internal static class LiveLobbyRoad
{
    /// <summary>
    /// Prepares the server side before the tap: the fixture is shared, so faults left by an earlier
    /// test are cleared, and the scene must be registered before the lobby can load it. Betting
    /// opens as if 3 seconds ago, which makes the player join mid-window. The tile is found by its
    /// title, or by the scene name when none is given.
    /// </summary>
    public static LobbyHarness Enter(SandboxFixture fixture, Parlour.Sandbox.Games.LiveRoundTable table, string mobile, string scene, Action build, Func<bool> connected, string? title = null)
    {
        table.Hold();
        table.Faults.Clear();
        var lobby = new LobbyHarness(fixture.Server, mobile);
        ServerConfig.Apply(fixture.Server.BaseAddress.ToString(), fixture.Server.GameServerAddress.ToString());
        CGSBetService.EnsureInitialized();
        Scenes.Register(scene, build);
        lobby.CloseFirstSessionPanels();
        table.OpenBetting(secondsAgo: 3);
        var tile = lobby.Screen.gameGridParent!.Children.First(t => t.GetComponent<global::Features.Lobby.Controllers.LobbyGameItemUI>()?.titleText?.Value == (title ?? scene));
        lobby.Ui.TapAt(Parlour.Engine.UI.UiSpace.ScreenCenter(tile.Transform));
        lobby.Until(() => Scenes.ActiveScene.Name == scene && connected(), "the table connects");
        return lobby;
    }

    public static long Balance(SandboxFixture fixture, LobbyHarness lobby)
    {
        var b = fixture.Server.Wallets.GetBalance(lobby.UserId);
        // The client shows one figure, so the three parts the server keeps are added up to compare
        // with it.
        return b.DepositPaisa + b.WinPaisa + b.BonusPaisa;
    }

    public static void Leave(SandboxFixture fixture, LobbyHarness lobby)
    {
        lobby.Ui.Tap("GameMenu/MenuButton");
        lobby.Ui.Tap("LobbyButton");
        lobby.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        // The scene change alone doesn't prove the wallet was refreshed, so this polls until the
        // lobby's balance matches the server's, which is read anew on each try.
        lobby.Until(() => BootstrapService.Instance!.Wallet!.available_balance == Balance(fixture, lobby), "the lobby balance");
    }
}
