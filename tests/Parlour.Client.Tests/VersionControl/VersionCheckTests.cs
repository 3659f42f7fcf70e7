/*
 * Runs the client's version check against a loopback HTTP stub and asserts what it records, which
 * events it raises in which order, and what it sends. A test gives the stub its reply, points an
 * AppHarness at the stub's address, attaches handlers, calls Initialize and then drives the check
 * to its end with Await. One test leaves Initialize out on purpose, and another parses a reply
 * with no server at all. The shared rule is that an unreadable or failed reply never clears the
 * player: it is recorded as a forced update.
 */
using System.Text.Json.Nodes;
using Core.VersionControl;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Logging;

namespace Parlour.Client.Tests.VersionControl;

/// <summary>The older version check against replies of every shape: what it records, reports and announces.</summary>
[Collection("Engine")]
public sealed class VersionCheckTests
{
    // status, body, cleared, status, outcome, failure text (null: no OnCheckFailed), analytics event
    public static TheoryData<int, string, bool, VersionStatus, string, string?, string> Replies => new()
    {
        { 200, """{"status":"UP_TO_DATE"}""", true, VersionStatus.UpToDate, "UpToDate", null, "VersionCheckSucceeded" },
        { 200, """{"status":"SOFT_UPDATE","latestVersion":"2.0.0"}""", true, VersionStatus.SoftUpdate, "SoftUpdate", null, "SoftUpdateShown" },
        { 200, """{"status":"FORCE_UPDATE"}""", false, VersionStatus.ForceUpdate, "ForceUpdate", null, "ForceUpdateShown" },
        { 200, """{"gate":{"action":"unsupported"}}""", false, VersionStatus.Unsupported, "Unsupported", null, "ForceUpdateShown" },
        { 200, """{"status":"UP_TO_DATE","gate":{"action":"maintenance","maintenanceMessage":""},"maintenanceMessage":"flat words"}""",
            false, VersionStatus.Maintenance, "Maintenance", null, "MaintenanceShown" },
        { 200, """{"status":7}""", false, VersionStatus.ForceUpdate, "unknown_status", null, "VersionCheckFailed" },
        { 200, "{}", false, VersionStatus.ForceUpdate, "invalid_response", null, "VersionCheckFailed" },
        { 200, """{"gate":{"action":"PAUSED"},"status":"UP_TO_DATE"}""", false, VersionStatus.ForceUpdate, "invalid_response", null, "VersionCheckFailed" },
        { 200, """{"status":"PAUSED"}""", false, VersionStatus.ForceUpdate, "error", "httperror:200:", "VersionCheckFailed" },
        { 200, "", false, VersionStatus.ForceUpdate, "error", "empty_response", "VersionCheckFailed" },
        { 503, """{"error":"unavailable","message":"Down for a moment"}""", false, VersionStatus.ForceUpdate, "error",
            "httperror:503:Down for a moment", "VersionCheckFailed" },
    };

