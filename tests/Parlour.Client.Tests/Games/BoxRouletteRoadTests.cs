/*
 * Plays Box Roulette in a headless client against the sandbox server held by the class fixture,
 * and checks the client's figures against the server's own bets, ledger and balance. The tests
 * open and close betting and deal the outcome themselves, then wait on conditions for the client
 * to catch up. The first test goes in from the lobby, stakes, wins and goes back; the second calls
 * the manager directly on a smaller rig. The two sign in with different numbers, so they share the
 * server but not a wallet. Amounts are in paisa: a chip of 10,000 is ₹100.
 */
using BoxRoulette;
using Core.Bootstrap;
using Core.Services;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Games.LiveClients;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox.Wallet;
using SandboxBox = Parlour.Sandbox.Games.BoxRouletteRules;

namespace Parlour.Client.Tests.Games;

/// <summary>The Box Roulette table from the lobby against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class BoxRouletteRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void Stakes_on_two_and_on_one_to_four_pay_seven_hundred_when_the_light_rests_on_two_and_the_lobby_shows_the_servers_balance()
    {
        using var lobby = new LiveTable(fixture.Server, "+919847700401", SandboxBox.SocketPath, ScenePaths.BoxRoullete, BoxRouletteScene.Build, "Box Roulette");
        var table = lobby.Table;
        // Betting opens before the client enters, with its start set 3 seconds back, so the player
        // joins a window already under way.
        table.OpenBetting(secondsAgo: 3);
        lobby.Enter(() => SocketManagerBoxRoulette.Instance is { ConnectCount: > 0 });
        var game = ManagerBRoullete.Instance!;
        lobby.Until(() => game.isBetting && game.roundStartTime == table.RoundStartTime && lobby.Ui.TextOf("TimerPlate/Face/TimerText").StartsWith("Roullete ", StringComparison.Ordinal), "the timer mid-window");
        var history = Scenes.FindFirst<HistoryCreatorZooRoullete>()!;
        int listed = history.results.Count;
        Assert.True(listed >= 20, listed + " past results");
        Assert.Equal(listed, Scenes.FindFirst<HistoryCreatorZooRoullete>()!.contentRef!.ChildCount);
        long before = game.walletAmount;
        Assert.Equal(lobby.ServerBalance, before);
        Assert.Equal("boxRoulette-1", SocketManagerBoxRoulette.Instance!.roomName);

        // Area 9 takes no stakes, so a tap on it with a chip chosen must leave the wallet as it
        // was.
        Assert.False(lobby.Ui.Find<Button>("BetArea9").Interactable);
        lobby.Ui.Tap("ChipTray/Chip2");
        lobby.Ui.Tap("BetArea9");
        Assert.Equal(before, game.walletAmount);
        lobby.Ui.Tap("BetArea2");
        lobby.Ui.Tap("BetArea10");
        lobby.Until(() => fixture.Server.Bets.BetsOf(lobby.UserId).Count == 2, "both bets reach the server");
        // The two bets may reach the server in either order, so they are sorted by area before the
        // comparison.
        Assert.Equal([("boxRoulette", 2, 10_000L), ("boxRoulette", 10, 10_000L)], fixture.Server.Bets.BetsOf(lobby.UserId).Select(b => (b.GameKey, b.BetOn!.GetValue<int>(), b.AmountPaisa)).OrderBy(b => b.Item2));
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(before - 20_000, ""), lobby.Ui.TextOf("WalletPlate/Figure/WalletText"));
        lobby.Host.Step();
        Assert.False(lobby.Ui.Find<Button>("ClearButton").Interactable);

        // The server has closed the round before the client knows: the stake comes back with its message.
        table.CloseBetting();
        lobby.Ui.Tap("BetArea5");
        lobby.Until(() => game.walletAmount == before - 20_000, "the late stake given back");
        Assert.Equal(LiveRoundSocket.RefusedPrefix + "Betting is closed for this round", Toast.Instance!.logText!.Value);
        Assert.Equal(0, game.StakeOn(5));

        var ring = Scenes.FindFirst<TileGlowControllerBoxRoullete>()!;
        var outcome = table.Deal(SandboxBox.Outcome("two"));
        // The server names the tile in two parts: the symbol, and a place in that symbol's list of
        // ring tiles. Here (1, 0) means the first entry of list 1, which is where the light must
        // rest.
        int symbol = outcome.ResultFields()["winSymbol"]!.GetValue<int>(), offset = outcome.ResultFields()["randVal"]!.GetValue<int>();
        Assert.Equal((1, 0), (symbol, offset));
        lobby.Until(() => ring.IsRunning, "the light running");
        lobby.Until(() => !ring.IsRunning, "the light at rest", 25);
        Assert.Equal(BoxRing.SymbolIndexList()[1].index[0], ring.Position);
        Assert.Equal("two", game.TileName(ring.Position));
        lobby.Until(() => lobby.Ui.IsActive("WinPanel"), "the win panel");
        // The two stakes of 10,000 pay 20,000 and 50,000, together 70,000 paisa or ₹700.00. The
        // ledger holds them as two credits, which are sorted below because their order does not
        // matter.
        Assert.Equal("<size=36>You Win</size>\n₹700.00", lobby.Ui.TextOf("WinPanel/Face/Amount/WinPanelAmnt"));
        Assert.True(lobby.Ui.IsActive("target2A") && lobby.Ui.IsActive("target10A"));
        Assert.False(lobby.Ui.IsActive("target11A"));
        Assert.Equal(global::Core.Utils.MoneyFormatter.FormatPaisa(before - 20_000 + 70_000, ""), lobby.Ui.TextOf("WalletPlate/Figure/WalletText"));
        lobby.Until(() => game.IsResultAnimationComplete, "the declaration's end", 20);
        Assert.Equal(70_000, game.winAmnt);
        var credits = fixture.Server.Wallets.GetLedger(lobby.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == "boxRoulette").ToList();
        Assert.Equal([20_000L, 50_000L], credits.Select(e => e.TotalDelta).Order());
        lobby.Until(() => game.walletAmount == lobby.ServerBalance && lobby.Ui.TextOf("WalletPlate/Figure/WalletText") == global::Core.Utils.MoneyFormatter.FormatPaisa(lobby.ServerBalance, ""), "the server's balance");
        Assert.Equal(before - 20_000 + 70_000, game.walletAmount);
        // The list keeps the length it had before the round: the new result goes in at the end and
        // an older one goes out.
        Assert.Equal(listed, history.results.Count);
        Assert.Equal(1, history.results[^1]);

        long shown = game.walletAmount;
        lobby.Ui.Tap("LobbyButton");
        lobby.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        lobby.Until(() => BootstrapService.Instance!.Wallet!.available_balance == shown, "the lobby balance");
    }

    [Fact]
    public void A_stake_on_area_nine_is_refused_by_the_server_and_given_back()
    {
        using var t = new LiveClientRig(fixture.Server, LiveGame.Box, "+919847700402");
        t.Table.OpenBetting(secondsAgo: 2);
        t.Enter(() => t.Manager.isBetting && t.Manager.walletAmount > 0);
        long before = t.Manager.walletAmount;
        // The button for this area is disabled, so the manager is called directly to get the stake
        // as far as the server. PlaceBet returns true because the refusal only comes later, with
        // the server's answer.
        Assert.True(t.Manager.PlaceBet(SandboxBox.ClosedArea, 10_000));
        t.Until(() => t.Manager.walletAmount == before, "the stake given back");
        Assert.Equal(LiveRoundSocket.RefusedPrefix + "This area takes no bets", Toast.Instance!.logText!.Value);
        Assert.Empty(t.Sandbox.Bets.BetsOf(t.UserId));
    }
}
