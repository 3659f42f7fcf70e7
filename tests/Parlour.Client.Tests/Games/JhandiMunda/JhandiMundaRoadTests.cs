/*
 * Plays the live Jhandi Munda table from the lobby against the sandbox server, once with stakes
 * that win and once with a stake the server refuses. Enter opens a betting window on the server
 * before the client joins, and each test then steps that server table by hand. Client figures are
 * compared with the server's bets, ledger and balance after an Until, because they arrive through
 * requests and events. The second test goes on to the practice table and shows that its round
 * leaves the real wallet untouched.
 */
using Core.Bootstrap;
using Core.Services;
using JhandiMunda;
using JhandiMunda.Offline;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox.Wallet;
using SandboxJhandi = Parlour.Sandbox.Games.JhandiMundaRules;

namespace Parlour.Client.Tests.Games.JhandiMunda;

/// <summary>The Jhandi Munda table from the lobby against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class JhandiMundaRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Shared by the tests so that each entry gets a mobile number of its own, and with it bets and
    /// a ledger that hold no other test's entries.
    /// </summary>
    private static int next;

    private static string Mobile() => "+9198477" + Interlocked.Increment(ref next).ToString("00000", System.Globalization.CultureInfo.InvariantCulture);

    // The tile sits further down the grid; the table scrolls to it as a player would.
    private LiveTable Enter()
    {
        var t = new LiveTable(fixture.Server, Mobile(), SandboxJhandi.SocketPath, ScenePaths.JhandiMunda, JhandiMundaScene.Build, "Jhandi Munda");
        // Opened before the client enters, and dated 3 s back, so the player joins a window
        // already under way.
        t.Table.OpenBetting(secondsAgo: 3);
        t.Enter(() => SocketManagerJM.Instance is { ConnectCount: > 0 });
        return t;
    }


    [Fact]
    public void Stakes_on_two_symbols_pay_the_servers_800_the_dice_rest_on_their_symbols_and_the_lobby_shows_the_balance()
    {
        var table = fixture.Server.LiveRounds.Table(SandboxJhandi.SocketPath);
        using var lobby = Enter();
        var game = JhandiMundaGame.Instance!;
        lobby.Until(() => game.currentGameState == JhandiMundaGame.GameState.Betting && game.walletAmount > 0, "the window mid-way");
        var columns = Scenes.FindFirst<TrendHistoryJM>()!;
        Assert.Equal(TrendHistoryJM.MaxColumns, columns.columns.Count);
        lobby.Until(() => lobby.Ui.TextOf("BetArea0/Totals/Label").Contains('/'), "the crowd figures");
        // A local function rather than a value, so each call reads the server's balance at that
        // moment.
        long Server() => lobby.ServerBalance;
        long before = game.walletAmount;
        Assert.Equal(Server(), before);

        // The chip stays selected, so both areas get 10,000 each.
        lobby.Ui.Tap("ChipTray/Chip2");
        lobby.Ui.Tap("BetArea2");
        lobby.Ui.Tap("BetArea1");
        lobby.Until(() => fixture.Server.Bets.BetsOf(lobby.UserId).Count == 2, "both bets reach the server");
        // Sorted by symbol because the two requests need not be stored in the order of the taps.
        var bets = fixture.Server.Bets.BetsOf(lobby.UserId).Select(b => (b.GameKey, b.BetOn!.GetValue<int>(), b.AmountPaisa)).OrderBy(b => b.Item2);
        Assert.Equal([("jhandiMunda", 1, 10_000L), ("jhandiMunda", 2, 10_000L)], bets);
        Assert.Equal(before - 20_000, game.walletAmount);
        Assert.Equal(2, game.myCoinsList.Count);
        // The server holds both stakes now: clearing would show money it kept.
        game.ClearAllBets();
        Assert.Equal(before - 20_000, game.walletAmount);
        Assert.Equal(2, game.myCoinsList.Count);

        // Three 2s return 5 x 10,000 and two 1s return 3 x 10,000, together 80,000. The single 5
        // pays nothing and must not glow.
        table.Deal(SandboxJhandi.Outcome(2, 2, 2, 5, 1, 1));
        lobby.Until(() => lobby.Ui.IsActive("Glow2"), "the paying symbols glow", 20);
        Assert.True(lobby.Ui.IsActive("Glow1"));
        Assert.False(lobby.Ui.IsActive("Glow5") || lobby.Ui.IsActive("Glow0"));
        Assert.Equal("Winx 5", lobby.Ui.TextOf("WinX2/Label"));
        Assert.Equal("Winx 3", lobby.Ui.TextOf("WinX1/Label"));
        Assert.False(lobby.Ui.IsActive("WinX5"));
        Assert.True(lobby.Ui.IsActive("WinPanel"));
        Assert.Equal(80_000, game.lastWin);
        // Each die rests in its symbol's next slot, in the order they arrived.
        lobby.Until(() => game.diceResultCount!.GetValueOrDefault(2) == 3, "the dice leave their centre points");
        // Gives the last die time to finish its move; the count already rises while a die is still
        // on its way.
        lobby.Host.RunFor(0.6f);
        // Dice 0 to 2 show the symbol 2. Which of them takes which slot depends on arrival, so
        // each is matched against all three slots, with a tolerance of less than one unit.
        var slotsOf2 = game.dicePosition_Object[2].Take(3).Select(s => TableSpace.GetWorld(s!)).ToList();
        for (int die = 0; die < 3; die++)
            Assert.Contains(slotsOf2, s => (s - TableSpace.GetWorld(game.diceImage_Array[die]!.Owner)).Length() < 1f);
        Assert.Equal(3, game.diceResultCount![2]);

        var credits = fixture.Server.Wallets.GetLedger(lobby.UserId).Where(e => e.Kind == LedgerEntry.Credit && e.GameKey == "jhandiMunda").ToList();
        // Each winning bet is credited by itself, the 30,000 for symbol 1 and the 50,000 for
        // symbol 2; sorting makes the order irrelevant.
        Assert.Equal([30_000L, 50_000L], credits.Select(e => e.TotalDelta).Order());
        lobby.Until(() => game.IsResultAnimationComplete, "the end of the result", 20);
        lobby.Until(() => game.walletAmount == before - 20_000 + 80_000, "the refreshed balance with the win");
        Assert.Equal(Server(), game.walletAmount);
        // The strip was full before the round, so the new column pushes one out and the count
        // stays the same.
        Assert.Equal(TrendHistoryJM.MaxColumns, columns.columns.Count);
        var newest = columns.columns[^1];
        // One cell for each symbol from 0 to 5: the number of dice that showed it, or X for none.
        Assert.Equal(["X", "2", "3", "X", "X", "1"], Enumerable.Range(0, 6).Select(s => newest.Find("Cell" + s + "/Label")!.GetComponent<Text>()!.Value));
        Assert.Empty(game.myCoinsList);

        LiveLobbyRoad.Leave(fixture, lobby.Lobby);
    }

    [Fact]
    public void A_stake_the_server_refuses_after_its_close_comes_back_with_the_toast_and_the_practice_table_leaves_the_wallet_alone()
    {
        var table = fixture.Server.LiveRounds.Table(SandboxJhandi.SocketPath);
        using var lobby = Enter();
        var game = JhandiMundaGame.Instance!;
        lobby.Until(() => game.currentGameState == JhandiMundaGame.GameState.Betting && game.walletAmount > 0, "the window");
        long before = game.walletAmount;
        // Closes betting on the server alone; the client still believes its window is open and
        // lets the stake through.
        table.CloseBetting();

        // The refusal is held until the table has been seen with the stake taken off.
        using (var answer = fixture.Server.Options.Faults.Hold(global::Core.API.Endpoints.CGSRoutes.PlaceBet))
        {
            lobby.Ui.Tap("ChipTray/Chip2");
            lobby.Ui.Tap("BetArea3");
            lobby.Until(() => answer.Waiting == 1, "the stake on its way");
            Assert.Equal(before - 10_000, game.walletAmount);
        }
        lobby.Until(() => game.walletAmount == before, "the stake given back");
        Assert.Equal(0, game.playerBets[3]);
        Assert.StartsWith(LiveRoundSocket.RefusedPrefix, Toast.Instance!.logText!.Value);
        Assert.Empty(fixture.Server.Bets.BetsOf(lobby.UserId));
        Assert.Equal(before, lobby.ServerBalance);

        // The practice table from the menu plays a round with pretend money and touches no wallet.
        Scenes.Register(JhandiMundaOfflineScene.Name, JhandiMundaOfflineScene.Build);
        lobby.Ui.Tap("GameMenu/MenuButton");
        lobby.Ui.Tap("PracticeButton");
        lobby.Until(() => Scenes.ActiveScene.Name == JhandiMundaOfflineScene.Name, "the practice table");
        // Counted only once the practice table is active, so the refused stake's request is part
        // of the baseline and not of the comparison.
        int walletCalls = WalletCalls();
        long shown = BootstrapService.Instance!.Wallet!.available_balance;
        var practice = Scenes.FindFirst<GameManager>()!;
        lobby.Ui.Tap("Amount500");
        lobby.Ui.Tap("Number1");
        lobby.Until(() => practice.numbersLocked, "the practice roll", 10);
        // The practice dice are random, so the expected balance is worked out from the roll: two
        // hits give 9,500 + 500 x 3 = 11,000, one hit or none leaves 9,500.
        int hits = practice.diceResults.Count(d => d == 1);
        Assert.Equal(9_500 + (hits >= 2 ? 500 * GameManager.GetMultiplier(hits) : 0), practice.humanPlayer.balance);
        Assert.Equal(walletCalls, WalletCalls());
        Assert.Equal(shown, BootstrapService.Instance!.Wallet!.available_balance);
        Assert.Equal(before, lobby.ServerBalance);
        LiveLobbyRoad.Leave(fixture, lobby.Lobby);
    }

    /// <summary>
    /// Counts the logged requests whose path contains "wallet" or "bet" in any letter case, so a
    /// stake sent to the server would show up as well as a balance query.
    /// </summary>
    private int WalletCalls() => fixture.Server.Requests.Snapshot().Count(r => r.Path.Contains("wallet", StringComparison.OrdinalIgnoreCase) || r.Path.Contains("bet", StringComparison.OrdinalIgnoreCase));
}
