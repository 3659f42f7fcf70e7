/*
 * Starts the whole client through StartupRun and follows it from the start-up screen to the
 * sign-in scene, the lobby or a blocking screen. The evidence is the run's list of status lines,
 * its list of loaded scenes and the requests the sandbox received. The run's constructor resets
 * the shared sandbox, so a test changes server options only after creating the run and before
 * stepping frames. Status lines are recorded only while the run's own Until waits, so waits that
 * matter to that list go through it.
 */
using Core.API.Endpoints;
using Core.Auth;
using Core.Bootstrap;
using Core.Managers;
using Core.Session;
using Core.Startup;
using Core.VersionControl.UI;
using Features.Recharge.Controllers;
using Parlour.Engine.Logging;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Startup;

/// <summary>The app from its first frame: the start-up steps, the routing, the sign-in scene and the lobby, against the sandbox.</summary>
[Collection("Engine")]
public sealed class StartupSequenceTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// The full start-up in display order for a player without a session. The retry test compares
    /// against this list without its first entry, because a retry does not show the starting line
    /// again.
    /// </summary>
    private static readonly string[] StepTexts =
    {
        AppBootstrapper.StartingStatus,
        "Loading session...", "Loading settings...", "Preparing authentication...", "Loading configuration...",
        "Initializing logger...", "Initializing toast...", "Initializing dialogs...", "Initializing loading...",
        "Initializing game services...", "Initializing notifications...", "Checking session...",
    };

    /// <summary>
    /// Counts push token registrations since the current run was created, as its constructor clears
    /// the recorded requests.
    /// </summary>
    private int Registrations => fixture.Server.Requests.CountOf("POST", DeviceRoutes.Register);

    [Fact]
    public void A_new_player_sees_every_step_then_signs_in_with_a_password_and_reaches_the_lobby()
    {
        using var run = new StartupRun(fixture.Server, pushToken: true);
        run.Until(() => run.Ui.Exists("LoginButton"), "the sign-in scene");
        // An exact comparison, so a skipped, repeated or reordered step fails. It holds because
        // the wait above looked at the status line on every frame.
        Assert.Equal(StepTexts, run.Statuses);
        Assert.Equal(ScenePaths.Auth, run.ActiveScene);

        SignInThroughScreens(run, "9876543210");

        run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby");
        Assert.Equal(new[] { ScenePaths.Bootstrap, ScenePaths.Auth, ScenePaths.Lobby }, run.Loaded);
        Assert.Equal("Login successful.", run.LastToast);
        // The ten digits typed on the screen reach the server with the country prefix +91.
        Assert.NotNull(fixture.Server.FindUserByMobile("+919876543210"));
        Assert.True(TokenProvider.Instance!.HasValidToken);
        // The registration may arrive after the lobby has opened, so it is waited for and not
        // asserted at once.
        run.Until(() => Registrations >= 1, "the push token registration");
        // The banner is there from the first frame: nothing had to create it on the fly.
        Assert.False(run.Log.Contains(LogLevel.Warning, "Auto-creating Toast"), "the toast was auto-created during start-up");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_signed_in_player_goes_straight_to_the_lobby_and_registers_a_stored_push_token(bool tokenStored)
    {
        using var run = new StartupRun(fixture.Server, signedInAs: tokenStored ? "+919833300001" : "+919833300002", pushToken: tokenStored);
        run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby");

        // Only the last two lines are compared: after the session check a signed-in player gets
        // the lobby line and, as the scene list shows, never passes the sign-in scene.
        Assert.Equal(new[] { "Checking session...", AppBootstrapper.LoadingLobbyStatus }, run.Statuses[^2..]);
        Assert.Equal(new[] { ScenePaths.Bootstrap, ScenePaths.Lobby }, run.Loaded);
        if (tokenStored)
        {
            run.Until(() => Registrations == 1, "the push token registration");
        }
        else
        {
            // A request that should not happen gives nothing to wait for, so half a second of
            // frames is run before the count is checked.
            run.Host.RunFor(0.5f);
            Assert.Equal(0, Registrations);
        }
    }

    [Theory]
    [InlineData("FORCE_UPDATE", nameof(ForceUpdatePopup))]
    [InlineData("MAINTENANCE", nameof(MaintenanceScreen))]
    public void A_blocking_gate_keeps_a_signed_in_player_on_the_start_up_screen_until_it_clears(string action, string screen)
    {
        using var run = new StartupRun(fixture.Server, signedInAs: "+919833300010");
        // Has to come after the constructor, which sets the action back to ALLOW, and before the
        // first frames run the session check.
        fixture.Server.Options.GateAction = action;
        run.UntilStartupDone();

        Assert.Equal(AppBootstrapper.BlockedStatus, run.Statuses[^1]);
        Assert.True(run.Ui.IsActive("VersionGatePanel"));
        Assert.False(run.Ui.IsActive("RetryPanel"));
        Assert.True(run.Ui.IsActive(screen));
        // Gives a wrongly scheduled scene change time to happen before the loaded scenes are
        // compared.
        run.Host.RunFor(0.5f);
        Assert.Equal(new[] { ScenePaths.Bootstrap }, run.Loaded);

        // The maintenance case goes on to clear the block through its retry button; the force
        // update case ends here, still on the start-up scene.
        if (action != "MAINTENANCE") return;
        fixture.Server.Options.GateAction = "ALLOW";
        run.Ui.Tap("MaintenanceScreen/Panel/Buttons/RetryButton");
        run.Until(() => run.ActiveScene == ScenePaths.Lobby, "the lobby after the retry");
    }

    [Fact]
    public void A_failing_first_step_stops_start_up_and_the_retry_button_runs_it_again()
    {
        using var run = new StartupRun(fixture.Server);
        var store = new FailingStore();
        // Swaps the storage after the client is registered but before any frame runs, so the
        // session step is the first to meet the read error.
        TokenProvider.UseStorage(store, null);
        run.UntilStartupDone();

        Assert.Equal(new[] { AppBootstrapper.StartingStatus, "Loading session...", AppBootstrapper.StartupFailedStatus }, run.Statuses);
        Assert.True(run.Ui.IsActive("RetryPanel"));
        // No AuthManager exists yet, which shows that the steps after the failed one were not run.
        Assert.Null(AuthManager.Instance);

        store.Failing = false;
        run.Ui.Tap("RetryPanel/RetryButton");
        Assert.False(run.Ui.IsActive("RetryPanel"));
        run.Until(() => run.ActiveScene == ScenePaths.Auth, "the sign-in scene after the retry");
        // Entries 0 to 2 are the failed run's three lines, so the retry's begin at index 3. They
        // must repeat every step from the session one on, not resume part way.
        Assert.Equal(StepTexts[1..], run.Statuses[3..]);
    }

    [Fact]
    public void After_a_sign_out_the_next_sign_in_reaches_the_lobby_again_and_registers_the_push_token_again()
    {
        using var run = new StartupRun(fixture.Server, pushToken: true);
        // The registration skips a token sent moments before; move the wall clock past that window.
        var clock = new ManualClock(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // Replaces the client's clock only; the sandbox keeps its own, which is why the two are
        // advanced separately below.
        Clock.Current = clock;
        run.Until(() => run.Ui.Exists("LoginButton"), "the sign-in scene");
        SignInThroughScreens(run, "9876500001");
        // The lobby fetches its payment methods on entry; a sign-out before they came would see that request
        // refused, and its error toast would lie over the sign-in screen and take the taps below.
        run.Until(() => run.ActiveScene == ScenePaths.Lobby && Registrations >= 1
            && Scenes.FindFirst<RechargeController>()?.LoadedSource == "lobby", "the lobby, its payment methods and the registration");
        // The count before sign-out is kept as a baseline, so the later check needs one more
        // registration than this and not a fixed total.
        int first = Registrations;

        var signOut = SessionManager.Instance!.SignOut();
        run.Until(() => signOut.IsCompleted, "the sign-out");
        run.Host.Step();
        // Signing out leaves the lobby scene loaded. The test therefore opens the sign-in scene
        // itself further down.
        Assert.Equal(ScenePaths.Lobby, run.ActiveScene);

        clock.Advance(TimeSpan.FromSeconds(30));
        // The operator allows one code per number per resend interval.
        fixture.Server.Clock.Advance(fixture.Server.Options.OtpResendInterval + TimeSpan.FromSeconds(1));
        Scenes.LoadScene(ScenePaths.Auth);
        run.Until(() => run.Ui.Exists("LoginButton"), "the sign-in scene again");
        SignInThroughScreens(run, "9876500001");
        run.Until(() => run.ActiveScene == ScenePaths.Lobby && Registrations > first, "the lobby and the registration again");
        Assert.Equal(new[] { ScenePaths.Bootstrap, ScenePaths.Auth, ScenePaths.Lobby, ScenePaths.Auth, ScenePaths.Lobby }, run.Loaded);
    }

    /// <summary>
    /// Expects the sign-in scene to be up already and returns straight after the last tap, so
    /// callers wait for the lobby themselves. It also checks the toast that confirms the password
    /// was sent.
    /// </summary>
    private void SignInThroughScreens(StartupRun run, string mobile)
    {
        run.Ui.TypeInto("UserMobile", mobile);
        run.Ui.Tap("LoginButton");
        run.Until(() => run.Ui.IsActive("OtpPanel"), "the password panel");
        Assert.Equal("OTP sent.", run.LastToast);
        run.Ui.TypeInto("OtpInput", fixture.Server.Options.Otp);
        run.Ui.Tap("VerifyButton");
    }

    /// <summary>A protected store that fails every read while <see cref="Failing"/> is set.</summary>
    private sealed class FailingStore : IProtectedStore
    {
        private readonly MemoryProtectedStore inner = new();

        /// <summary>
        /// Set from the start, so the first read throws. Clearing it lets the same store work for
        /// the retry.
        /// </summary>
        public bool Failing { get; set; } = true;

        /// <summary>
        /// Only reads fail; writes and deletes reach the inner store even while the flag is set.
        /// </summary>
        public string? Get(string key) => Failing ? throw new IOException("the secrets file is locked") : inner.Get(key);
        public void Set(string key, string value) => inner.Set(key, value);
        public void Delete(string key) => inner.Delete(key);
    }
}
