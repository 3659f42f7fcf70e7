/*
 * Runs the daily tasks panel and its API component against a sandbox server that the class fixture
 * shares between the tests. Build wires a panel, which asks for its status by itself once frames
 * run, so a test calls SetCounts before Build. Shown then gives both texts and both claim buttons
 * as one value to compare. The tests of reply handling need no server: they set the panel's api to
 * null and pass the reply straight to OnStatus.
 */
using System.Net.Http.Json;
using Core.Managers;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.LegacyLobby.DailyTasks;

/// <summary>The daily tasks panel against the sandbox's Ludo server.</summary>
[Collection("Engine")]
public sealed class DailyTasksTests : IClassFixture<SandboxFixture>, IDisposable
{
    private static readonly HttpClient http = new();
    private readonly ClientSession session;

    public DailyTasksTests(SandboxFixture fixture)
    {
        session = new ClientSession(fixture.Server);
        // Has to come before a DailyTasksAPI is created, because its base address is taken from
        // this setting.
        Platform.Settings = AppSettings.Load(["--Servers:Ludo=" + fixture.Server.LudoAddress.ToString()]);
    }

    public void Dispose() => session.Dispose();

    private sealed record Panel(DailyTasksUI Ui, SceneObject Play10, SceneObject Win5);

    private static Panel Build(string userId)
    {
        var api = new SceneObject("DailyTasksAPI").AddComponent<DailyTasksAPI>();
        var ui = new SceneObject("DailyTasks").AddComponent<DailyTasksUI>();
        ui.api = api;
        ui.userId = userId;
        ui.gamesPlayedText = new SceneObject("Played").AddComponent<Text>();
        ui.gamesWonText = new SceneObject("Won").AddComponent<Text>();
        // A dash can't come from a real count, so tests can wait for the text to change, or show
        // that nothing was written.
        ui.gamesPlayedText.Value = "Played: -";
        ui.gamesWonText.Value = "Won: -";
        // Both buttons start out visible. A false in Shown therefore means that the panel hid the
        // button, and true after a failure means it was left alone.
        var play10 = new SceneObject("Play10");
        var win5 = new SceneObject("Win5");
        ui.play10ClaimBtn = play10;
        ui.win5ClaimBtn = win5;
        return new Panel(ui, play10, win5);
    }

