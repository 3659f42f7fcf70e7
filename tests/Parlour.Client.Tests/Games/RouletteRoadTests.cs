/*
 * Drives the Roulette table through whole rounds against the sandbox server and checks that the
 * client's figures and the server's agree. Each test opens a table for its own mobile number,
 * joins a betting window already running, taps chips and bet spots by object name, and lets the
 * sandbox table deal a chosen number. Waiting goes through Until, which steps the host until a
 * condition holds, so server state and screen state are often awaited together before the exact
 * asserts. Amounts are in paisa: 2500 is 25 rupees.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Sandbox.Games;
using Parlour.Sandbox.Wallet;
using Roulette;

namespace Parlour.Client.Tests.Games;

/// <summary>The Roulette table against the sandbox's round loop, driven step by step, by object names.</summary>
[Collection("Engine")]
public sealed class RouletteRoadTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The server is shared by the class, so each test passes a different number and its bets and
    /// balance start apart from the others'.
    /// </summary>
    private LiveTable Open(string mobile) =>
        new(fixture.Server, mobile, RouletteRules.SocketPath, ScenePaths.Roullete, RouletteScene.Build, "Roulette");

    /// <summary>
    /// Read through Instance at each use, so a check made after a reload sees the table standing
    /// then, not one held from before.
    /// </summary>
    private static ManagerRoullete Game => ManagerRoullete.Instance!;

    /// <summary>
    /// The window is opened on the server before the client enters, and dated secondsAgo in the
    /// past, so the client has to join mid-round. The wait needs both the phase and the closed
    /// connecting panel, since taps come next.
    /// </summary>
    private static void EnterBetting(LiveTable t, double secondsAgo = 3)
    {
        t.Table.OpenBetting(secondsAgo);
        t.Enter(() => SocketManagerRoulette.Instance is { ConnectCount: > 0 });
        t.Until(() => Game.gamePhase == "Betting" && !t.Ui.IsActive("ConnectingPanel"), "the window mid-round");
    }

    [Fact]
    public void A_fifty_rupee_split_is_two_bets_under_the_rooms_code_the_ball_pays_it_and_the_balance_is_the_servers_in_the_lobby()
    {
        using var t = Open("+919833320001");
        EnterBetting(t);
        long before = Game.walletAmount;
        Assert.Equal(t.ServerBalance, before);
        // The round id is the start time written as text; the invariant culture keeps the
        // comparison free of the machine's number format.
        Assert.Equal(SocketManagerRoulette.Instance!.currentRoundId, t.Table.RoundStartTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(t.Ui.TryFindObject("HistoryStrip")!.ChildCount >= 20);

        t.Ui.Tap("ChipTray/Chip1");
        t.Ui.Tap("Split2H1");
        // A request is logged once its answer has gone out, a moment after its bet is stored.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 2 && t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) >= 2, "both shares reach the server");
        var bets = t.Sandbox.Bets.BetsOf(t.UserId);
        // The 50 rupee chip covers two numbers, so each share is 5000 / 2 = 2500 paisa, sent as a
        // bet of its own.
        Assert.All(bets, b => Assert.Equal(("roulette", 2500L, "roulette"), (b.GameKey, b.AmountPaisa, b.TableCode)));
        // Sorted first, so the order in which the two shares were stored does not matter.
        Assert.Equal([1, 4], bets.Select(b => b.BetOn!.GetValue<int>()).Order());
        // The wait above accepts two or more requests; this one fails if a share was posted twice.
        Assert.Equal(2, t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet));
        Assert.Equal(before - 5000, Game.walletAmount);
        Assert.False(Game.betsRef!.clearButton!.Interactable);

        t.Table.Deal(RouletteRules.Outcome(4));
        t.Until(() => Game.gamePhase == "Result" && t.Ui.IsActive("BallRun"), "the ball runs");
        t.Until(() => Game.whiteBall!.ActiveSelf, "the ball in pocket 4", 30);
        t.Until(() => t.Ui.IsActive("WinPanel"), "the win", 30);
        // Only the share on 4 wins: 2500 x 36 = 90,000 paisa, shown as 900.00. The share on 1 is
        // lost.
        Assert.Equal(90_000, Game.winAmnt);
        Assert.Contains("900.00 ", t.Ui.ShownTextOf("WinPanel/Face/WinText"));
        Assert.Equal(before - 5000 + 90_000, t.ServerBalance);
        // The server has the win already, while the client's figure may follow later, so the wait
        // covers the end of the animation and the matching balance.
        t.Until(() => Game.IsResultAnimationComplete && Game.walletAmount == t.ServerBalance, "the server's balance after the win", 30);
        Assert.Contains(t.Sandbox.Wallets.GetLedger(t.UserId), e => e.Kind == LedgerEntry.Credit && e.TotalDelta == 90_000);
        // The newest result stands last in the history.
        Assert.Equal(4, Game.historyRef!.numbers[^1]);

        t.Ui.Tap("GameMenu/MenuButton");
        t.Ui.Tap("LobbyButton");
        t.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, "the lobby");
        t.Until(() => BootstrapService.Instance!.Wallet!.available_balance == t.ServerBalance, "the lobby balance");
    }

    [Fact]
    public void A_refused_share_comes_back_alone_a_chip_goes_when_none_stands_and_double_goes_through_the_bet_road()
    {
        using var t = Open("+919833320002");
        EnterBetting(t);
        long before = Game.walletAmount;
        var bets = Game.betsRef!;

        // 40 rupees on the server: the first half of the split is booked, the second refused.
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 4_000);
        t.Ui.Tap("Split2V1");
        // 4000 paisa cover one share of 2500 and leave 1500, too little for the second. Both
        // requests must be counted, or the total could be read before the refusal is handled.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 2 && bets.totalBetAmt == 2500, "one share given back");
        // The table counts from the balance it had on entry and not from the 4000 set on the
        // server, so only the booked share is missing.
        Assert.Equal(before - 2500, Game.walletAmount);
        var kept = Assert.Single(bets.betsOnList2);
        // The share kept on the table must be the very number the server booked; giving back the
        // wrong half would leave the same total.
        Assert.Equal(Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId)).BetOn!.GetValue<int>(), kept.betOn);
        // Placements count chips, not shares: the split chip still stands with one of its two
        // halves.
        Assert.Equal(1, bets.PlacementCount);
        Assert.StartsWith("Bet not placed: ", Toast.Instance!.logText!.Value);

        // Nothing left on the server: every share of a street comes back and its chip goes.
        t.Ui.Tap("Street7");
        // Three street shares on top of the two split requests make 5, and the total falls back to
        // the 2500 already booked.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 5 && bets.PlacementCount == 1 && bets.totalBetAmt == 2500, "the street given back");
        Assert.Empty(bets.betsOnList3);
        Assert.Equal(before - 2500, Game.walletAmount);

        // Double places the standing chip again: its two shares go to the server.
        t.Sandbox.SetBalance(t.UserId, depositPaisa: 1_000_000);
        t.Ui.Tap("DoubleButton");
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 3, "the doubled chip's shares booked");
        // Requests go from 5 to 7 and the total from 2500 to 2500 + 2 x 2500 = 7500. The double
        // replays the chip with both its numbers, including the half refused before.
        t.Until(() => t.Sandbox.Requests.CountOf("POST", CGSRoutes.PlaceBet) == 7 && bets.totalBetAmt == 7500, "both shares of the double");
        Assert.Equal(3, bets.betsOnList2.Count);

        // A reload within the round shows its total again, with no chips, and Clear stays off.
        var first = SocketManagerRoulette.Instance!;
        t.Host.Loop.SetApplicationPause(true);
        t.Host.Step();
        t.Host.Loop.SetApplicationPause(false);
        t.Until(() => SocketManagerRoulette.Instance is { } s && s != first && !t.Ui.IsActive("ConnectingPanel") && Game.gamePhase == "Betting", "the reloaded window");
        Assert.Equal(7500, Game.betsRef!.totalBetAmt);
        Assert.Equal("75.00 ", t.Ui.ShownTextOf("MyBetsPlate/Figure/Label"));
        Assert.Empty(Game.betsRef.betsOnList2);
        Assert.False(Game.betsRef.clearButton!.Interactable);
    }

    [Fact]
    public void A_number_outside_the_wheel_is_dropped_bot_figures_past_three_are_cut_and_the_first_pause_keeps_the_table()
    {
        using var t = Open("+919833320003");
        EnterBetting(t);
        // Attached before the deal so that the drop is caught, and released in the finally block
        // even when an assert fails.
        var log = MemoryLogSink.Attach();
        try
        {
            // The wheel ends at 36, so 37 is the first number above it.
            t.Table.Deal(RouletteRules.Outcome(37));
            t.Until(() => log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("gameResult dropped")), "the drop");
            // Gives a wrongly accepted result time to show before the phase is checked.
            t.Host.RunFor(0.5f);
            Assert.Equal("Betting", Game.gamePhase);
            Assert.False(t.Ui.IsActive("BallRun"));
        }
        finally
        {
            log.Dispose();
        }

        // Set before the next window opens; the result then brings five bot figures, of which the
        // table keeps three.
        t.Table.Faults.BotFigures = 5;
        t.Table.OpenBetting();
        // The phase is still Betting from the round whose result was dropped, so only the new
        // start time shows that the client has moved on.
        t.Until(() => Game.roundStartTime == t.Table.RoundStartTime, "the next window");
        t.Table.Deal(RouletteRules.Outcome(0));
        t.Until(() => Game.gamePhase == "Result", "the result");
        Assert.Equal(3, Game.botWinArray.Length);

        var first = SocketManagerRoulette.Instance!;
        t.Host.Loop.SetApplicationPause(true);
        t.Host.Step();
        // The pause alone leaves the socket connected; the new instance is awaited only after the
        // resume.
        Assert.True(first.IsConnected);
        t.Host.Loop.SetApplicationPause(false);
        t.Until(() => SocketManagerRoulette.Instance is { } s && s != first && s.ConnectCount > 0, "the reloaded table");
        t.Until(() => !t.Ui.IsActive("ConnectingPanel") && Game.historyRef!.numbers.Count >= 20, "the joining status on the new scene");
    }
}