    /// <summary>
    /// Runs one full check per row. The same reply is served for whatever request arrives, so the
    /// row alone decides the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_is_recorded_and_announced(int status, string body, bool cleared, VersionStatus recorded, string outcome,
        string? failure, string analyticsEvent)
    {
        using var stub = new LoopbackStub(_ => new StubReply(status, body));
        using var app = new AppHarness(stub.BaseUrl);
        // The three handlers write to one list, so the test sees the sequence across events and
        // not merely that each was raised.
        var order = new List<string>();
        string? failureText = null;
        app.Versions.OnCheckFailed += (ex, id) => { order.Add("failed"); failureText = ex.Message; Assert.Equal(32, id.Length); };
        app.Versions.OnCheckCompleted += _ => order.Add("completed");
        app.Versions.OnOutcomeChanged += _ => order.Add("outcome");
        var delivered = new List<VersionAnalyticsEvent>();
        app.Versions.AnalyticsDelivered += delivered.Add;
        app.Versions.Initialize(app.Versions.BuildDefaultRequest());

        bool result = app.Await(app.Versions.PerformVersionCheckAsync(null));

        Assert.Equal((cleared, recorded, outcome), (result, app.Versions.CurrentStatus, app.Versions.CurrentOutcome));
        // A failure is announced before completion, and the outcome comes last. The unknown_status
        // and invalid_response rows have no failure text: they raise no OnCheckFailed, although
        // their analytics event is VersionCheckFailed.
        Assert.Equal(failure == null ? new[] { "completed", "outcome" } : new[] { "failed", "completed", "outcome" }, order);
        // Compared as a prefix, since the row for a 200 reply with an unknown status word fixes
        // "httperror:200:" and leaves the detail after it open.
        if (failure != null) Assert.StartsWith(failure, failureText);
        var evt = Assert.Single(delivered);
        Assert.Equal(analyticsEvent, evt.EventName);
        // That row has an empty message inside the gate and a filled one beside it, so the empty
        // one must give way to the flat one.
        if (outcome == "Maintenance") Assert.Equal("flat words", app.Versions.CurrentInfo!.MaintenanceMessage);
        // The raw value 7 goes to the log, while the recorded outcome stays the general
        // "unknown_status".
        if (outcome == "unknown_status") Assert.True(app.Log.Contains(LogLevel.Warning, "error=unknown_status_7 "));
        // Picks the rows that failed closed, where the outcome differs from the status name, such
        // as "error" recorded as ForceUpdate. A FORCE_UPDATE sent by the server has equal names
        // and is left out. The picked rows must offer no version, no link and no way to continue.
        if (!cleared && outcome != recorded.ToString())
            Assert.Equal((null, null, false), (app.Versions.CurrentInfo!.LatestVersion, app.Versions.CurrentInfo.UpdateUrl, app.Versions.CurrentInfo.CanContinue));
    }

    [Fact]
    public void A_repeated_optional_update_is_reported_as_shown_only_once_per_process()
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, """{"status":"SOFT_UPDATE","latestVersion":"2.0.0"}"""));
        using var app = new AppHarness(stub.BaseUrl);
        var names = new List<string?>();
        app.Versions.AnalyticsDelivered += e => names.Add(e.EventName);
        app.Versions.Initialize(app.Versions.BuildDefaultRequest());

        Assert.True(app.Await(app.Versions.PerformVersionCheckAsync(null)));
        Assert.True(app.Await(app.Versions.PerformVersionCheckAsync(null)));

        // Both checks clear the player, but the second is reported as a plain success because the
        // offer was already counted.
        Assert.Equal(new[] { "SoftUpdateShown", "VersionCheckSucceeded" }, names);
    }

    [Fact]
    public void A_gate_without_an_action_takes_the_flat_status_and_its_own_continue_flag()
    {
        // The gate lacks an action, so the status comes from the flat field, and its empty
        // latestVersion gives way to the flat "1.1". The continue flag still belongs to the gate:
        // absent there, it reads false although the flat one is true.
        var reply = VersionCheckTestJson.Read("""{"status":"UP_TO_DATE","canContinue":true,"latestVersion":"1.1","gate":{"latestVersion":""}}""");

        Assert.True(reply.IsValid);
        Assert.Equal((VersionStatus.UpToDate, false, "1.1"), (reply.Status, reply.CanContinue, reply.LatestVersion));
        // With neither a gate nor a flag, the player may continue.
        Assert.True(VersionCheckTestJson.Read("""{"status":"UP_TO_DATE"}""").CanContinue);
    }

    [Fact]
    public void A_check_while_one_runs_is_refused_at_once_and_the_running_one_is_unaffected()
    {
        // The delay holds the first reply back, so the second call is made while the first check
        // is still running.
        using var stub = new LoopbackStub(_ => { Thread.Sleep(150); return new StubReply(200, """{"status":"UP_TO_DATE"}"""); });
        using var app = new AppHarness(stub.BaseUrl);
        app.Versions.Initialize(app.Versions.BuildDefaultRequest());

        var first = app.Versions.PerformVersionCheckAsync(null);
        var second = app.Versions.PerformVersionCheckAsync(null);

        // Asserted before Await runs the app any further: the refusal needs no reply and no
        // waiting.
        Assert.True(second.IsCompleted);
        Assert.False(app.Await(second));
        Assert.True(app.Log.Contains(LogLevel.Warning, "[VC] Check skipped: already in-flight"));
        Assert.True(app.Await(first));
        Assert.Single(stub.Requests);
    }

    [Fact]
    public void A_check_before_the_service_is_initialized_fails_closed_without_a_request()
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, """{"status":"UP_TO_DATE"}"""));
        using var app = new AppHarness(stub.BaseUrl);
        string? error = null;
        app.Versions.OnCheckFailed += (ex, _) => error = ex.Message;

        // Initialize was not called, so the check must end in the recorded forced update, with the
        // stub untouched.
        Assert.False(app.Await(app.Versions.PerformVersionCheckAsync(null)));

        Assert.Equal("VersionService not initialized", error);
        Assert.Equal((VersionStatus.ForceUpdate, "error"), (app.Versions.CurrentStatus, app.Versions.CurrentOutcome));
        Assert.Empty(stub.Requests);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("beta", true)]
    public void The_request_body_describes_this_build_and_carries_no_player_when_signed_out(string flavor, bool flavorSent)
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, """{"status":"UP_TO_DATE"}"""));
        using var app = new AppHarness(stub.BaseUrl);
        // Set before the default request is built, so that the flavor is in place by then.
        app.Versions.appFlavor = flavor;
        app.Versions.Initialize(app.Versions.BuildDefaultRequest());

        app.Await(app.Versions.PerformVersionCheckAsync(null));

        var request = Assert.Single(stub.Requests);
        Assert.Equal(("POST", "/api/v1/version-control/public/check"), (request.Method, request.Target));
        var body = JsonNode.Parse(request.Body)!.AsObject();
        // Compares the keys in order. A set flavor sits between locale and country, and an empty
        // one leaves its key out altogether.
        Assert.Equal(new[] { "platform", "currentVersion", "buildNumber", "environment", "userId", "locale" }
            .Concat(flavorSent ? new[] { "appFlavor" } : []).Append("country"), body.Select(p => p.Key));
        // The indexer gives null both for a missing key and for a JSON null, so the key's presence
        // is asserted separately: userId is sent, with null as its value.
        Assert.True(body.ContainsKey("userId"));
        Assert.Null(body["userId"]);
        Assert.Equal("PRODUCTION", (string?)body["environment"]);
        Assert.Contains((string?)body["platform"], new[] { "ANDROID", "IOS", "WEB", "DESKTOP" });
        Assert.Null(request.Header("Authorization"));
    }

    [Theory]
    [InlineData("""{"status":"SOFT_UPDATE"}""", 1)]
    [InlineData("""{"status":"UP_TO_DATE"}""", 0)]
    public void Coming_back_to_the_foreground_rechecks_at_most_once_within_two_seconds_unless_up_to_date(string reply, int rechecks)
    {
        using var stub = new LoopbackStub(_ => new StubReply(200, reply));
        using var app = new AppHarness(stub.BaseUrl);
        app.Versions.Initialize(app.Versions.BuildDefaultRequest());
        app.Await(app.Versions.PerformVersionCheckAsync(null));
        // Moves the app 2.2 seconds past the first check, clear of the two-second window, so the
        // next resume is free to check again.
        app.Host.RunFor(2.2f);

        // Three resume signals follow: focus, unpause, and focus again half a second later.
        // Together they may cause one re-check after SOFT_UPDATE and none after UP_TO_DATE.
        app.Host.Loop.SetApplicationFocus(true);
        app.Host.Loop.SetApplicationPause(false);
        app.Host.RunFor(0.5f);
        app.Host.Loop.SetApplicationFocus(true);
        app.Until(() => stub.Requests.Count == 1 + rechecks, "the re-check");
        // Until returns as soon as the count fits, which is at once when no re-check is expected.
        // The extra time lets a surplus request show itself before the counts are asserted.
        app.Host.RunFor(0.3f);

        Assert.Equal(rechecks, app.Log.Entries.Count(e => e.Message.StartsWith("[VC] Resume recheck id=", StringComparison.Ordinal)));
        Assert.Equal(1 + rechecks, stub.Requests.Count);
    }
}