    private void SetCounts(string userId, int played, int won)
    {
        var reply = session.Await(http.PostAsJsonAsync(new Uri(session.Sandbox.LudoAddress, "/sandbox/dailytasks/progress"), new { userId, gamesPlayed = played, gamesWon = won }));
        // A refused set-up call throws here, not later as a puzzling wrong count.
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The order is games played, games won, the play button, the win button.
    /// </summary>
    private static (string, string, bool, bool) Shown(Panel p) =>
        (p.Ui.gamesPlayedText!.Value, p.Ui.gamesWonText!.Value, p.Play10.ActiveSelf, p.Win5.ActiveSelf);

    [Fact]
    public void The_panel_shows_the_counts_and_only_the_claimable_task_then_reads_again_after_a_claim()
    {
        string userId = session.SignIn();
        SetCounts(userId, 12, 3);
        var panel = Build(userId);

        session.Host.RunUntil(() => panel.Ui.gamesPlayedText!.Value != "Played: -", 10f, "the status");
        // 12 games played are enough for the play task, while 3 wins fall short of the five that
        // the win task needs.
        Assert.Equal(("Played: 12", "Won: 3", true, false), Shown(panel));
        var status = session.Sandbox.Requests.Of("GET", "/api/dailytasks/status/" + userId).Single();
        Assert.Equal((Parlour.Sandbox.SandboxSite.Ludo, true, "application/json"), (status.Site, status.HasAuthorization, status.Header("Accept")));

        panel.Ui.OnClaimPlay10();
        // The button goes away only when the status read after the claim reports the task as
        // claimed; the counts themselves stay the same.
        session.Host.RunUntil(() => !panel.Play10.ActiveSelf, 10f, "the claim and the second status");
        Assert.Equal(("Played: 12", "Won: 3", false, false), Shown(panel));
        Assert.True(session.Log.Contains("Claim response: "));
        Assert.Equal(1, session.Sandbox.Requests.CountOf("POST", "/api/dailytasks/claim"));
    }

    [Fact]
    public void A_refused_claim_hands_none_and_the_panel_only_reads_the_status_again()
    {
        // The sandbox is shared, so another sign-in number keeps this user's counts and recorded
        // requests apart from those of the test above.
        string userId = session.SignIn("+919800000031");
        SetCounts(userId, 4, 3);
        var panel = Build(userId);
        session.Host.RunUntil(() => panel.Ui.gamesPlayedText!.Value == "Played: 4", 10f, "the status");

        // The callback hands over null on failure, so null can't also mean that it has not run
        // yet; this start value tells the two apart.
        string? handed = "unset";
        panel.Ui.api!.ClaimTask(userId, "WIN_5", reply => handed = reply);
        session.Host.RunUntil(() => handed != "unset", 10f, "the claim reply");

        Assert.Null(handed);
        Assert.True(session.Log.Contains("ClaimTask error: HTTP/1.1 400"));
        // The direct ClaimTask call above did not refresh the panel, so the status had been read
        // once. The second read comes from this call, although its claim is refused too.
        panel.Ui.OnClaimWin5();
        session.Host.RunUntil(() => session.Sandbox.Requests.CountOf("GET", "/api/dailytasks/status/" + userId) == 2, 10f, "the status to be read again");
        session.Host.Step();
        Assert.Equal(("Played: 4", "Won: 3", false, false), Shown(panel));
    }

    [Fact]
    public void A_failed_request_leaves_the_panel_as_it_was_and_is_logged()
    {
        var panel = Build("no-token-user"); // not signed in: the server refuses with 401
        session.Host.RunUntil(() => session.Log.Contains("GetStatus error: "), 10f, "the error line");
        // One more frame gives whatever follows the log line a chance to touch the panel before it
        // is compared.
        session.Host.Step();
        Assert.Equal(("Played: -", "Won: -", true, true), Shown(panel));
    }

    /// <summary>
    /// The replies are null, empty, not JSON, a full status marked unsuccessful, a success without
    /// a status, and a count of the wrong type. The fourth shows that the success flag is checked
    /// before the figures are used.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"success":false,"status":{"gamesPlayed":12,"gamesWon":3,"play10Eligible":true}}""")]
    [InlineData("""{"success":true}""")]
    [InlineData("""{"success":true,"status":{"gamesPlayed":"many"}}""")]
    public void A_reply_that_is_not_a_successful_status_changes_nothing(string? reply)
    {
        var panel = Build("u");
        panel.Ui.api = null; // no request of its own
        panel.Ui.OnStatus(reply);
        Assert.Equal(("Played: -", "Won: -", true, true), Shown(panel));
    }

    /// <summary>
    /// The arguments are eligible and claimed for the play task, then the same for the win task. In
    /// the last row the play task is claimed but not eligible, so it is hidden, while the win task
    /// is eligible and unclaimed, so it shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, true, true)]
    [InlineData(true, true, true, true, false, false)]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(false, true, true, false, false, true)]
    public void Each_claim_button_shows_exactly_when_eligible_and_not_claimed(bool p10e, bool p10c, bool w5e, bool w5c, bool play10Shown, bool win5Shown)
    {
        var panel = Build("u");
        panel.Ui.api = null;
        panel.Ui.OnStatus("{\"success\":true,\"status\":{\"gamesPlayed\":1,\"gamesWon\":2,\"play10Eligible\":" + Js(p10e) + ",\"play10Claimed\":" + Js(p10c)
            + ",\"win5Eligible\":" + Js(w5e) + ",\"win5Claimed\":" + Js(w5c) + "}}");
        Assert.Equal(("Played: 1", "Won: 2", play10Shown, win5Shown), Shown(panel));
    }

    [Fact]
    public void The_base_address_is_the_ludo_setting_and_the_claim_body_keeps_its_field_order()
    {
        var api = new SceneObject("Api").AddComponent<DailyTasksAPI>();
        // The address ends in a slash, which is trimmed so that the path is joined with one slash
        // only.
        Assert.Equal(session.Sandbox.LudoAddress.ToString().TrimEnd('/') + "/api/dailytasks", api.baseUrl);
        Assert.Equal("""{"userId":"u1","taskType":"WIN_5"}""", System.Text.Json.JsonSerializer.Serialize(new ClaimPayload { userId = "u1", taskType = "WIN_5" }));
    }

    /// <summary>
    /// Joining a bool to a string would give True or False with a capital, which JSON does not
    /// accept.
    /// </summary>
    private static string Js(bool value) => value ? "true" : "false";
}
