/*
 * Runs the session's start-up check against a sandbox server and compares the recorded events, the
 * visible screen, the log and the server's request counts with what each gate action should give.
 * Most tests build an AppHarness on the shared fixture server, adjust that server's options or
 * documents, store a session and run Initialize to its end. Taking the gate out of the bootstrap
 * document, or giving it an unknown action, sends the client to the older version check, whose
 * reply can be varied too. The event list is the main evidence: an outcome entry names what
 * decided, and a ready entry follows when the player is let in.
 */
using System.Text.Json.Nodes;
using Core.API;
using Core.API.Endpoints;
using Core.VersionControl;
using Core.VersionControl.UI;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Sandbox.VersionControl;

namespace Parlour.Client.Tests.Session;

/// <summary>The start-up gate of a signed-in player: the bootstrap document's action, else the older check, failing closed.</summary>
[Collection("Engine")]
public sealed class StartupGateTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Must match the client's warning word for word. The theory below expects it in the rows that
    /// remove the gate and expects its absence in the others, so it also shows which path was
    /// taken.
    /// </summary>
    private const string Missing = "[BootstrapGate] Missing — falling back to RunVersionGate";

    // gate action, older-check reply (null: the document carries the gate), cleared, screen, outcome
    public static TheoryData<string, VersionCheckReply?, bool, string, string> Gates => new()
    {
        { "ALLOW", null, true, "none", "bootstrap_gate" },
        { "SOFT_UPDATE", null, true, nameof(UpdateAvailablePopup), "bootstrap_gate" },
        { "FORCE_UPDATE", null, false, nameof(ForceUpdatePopup), "bootstrap_gate" },
        { "UNSUPPORTED", null, false, nameof(ForceUpdatePopup), "bootstrap_gate" },
        { "MAINTENANCE", null, false, nameof(MaintenanceScreen), "bootstrap_gate" },
        { "ALLOW", VersionCheckReply.Verdict, true, "none", "UpToDate" },
        { "SOFT_UPDATE", VersionCheckReply.Verdict, true, nameof(UpdateAvailablePopup), "SoftUpdate" },
        { "FORCE_UPDATE", VersionCheckReply.Verdict, false, nameof(ForceUpdatePopup), "ForceUpdate" },
        { "UNSUPPORTED", VersionCheckReply.Verdict, false, nameof(ForceUpdatePopup), "Unsupported" },
        { "MAINTENANCE", VersionCheckReply.Verdict, false, nameof(MaintenanceScreen), "Maintenance" },
        { "ALLOW", VersionCheckReply.Unreachable, false, nameof(ForceUpdatePopup), "error" },
        { "ALLOW", VersionCheckReply.Unreadable, false, nameof(ForceUpdatePopup), "error" },
    };

    /// <summary>
    /// Each row is one start-up. For example, SOFT_UPDATE with a Verdict reply removes the gate, so
    /// one version check is posted; the events are outcome:SoftUpdate then ready, and the update
    /// popup shows although the player is let in. With a null reply the same action gives
    /// outcome:bootstrap_gate and no post.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void The_gate_decides_events_and_screens(string action, VersionCheckReply? olderCheck, bool cleared, string screen, string outcome)
    {
        using var app = new AppHarness(fixture.Server);
        fixture.Server.Options.GateAction = action;
        // A null reply leaves the gate in the document, so GateAction decides there. Otherwise the
        // gate is removed, and without that the chosen version check reply would not be asked for.
        if (olderCheck is { } reply)
        {
            fixture.Server.BootstrapVariants.EditDocument(static d => d["lobby"]!["data"]!.AsObject().Remove("gate"));
            fixture.Server.VersionCheckVariants.Reply = reply;
        }
        app.StoreSession("+919822200001");

        app.Run(app.Session.Initialize());

        // Both kinds of failure must block the player even though their rows set ALLOW. They add
        // check-failed ahead of outcome:error, and the order matters because the whole list is
        // compared.
        bool failedCheck = olderCheck is VersionCheckReply.Unreachable or VersionCheckReply.Unreadable;
        var expected = new List<string>();
        if (failedCheck) expected.Add("check-failed");
        expected.Add("outcome:" + outcome);
        if (cleared) expected.Add("ready");
        Assert.Equal(expected, app.Events);
        Assert.Equal((cleared, cleared), (app.Session.VersionGateCleared, app.Session.IsReady));
        Assert.Equal(screen, app.ShownScreen);
        // A version check that fails ends on the force update popup, so the general network
        // failure panel must stay hidden even in the Unreachable row.
        Assert.False(app.Ui.IsActive("NetworkFailure"));
        Assert.Equal(olderCheck != null, app.Log.Contains(LogLevel.Warning, Missing));
        // The count is exact in both directions: a gate in the document means no version check at
        // all, and a missing one means a single post, with no repeat after a failure.
        Assert.Equal(olderCheck == null ? 0 : 1, fixture.Server.Requests.CountOf("POST", CommonRoutes.VersionCheck));
        if (failedCheck) Assert.Equal(VersionStatus.ForceUpdate, app.Versions.CurrentStatus);
    }

    /// <summary>
    /// Taps retry twice, first while the server still reports maintenance and then after it allows.
    /// The true case removes the gate, so the same steps run through the older check.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blocked_players_retry_clears_once_the_server_allows(bool fromOlderCheck)
    {
        using var app = new AppHarness(fixture.Server);
        fixture.Server.Options.GateAction = "MAINTENANCE";
        fixture.Server.Options.MaintenanceUntil = "18:00 IST";
        if (fromOlderCheck) fixture.Server.BootstrapVariants.EditDocument(static d => d["lobby"]!["data"]!.AsObject().Remove("gate"));
        app.StoreSession("+919822200002");
        app.Run(app.Session.Initialize());
        Assert.Equal(nameof(MaintenanceScreen), app.ShownScreen);

        app.Ui.Tap("MaintenanceScreen/Panel/Buttons/RetryButton");
        // Waits for the flag to drop, not for a screen change, because this retry is expected to
        // end on the same maintenance screen.
        app.Until(() => !app.Screens.maintenanceScreen!.autoRetrying, "the first retry");
        app.Host.Step();
        Assert.Equal(nameof(MaintenanceScreen), app.ShownScreen);
        // The label is a fixed heading, a line break and the server's MaintenanceUntil text as
        // given.
        Assert.Equal("Expected Completion\n18:00 IST", app.Ui.TextOf("MaintenanceScreen/Panel/Body/ExpectedCompletion"));
        // The button has to be usable again after a retry that stayed blocked, or the second tap
        // below could not work.
        Assert.True(app.Screens.maintenanceScreen!.retryButton!.Interactable);
        Assert.DoesNotContain("ready", app.Events);

        fixture.Server.Options.GateAction = "ALLOW";
        app.Ui.Tap("MaintenanceScreen/Panel/Buttons/RetryButton");
        app.Until(() => app.Session.IsReady, "the session to clear");

        Assert.Equal("none", app.ShownScreen);
        Assert.Equal("ready", app.Events[^1]);
        Assert.True(app.Session.VersionGateCleared);
    }

    [Fact]
    public void A_retry_after_sign_out_rearranges_the_screens_but_lets_nobody_in()
    {
        using var app = new AppHarness(fixture.Server);
        fixture.Server.Options.GateAction = "MAINTENANCE";
        app.StoreSession("+919822200007");
        app.Run(app.Session.Initialize());
        // The maintenance screen outlives the sign-out, which is why its retry button can still be
        // tapped below.
        app.Run(app.Session.SignOut());
        fixture.Server.Options.GateAction = "ALLOW";
        // Drops what start-up and sign-out recorded, so the list compared at the end holds the
        // retry's events only.
        app.Events.Clear();

        app.Ui.Tap("MaintenanceScreen/Panel/Buttons/RetryButton");
        app.Until(() => !app.Screens.maintenanceScreen!.autoRetrying, "the retry");

        Assert.Equal("none", app.ShownScreen);
        // The outcome is the older check's wording, not bootstrap_gate, and no ready entry
        // follows: without a session the retry can take the screen away but cannot start play.
        Assert.Equal(new[] { "outcome:UpToDate" }, app.Events);
        Assert.False(app.Session.IsReady);
    }

    [Fact]
    public void A_second_start_up_check_while_one_runs_completes_at_once_and_the_first_still_reports()
    {
        using var app = new AppHarness(fixture.Server);
        app.StoreSession("+919822200003");
        // The delay keeps the first check waiting for its reply while the second call is made.
        fixture.Server.Options.Faults.DelayMs = 150;

        var first = app.Session.Initialize();
        var second = app.Session.Initialize();

        // Checked before any frame is run, so the second call must return an already completed
        // task and not wait for the first.
        Assert.True(second.IsCompleted);
        app.Run(first);
        Assert.Equal(new[] { "outcome:bootstrap_gate", "ready" }, app.Events);
        // One bootstrap request shows that the second call started no work of its own.
        Assert.Single(fixture.Server.Requests.Of("GET", BootstrapRoutes.Player));
    }

    [Fact]
    public void An_api_error_inside_the_check_is_reported_as_a_failed_session()
    {
        using var app = new AppHarness(fixture.Server);
        app.StoreSession("+919822200004");
        // The throw comes from a ready handler, so the gate has already let the player through
        // when the error arises. The failure event must carry the status code and the message of
        // the exception.
        app.Session.OnSessionReady += _ => throw new ApiException("Service down", 503, null, null);

        app.Run(app.Session.Initialize());

        Assert.Equal("failed:api:503:Service down", app.Events[^1]);
        Assert.True(app.Log.Contains(LogLevel.Warning, "[VC] Failed id="));
        // The single-entry guard is released: the next check runs.
        app.Events.Clear();
        app.Run(app.Session.Initialize());
        // The throwing handler is still subscribed during this second run, so the test looks for
        // the outcome entry and does not compare the whole list.
        Assert.Contains("outcome:bootstrap_gate", app.Events);
    }

    [Fact]
    public void A_signed_in_player_on_a_blocked_gate_is_signed_in_but_not_ready()
    {
        using var app = new AppHarness(fixture.Server);
        fixture.Server.Options.GateAction = "FORCE_UPDATE";

        // There is no stored session here: the gate is met during a password sign-in. The sign-in
        // itself still counts as successful, while readiness stays false.
        Assert.True(app.SignInWithOtp("+919822200005"));

        Assert.Equal((false, false), (app.Session.IsReady, app.Session.VersionGateCleared));
        Assert.DoesNotContain("ready", app.Events);
        Assert.Equal(nameof(ForceUpdatePopup), app.ShownScreen);
        // The success message would mislead a player who is held at the update popup, so the toast
        // must not show it.
        Assert.NotEqual(SessionManagerMessage, Toast.Instance?.logText?.Value);
    }

    [Fact]
    public void A_gate_action_outside_the_five_leaves_the_decision_to_the_older_check()
    {
        using var app = new AppHarness(fixture.Server);
        // The gate stays in the document with a value the client does not know, which gives a
        // different warning from a missing gate. The action is sent in lower case and logged as
        // PAUSED, so the client upper-cases it first.
        fixture.Server.BootstrapVariants.EditDocument(static d => d["lobby"]!["data"]!["gate"]!["action"] = "paused");
        app.StoreSession("+919822200006");

        app.Run(app.Session.Initialize());

        Assert.True(app.Log.Contains(LogLevel.Warning, "[BootstrapGate] Unknown action=PAUSED, falling back to RunVersionGate"));
        Assert.Equal(1, fixture.Server.Requests.CountOf("POST", CommonRoutes.VersionCheck));
        Assert.Equal(new[] { "outcome:UpToDate", "ready" }, app.Events);
    }

    /// <summary>
    /// The global prefix is needed because Parlour.Client.Tests has a Core namespace of its own,
    /// which a plain Core would find first from here.
    /// </summary>
    private static string SessionManagerMessage => global::Core.Session.SessionManager.SignedInMessage;
}
