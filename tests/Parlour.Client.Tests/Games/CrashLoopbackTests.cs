/*
 * Plays rounds of the Crash scene against a sandbox server over loopback and compares three views
 * of the same money: the figure on screen, the stored stake and the server's own records. A
 * CrashTable signs in a new player for each test, opens the scene and steers the server's rounds
 * with To, while Until runs frames until a condition holds or time runs out. Switches and fault
 * holds are armed before the action they affect, because the server answers on its own time. The
 * SandboxFixture's server is shared by the tests of the class, so checks use the player's own bets
 * or differences in counts.
 */
using Core.API.Endpoints;
using Games.Crash;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Platform;
using Parlour.Sandbox.Games.Crash;
using Parlour.Sandbox.Wallet;

namespace Parlour.Client.Tests.Games;

/// <summary>The Crash scene against the sandbox's Crash server and the common bet service over loopback.</summary>
[Collection("Engine")]
public sealed class CrashLoopbackTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The global:: prefix is needed because inside this namespace Core would resolve to
    /// Parlour.Client.Tests.Core.
    /// </summary>
    private static IPreferences Prefs => global::Core.Managers.Platform.Preferences;

    [Fact]
    public void A_500_chip_bets_50000_paisa_one_cash_out_goes_out_for_a_double_tap_and_the_figure_follows_the_server()
    {
        using var t = new CrashTable(fixture.Server);
        var hold = t.OpenHeldWindow();
        float start = t.Controller.walletAmount;
        // Chip 3 is the 500 chip: the bet must reach the server as 50,000 paisa, while the
        // client's figure and stored stake count 500 rupees.
        t.Panel.betManagerRef!.Select(3);

        t.Panel.Bet();
        // The window may only be released once the server has the bet; otherwise betting could
        // close first.
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet at the server");
        hold.Dispose();
        var bet = t.Sandbox.Bets.BetsOf(t.UserId)[0];
        Assert.Equal(("crash", 50_000L), (bet.GameKey, bet.AmountPaisa));
        Assert.Equal(start - 500, t.Controller.walletAmount);
        Assert.Equal(500f, Prefs.GetFloat(ControllerCrash.KeyStake));

        // A crash point of 50 keeps the plane flying through the 8 seconds the test skips before
        // cashing out.
        t.Sandbox.Crash.Switches.CrashNextAt(50);
        t.To(CrashPhase.Flying);
        t.Step(0.2f);
        t.Until(() => t.Panel.cashOutBTN!.ActiveSelf, "the cash-out button");
        t.Rounds.Advance(TimeSpan.FromSeconds(8));
        t.Step(0.2f);
        // Taken just before the taps, since the request log may already hold earlier cash-outs.
        // Only the difference of one matters.
        int before = t.Sandbox.Requests.CountOf("POST", CGSRoutes.Cashout);
        t.Panel.CashOut();
        // No frame runs between the two calls, so the second tap comes before any answer and must
        // be held back by the client itself.
        t.Panel.CashOut();
        t.Until(() => !t.Panel.cashOutBTN!.ActiveSelf, "the confirmation");
        t.Step(0.3f);

        Assert.Equal(before + 1, t.Sandbox.Requests.CountOf("POST", CGSRoutes.Cashout));
        var paid = t.Sandbox.Bets.BetsOf(t.UserId)[0];
        Assert.Equal(PlacedBet.Won, paid.Status);
        // The win is read from the server's bet, so the expected figure needs no assumption about
        // the exact multiplier at which the cash-out arrived.
        Assert.Equal(start - 500 + paid.WinPaisa / 100f, t.Controller.walletAmount, 2);
        Assert.Equal(0f, Prefs.GetFloat(ControllerCrash.KeyStake));

        t.To(CrashPhase.Ending);
        t.Until(() => Math.Abs(t.Controller.walletAmount - t.ServerRupees) < 0.001f, "the server's balance after the round");
    }

    [Fact]
    public void A_balance_fetched_while_a_stake_is_on_its_way_leaves_the_figure_at_the_stake_taken_off()
    {
        using var t = new CrashTable(fixture.Server);
        var hold = t.OpenHeldWindow();
        float start = t.Controller.walletAmount;
        t.Panel.betManagerRef!.Select(3);
        // Holding the request keeps the client in the state where it has taken off the stake but
        // the server has not.
        using (var gate = t.Sandbox.Options.Faults.Hold(CGSRoutes.PlaceBet))
        {
            t.Panel.Bet();
            t.Until(() => gate.Waiting == 1, "the stake held at the server's door");
            // The server has not taken the stake yet: its balance is the one from before it.
            var fetch = t.Controller.RefreshFigureAsync();
            t.Until(() => fetch.IsCompleted, "the balance fetched meanwhile");
            // The fetched balance still equals start. Showing it as it is would make the 500
            // reappear, so the client has to keep counting the stake on its way.
            Assert.Equal(start - 500, t.Controller.walletAmount);
        }
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet at the server");
        t.Step(0.2f);
        Assert.Equal(start - 500, t.Controller.walletAmount);
        var after = t.Controller.RefreshFigureAsync();
        t.Until(() => after.IsCompleted, "a balance fetched after the stake");
        // Once the server has booked the stake, its balance is shown unchanged; taking the stake
        // off again would count it twice.
        Assert.Equal(t.ServerRupees, t.Controller.walletAmount);
        hold.Dispose();
    }

    [Fact]
    public void A_refused_bet_puts_back_figure_stake_stored_stake_chip_and_crowd_text()
    {
        using var t = new CrashTable(fixture.Server);
        t.Open();
        t.To(CrashPhase.Betting, fresh: true);
        float start = t.Controller.walletAmount;
        string crowd = t.Controller.totalBetsText!.Value;
        t.Sandbox.Crash.Switches.RefuseNextBet();

        // Held at the server, so that the stake is seen placed before the refusal comes back.
        using (var answer = fixture.Server.Options.Faults.Hold(CGSRoutes.PlaceBet))
        {
            t.Panel.Bet();
            t.Until(() => answer.Waiting == 1, "the bet on its way");
            Assert.Equal(50, t.Panel.betAmount);
        }
        t.Until(() => t.Panel.betAmount == 0, "the refusal");
        t.Step(0.1f);

        Assert.Equal(start, t.Controller.walletAmount);
        Assert.False(t.Panel._betted);
        Assert.Equal(0f, Prefs.GetFloat(ControllerCrash.KeyStake));
        // Destroyed chips can remain in the child list for a while, so those already marked for
        // destruction are not counted.
        Assert.Equal(0, t.Panel.myCoinsHolder!.Children.Count(c => !c.IsDestroying));
        Assert.StartsWith("<color=#ADE8FF>0</color>", t.Controller.totalBetsText!.Value);
        Assert.Equal(0, t.Panel.otherPlayerBetsRef!.myBet);
        Assert.Equal("Betting is closed for this round", global::Toast.Instance!.logText!.Value);
        Assert.Empty(t.Sandbox.Bets.BetsOf(t.UserId));
        Assert.NotNull(crowd);
    }

    [Fact]
    public void A_malformed_round_end_is_dropped_and_after_a_socket_drop_the_cover_shows_and_the_next_round_plays()
    {
        using var t = new CrashTable(fixture.Server);
        // The flight runs on real time: one that crashes at once would end before the malformed end is armed.
        t.Sandbox.Crash.Switches.CrashNextAt(50);
        t.Open();
        t.To(CrashPhase.Flying, fresh: true);
        int entries = t.Controller.historyCreatorRef!.StripCount;
        t.Sandbox.Crash.Switches.MalformNextEnd();
        // Ends the flight at once, so that the armed malformed message is the one that closes this
        // round.
        t.Rounds.SkipToNextPhase();
        t.Until(() => t.Session.Log.Contains(Parlour.Engine.Logging.LogLevel.Error, "Error parsing response: endRound"), "the dropped round end");
        // A round end that cannot be parsed must leave no entry in the history strip.
        Assert.Equal(entries, t.Controller.historyCreatorRef.StripCount);
        Assert.True(t.Session.Log.Contains(Parlour.Engine.Logging.LogLevel.Error, "Error parsing response: endRound"));

        t.To(CrashPhase.Betting);
        Assert.True(t.Controller.target!.ActiveSelf);

        // On loopback the cover can show and go within one frame: count its showings instead of sampling it.
        var cover = t.Socket.connectingPanel!.AddComponent<ShowingCounter>();
        // The counter is already on the panel at this point, so even a very short showing is
        // caught.
        t.Sandbox.Crash.DropSockets();
        t.Until(() => cover.Showings > 0, "the cover");
        t.Until(() => !t.Socket.connectingPanel!.ActiveSelf, "the reconnection");
        t.To(CrashPhase.Flying);
        t.To(CrashPhase.Ending);
        // Playing on to the next crash shows that the new connection delivers messages: the
        // client's end value must match the server's crash point to two decimals.
        Assert.Equal((float)t.Rounds.CrashPoint, t.Controller.roundEndedAt, 2);
    }

    [Fact]
    public void A_reload_in_the_flight_brings_back_the_stake_and_a_stake_of_another_round_is_cleared()
    {
        using var t = new CrashTable(fixture.Server);
        var hold = t.OpenHeldWindow();
        t.Panel.Bet();
        t.Until(() => t.Sandbox.Bets.BetsOf(t.UserId).Count == 1, "the bet");
        hold.Dispose();
        // A late crash point leaves enough flight for the scene to be reloaded before the round
        // ends.
        t.Sandbox.Crash.Switches.CrashNextAt(40);
        t.To(CrashPhase.Flying);

        t.Open();
        t.Until(() => t.Panel.cashOutBTN!.ActiveSelf, "the cash-out button after the reload");
        Assert.Equal(50, t.Panel.betAmount);
        // The stake comes back from what was stored, so the server must still know one bet only; a
        // second would mean that the reload had placed it again.
        Assert.Single(t.Sandbox.Bets.BetsOf(t.UserId));

        Prefs.SetFloat(ControllerCrash.KeyStake, 70);
        // The stored round differs from the one being played, so the stake of 70 must be erased
        // and must not bring up a cash-out button.
        Prefs.SetString(ControllerCrash.KeyRound, "12345");
        t.Open();
        t.Step(0.5f);
        Assert.Equal(0f, Prefs.GetFloat(ControllerCrash.KeyStake));
        Assert.False(t.Panel.cashOutBTN!.ActiveSelf);
    }
}

/// <summary>Counts how often its object was shown.</summary>
internal sealed class ShowingCounter : Parlour.Engine.Scene.Component
{
    public int Showings { get; private set; }

    protected override void OnEnable() => Showings++;
}
