/*
 * Plays whole Aviator rounds between the client scene and the sandbox server, and compares what
 * each side holds. Each test builds an AviatorTable, opens the scene, moves the server's rounds to
 * a phase and waits until the client shows it. Server facts come from the ledger, in paisa, and
 * from the received messages; client facts come from the panels and the wallet, in rupees. The
 * server is shared by the tests through the fixture, so crash values and other switches are set
 * per test, before the round they are meant for.
 */
using Core.Bootstrap;
using Features.Lobby.Integration;
using Games.Aviator;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Timing;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The Aviator scene against the sandbox's Aviator server over loopback, its rounds moved by the sandbox clock.</summary>
[Collection("Engine")]
public sealed class AviatorLoopbackTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void A_bet_sends_the_exact_message_debits_once_and_an_automatic_cash_out_is_paid_at_its_value()
    {
        using var t = new AviatorTable(fixture.Server);
        t.Open();
        t.To(CrashPhase.Betting, fresh: true);
        // Both stakes belong in this window, which runs on real time: held open across the waits between them.
        var hold = t.Rounds.HoldWindow(TimeSpan.FromMinutes(2));
        float start = t.Controller.walletAmount;
        Assert.Equal(t.ServerRupees, start);

        t.Panel(0).Bet();
        // Bet returns before the server has booked the stake, so the ledger row is awaited first.
        // The half second after it lets the client take in the answer.
        t.Until(() => t.Ledger(LedgerEntry.Bet).Count == 1, "the stake at the server");
        t.Step(0.5f);

        // Assert.Single also proves that one tap sent one message. A panel without an automatic
        // cash-out sends -1.0, and the first panel is number 0.
        Assert.Equal("{\"userId\":\"" + t.PublicId + "\",\"betAmount\":10.0,\"betSysNum\":0,\"autoCashOutVal\":-1.0}", Assert.Single(t.Sent("sendBetData")));
        // The ledger counts paisa: a stake of 10 rupees is a delta of -1000.
        Assert.Equal(-1000, t.Ledger(LedgerEntry.Bet)[0].TotalDelta);
        Assert.Equal(start - 10, t.Controller.walletAmount);

        // The second panel at 2.0 automatically: the server pays it at 2.0 exactly, the first panel is lost.
        var second = t.Panel(1);
        // The value is typed and switched on before the bet, since it travels inside the bet
        // message. The typed "2" leaves as 2.0, which the last assertion checks.
        second.autoCahOutInput!.Text = "2";
        second.AutoCashOut();
        second.Bet();
        t.Until(() => t.Ledger(LedgerEntry.Bet).Count == 2, "the second stake");
        hold.Dispose();
        // The crash lies above 2.0, so the second panel's cash-out is reached first, while the
        // first panel, which has none, rides into the crash.
        t.Server.Switches.CrashNextAt(2.6);
        t.To(CrashPhase.Flying);
        // Both sides are awaited: the server's payout row and the panel hiding its button. Fly
        // returns early once both hold, and otherwise gives up after 30 seconds of flight.
        t.Fly(30, () => t.Ledger(LedgerEntry.Cashout).Count == 1 && !second.cashOutBTN!.ActiveSelf);
        // 10 rupees at 2.0 pay 20 rupees, which is 2000 paisa.
        Assert.Equal(2000, t.Ledger(LedgerEntry.Cashout)[0].WinDelta);
        Assert.False(second.cashOutBTN!.ActiveSelf, "the confirmation did not reach the panel");
        Assert.Equal(start - 20 + 20, t.Controller.walletAmount, 2);

        t.To(CrashPhase.Ending);
        // Rupees are floats here, so the two balances are compared within a small tolerance
        // instead of for equality.
        t.Until(() => Math.Abs(t.Controller.walletAmount - t.ServerRupees) < 0.001f, "the figure from the server's balance");
        Assert.Equal(start - 10 - 10 + 20, t.Controller.walletAmount, 2);
        Assert.Single(t.Sent("sendBetData"), s => s.Contains("\"betSysNum\":0"));
        Assert.Contains("\"autoCashOutVal\":2.0", t.Sent("sendBetData")[1]);
    }

    [Fact]
    public void A_bet_queued_in_flight_goes_out_at_the_next_window_and_a_cancel_there_refunds_it()
    {
        using var t = new AviatorTable(fixture.Server);
        // Set before the scene opens, so that the flight lasts long enough for the bet to be
        // queued in it.
        t.Server.Switches.CrashNextAt(5);
        t.Open();
        t.To(CrashPhase.Flying, fresh: true);
        float start = t.Controller.walletAmount;

        t.Panel(1).Bet();
        t.Step(0.5f);
        // During the flight the stake stays with the client: no message leaves and the wallet is
        // not touched until the next window.
        Assert.Empty(t.Sent("sendBetData"));
        Assert.Equal(start, t.Controller.walletAmount);

        t.To(CrashPhase.Betting);
        // The window runs on real time: held open so that the cancel falls in it.
        using var hold = t.Rounds.HoldWindow(TimeSpan.FromMinutes(2));
        // No second tap is made; the window opening is what sends the queued bet.
        t.Until(() => t.Ledger(LedgerEntry.Bet).Count == 1, "the queued stake at the next window");
        Assert.Equal("{\"userId\":\"" + t.PublicId + "\",\"betAmount\":10.0,\"betSysNum\":1,\"autoCashOutVal\":-1.0}", Assert.Single(t.Sent("sendBetData")));
        Assert.Equal(start - 10, t.Controller.walletAmount);

        t.Panel(1).CancelBet();
        t.Until(() => t.Ledger(LedgerEntry.Refund).Count == 1, "the refund");
        t.Step(0.3f);
        // The refund is the exact opposite of the stake, +1000 paisa, so client and server both
        // return to the starting balance.
        Assert.Equal(1000, t.Ledger(LedgerEntry.Refund)[0].TotalDelta);
        Assert.Equal(start, t.Controller.walletAmount);
        Assert.Equal(start, t.ServerRupees);
        Assert.True(t.Panel(1).betBTN!.ActiveSelf);
    }

    [Fact]
    public void A_reload_in_the_window_shows_the_stake_once_and_a_refused_bet_or_cancel_is_put_back_with_a_toast()
    {
        using var t = new AviatorTable(fixture.Server);
        t.Open();
        t.To(CrashPhase.Betting, fresh: true);
        // The sandbox's window runs on real time: held open, so that the reload and the refused bet both fall in it.
        using var hold = t.Rounds.HoldWindow(TimeSpan.FromMinutes(2));
        t.Panel(0).Bet();
        t.Until(() => t.Ledger(LedgerEntry.Bet).Count == 1, "the stake");

        // Opening again rebuilds the scene while the server still holds the stake. The panel has
        // to be fetched anew, as the earlier one belongs to the replaced scene.
        t.Open();
        t.Step(1);
        var panel = t.Panel(0);
        Assert.True(panel._betted && panel.cancelBetBTN!.ActiveSelf, "the stake was not taken up");
        // Still one message and one ledger row: the reload restored the stake from the server and
        // did not place it again.
        Assert.Single(t.Sent("sendBetData"));
        Assert.Single(t.Ledger(LedgerEntry.Bet));
        t.Until(() => Math.Abs(t.Controller.walletAmount - t.ServerRupees) < 0.001f, "the server's balance after the reload");

        // Taken after the reload, so it already lacks the first stake of 10.
        float before = t.Controller.walletAmount;
        t.Server.Switches.RefuseNextBet();
        var other = t.Panel(1);
        other.Bet();
        // The client debits at once, before the server answers; the refusal then has to put the
        // same 10 back.
        Assert.Equal(before - 10, t.Controller.walletAmount);
        t.Until(() => other.betBTN!.ActiveSelf, "the refused panel back to idle");
        Assert.Equal(before, t.Controller.walletAmount);
        Assert.False(other._betted);
        Assert.Equal("Bet not accepted for this round", global::Toast.Instance!.logText!.Value);
        Assert.Single(t.Ledger(LedgerEntry.Bet));

        // A cancel while the socket is down gets no answer at once: the stake the server holds stays shown as placed.
        var socket = t.Controller.socketManagerRef!.socket!;
        t.Server.DropSockets();
        // The wait watches the socket object captured before the drop, so a later reconnection
        // cannot confuse it.
        t.Until(() => !socket.IsConnected, "the dropped socket");
        panel.CancelBet();
        t.Step(0.2f);
        Assert.True(panel._betted && panel.onServer && panel.cancelBetBTN!.ActiveSelf && !panel.betBTN!.ActiveSelf, "the held stake was shown as withdrawn");
        Assert.Equal(10, panel.StakeOfRound);
        Assert.Equal(before, t.Controller.walletAmount);
        Assert.Equal("No answer from the game server. Please try again.", global::Toast.Instance!.logText!.Value);
        Assert.Empty(t.Ledger(LedgerEntry.Refund));
    }

    [Fact]
    public void Joining_mid_flight_follows_the_server_curve_without_a_take_off_even_with_a_skewed_server_clock()
    {
        using var t = new AviatorTable(fixture.Server);
        // After 10 seconds the client's curve stands near 1.91, far below 500, so the flight is
        // certain to be still running when the player joins.
        t.Server.Switches.CrashNextAt(500);
        // The skew is set before the client connects, and the table's Dispose sets it back to zero
        // because the server is shared.
        t.Server.Switches.ClockSkew = TimeSpan.FromSeconds(30);
        while (t.Rounds.Phase != CrashPhase.Flying) t.Rounds.SkipToNextPhase();
        t.Rounds.Advance(TimeSpan.FromSeconds(10));

        t.Open();
        t.Until(() => t.Controller.gamePhase == Controller.Flying && t.Controller.s > 1.5f, "the flight");
        // Until the measured offset is close to 30,000 ms, the client would place the take-off at
        // the wrong time and show a wrong multiplier.
        t.Until(() => Math.Abs(t.Controller.socketManagerRef!.TimeDifference - 30_000) < 500, "the clock sync");
        t.Step(0.2f);

        double server = t.Rounds.MultiplierNow(out _)!.Value;
        Assert.InRange(t.Controller.s, server - 0.03, server + 0.03);
        Assert.Equal(WireNumbers.Two(t.Controller.s) + "x", t.Controller.xText!.Value);
        Assert.False(t.Controller.planeBoxAnimator!._startPlane, "a late joiner saw the take-off");
        Assert.True(t.Controller.planeBoxAnimator._upDown);
        t.Rounds.SkipToNextPhase();
        // Skipping the phase ends the flight at its preset value. The crash text has no trailing
        // "x", which tells it apart from the running multiplier.
        t.Until(() => t.Controller.xText!.Value == "500.00", "the crash value in red");
    }

    [Fact]
    public void A_dropped_socket_shows_the_cover_then_reconnects_with_a_renewed_token_and_plays_the_next_round()
    {
        using var t = new AviatorTable(fixture.Server, accessLifetime: TimeSpan.FromMinutes(2));
        t.Open();
        // The token lives two minutes and the clock moves three, so it has run out before the
        // socket drops.
        t.Sandbox.Clock.Advance(TimeSpan.FromMinutes(3));
        // Counted before the drop, because only a rise from here shows that the reconnection
        // renewed the token.
        int refreshes = t.Sandbox.Requests.CountOf("POST", global::Core.API.Endpoints.AuthRoutes.Refresh);

        t.Server.DropSockets();
        t.Until(() => t.Controller.connectingPanel!.ActiveSelf, "the connecting cover");
        t.Until(() => t.Sandbox.Aviator.Rounds != null && fixture.Server.SocketIo.ConnectionsOn(AviatorServer.Path).Count > 0, "the reconnection");
        // Asking for a fresh window makes the client follow a round that begins after the
        // reconnection, not one it remembers.
        t.To(CrashPhase.Betting, fresh: true);

        Assert.False(t.Controller.connectingPanel!.ActiveSelf);
        Assert.True(t.Sandbox.Requests.CountOf("POST", global::Core.API.Endpoints.AuthRoutes.Refresh) > refreshes, "the run-out token was not renewed first");
        t.Panel(0).Bet();
        t.Until(() => t.Ledger(LedgerEntry.Bet).Count == 1, "a bet after the reconnect");
    }
}
