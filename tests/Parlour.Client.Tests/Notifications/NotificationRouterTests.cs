/*
 * Checks where NotificationRouter takes a push route, given the session, the current scene and the
 * screens the lobby has. Enqueue keeps a single pending route and TryFlush acts on it once the
 * session is ready: in the lobby it opens the screen, elsewhere it loads the lobby and leaves the
 * route pending. RouteScenes supplies the fake scenes and counts lobby builds and recharge
 * openings. A test therefore installs the scenes, loads one, queues and flushes a route, steps
 * some frames and then compares the counts.
 */
using Core.Bootstrap;
using Core.Notifications;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Notifications;

/// <summary>
/// One SandboxFixture, with its server, is shared by the whole class, while each test creates and
/// disposes its own AppHarness.
/// </summary>
[Collection("Engine")]
public sealed class NotificationRouterTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Attribute arguments must be constants, so the InlineData rows name a layout by key and the
    /// test looks it up here.
    /// </summary>
    private static readonly Dictionary<string, LobbyLayout> layouts = new()
    {
        ["full"] = LobbyLayout.Full,
        ["bare"] = LobbyLayout.Bare,
        // Navigation without the withdrawal or recharge screen, reward history present but inactive.
        ["navOnly"] = new LobbyLayout(true, false, false, false),
    };

    /// <summary>
    /// With ready false no session is stored or initialized, which is the state in which routes are
    /// held. The caller disposes the harness.
    /// </summary>
    private AppHarness SignedIn(bool ready)
    {
        var app = new AppHarness(fixture.Server);
        if (ready)
        {
            app.StoreSession("+919833300001");
            app.Run(app.Session.Initialize());
            Assert.True(app.Session.IsReady);
        }
        return app;
    }

    /// <summary>
    /// After scene, layout and type, each row gives the expected lobby loads, the expected history
    /// tab count and a log line. A null log line means that no warning at all is allowed.
    /// </summary>
    [Theory]
    // Signed in outside the lobby: the lobby is loaded and the route waits for it.
    [InlineData(RouteScenes.Game, "full", NotificationType.RechargeSuccess, 1, 0, null)]
    [InlineData(RouteScenes.Game, "full", NotificationType.WithdrawalSuccess, 1, 0, null)]
    [InlineData(RouteScenes.Game, "full", NotificationType.ReferralBonus, 1, 0, null)]
    [InlineData(ScenePaths.Auth, "full", NotificationType.Admin, 1, 0, null)]
    [InlineData(ScenePaths.Auth, "full", NotificationType.Unknown, 1, 0, null)]
    // In the lobby the screens are reached without a reload.
    [InlineData(ScenePaths.Lobby, "full", NotificationType.RechargeSuccess, 0, 0, null)]
    [InlineData(ScenePaths.Lobby, "full", NotificationType.WithdrawalSuccess, 0, 1, null)]
    [InlineData(ScenePaths.Lobby, "full", NotificationType.ReferralBonus, 0, 0, null)]
    [InlineData(ScenePaths.Lobby, "full", NotificationType.Admin, 0, 0, "[NotificationRouter] Already in Lobby")]
    // A lobby without navigation only warns.
    [InlineData(ScenePaths.Lobby, "bare", NotificationType.RechargeSuccess, 0, 0, "[NotificationRouter] LobbyNavigation not found for wallet route")]
    [InlineData(ScenePaths.Lobby, "bare", NotificationType.WithdrawalSuccess, 0, 0, "[NotificationRouter] LobbyNavigation not found for withdrawal history route")]
    [InlineData(ScenePaths.Lobby, "bare", NotificationType.ReferralBonus, 0, 0, "[NotificationRouter] LobbyNavigation not found for referral route")]
    // Without a recharge screen the lobby stays; an inactive reward history is opened, not reloaded.
    [InlineData(ScenePaths.Lobby, "navOnly", NotificationType.RechargeSuccess, 0, 0, "[NotificationRouter] No recharge screen: staying in the lobby")]
    [InlineData(ScenePaths.Lobby, "navOnly", NotificationType.WithdrawalSuccess, 1, 0, null)]
    [InlineData(ScenePaths.Lobby, "navOnly", NotificationType.ReferralBonus, 0, 0, null)]
    public void A_signed_in_route_reaches_its_screen_in_the_lobby_and_loads_the_lobby_elsewhere(
        string scene, string layout, NotificationType type, int lobbyLoads, int historyTabs, string? logLine)
    {
        using var app = SignedIn(ready: true);
        RouteScenes.Install();
        // Set before a scene is loaded, so that a lobby built by the test or by the router carries
        // these screens.
        RouteScenes.Layout = layouts[layout];
        app.Host.LoadScene(scene);
        // Read after the scene load, because loading the lobby here is itself a build; the
        // difference then holds only the router's loads.
        int before = RouteScenes.LobbyBuilds;
        // Found before routing, so it is the screen of the starting scene, or null if that scene
        // has none.
        var withdrawal = Scenes.FindFirst<FakeWithdrawalScreen>();
        // Removes what sign-in and loading logged, so that the warning check sees only the
        // router's lines.
        app.Log.Clear();

        // The type alone picks the destination; the screen name in the data must not change it.
        NotificationRouter.Enqueue(type, new NotificationData { screen = "ignored" });
        NotificationRouter.TryFlush();
        // The frames give a load requested by the flush time to take effect before the results are
        // read.
        app.Host.Step();
        app.Host.Step();

        // A lobby without a withdrawal screen shows that a load need not mean waiting:
        // WithdrawalSuccess with "navOnly" loads the lobby once, yet leaves nothing pending.
        Assert.Equal(lobbyLoads, RouteScenes.LobbyBuilds - before);
        Assert.Equal(lobbyLoads > 0 ? ScenePaths.Lobby : scene, Scenes.ActiveScene.Name);
        Assert.Equal(historyTabs, withdrawal?.HistoryTabShown ?? 0);
        // Only a route that left for the lobby still waits; this fake lobby never flushes it.
        Assert.Equal(scene != ScenePaths.Lobby, NotificationRouter.HasPending);
        // Recharge opens only from a full lobby. Started elsewhere, the same route is still
        // pending and the count stays at 0.
        bool inFullLobby = scene == ScenePaths.Lobby && layout == "full";
        Assert.Equal(inFullLobby && type == NotificationType.RechargeSuccess ? 1 : 0, RouteScenes.RechargeOpened);
        if (scene == ScenePaths.Lobby && layout != "bare" && type == NotificationType.ReferralBonus)
            Assert.True(Scenes.FindFirst<FakeRewardHistoryScreen>(includeInactive: true)!.Owner.ActiveSelf);
        var warnings = app.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // A given line is looked for at any level, since "Already in Lobby" is logged as
        // information and not as a warning.
        if (logLine == null) Assert.Empty(warnings);
        else Assert.True(app.Log.Contains(logLine), "expected the log line " + logLine);
    }

    [Theory]
    [InlineData(ScenePaths.Auth)]
    [InlineData(RouteScenes.Game)]
    [InlineData(ScenePaths.Lobby)]
    public void Without_a_ready_session_a_route_waits_and_loads_nothing(string scene)
    {
        using var app = SignedIn(ready: false);
        RouteScenes.Install();
        app.Host.LoadScene(scene);
        int before = RouteScenes.LobbyBuilds;

        // Null data is allowed; the route is held by its type.
        NotificationRouter.Enqueue(NotificationType.ReferralBonus, null);
        NotificationRouter.TryFlush();
        app.Host.Step();
        app.Host.Step();

        Assert.Equal((scene, 0, true), (Scenes.ActiveScene.Name, RouteScenes.LobbyBuilds - before, NotificationRouter.HasPending));
        Assert.True(app.Log.Contains(LogLevel.Info, "[NotificationRouter] Route held until the lobby opens: type=ReferralBonus"));

        // The sign-out forgets it: it belonged to the player who left.
        app.Auth.ForceLogout();
        Assert.False(NotificationRouter.HasPending);
    }

    [Fact]
    public void A_new_route_replaces_the_pending_one_and_a_flush_takes_it_once()
    {
        using var app = SignedIn(ready: true);
        RouteScenes.Install();
        app.Host.LoadScene(ScenePaths.Lobby);

        NotificationRouter.Enqueue(NotificationType.ReferralBonus, new NotificationData { screen = "rewards" });
        NotificationRouter.Enqueue(NotificationType.Admin, null);
        NotificationRouter.TryFlush();
        // The first flush took the route, so this one finds nothing and the log keeps a single
        // "Flushing" line. That line names Admin, which shows that the referral route was replaced
        // and not queued behind it.
        NotificationRouter.TryFlush();
        app.Host.Step();

        Assert.True(app.Log.Contains(LogLevel.Info, "[NotificationRouter] Queued route: type=ReferralBonus, screen=rewards"));
        // With null data the screen is logged as empty text.
        Assert.True(app.Log.Contains(LogLevel.Info, "[NotificationRouter] Queued route: type=Admin, screen="));
        Assert.Equal(["[NotificationRouter] Flushing route: type=Admin"],
            app.Log.Entries.Where(e => e.Message.Contains("Flushing")).Select(e => e.Message));
        Assert.True(app.Log.Contains(LogLevel.Info, "[NotificationRouter] Already in Lobby"));
        Assert.False(NotificationRouter.HasPending);
    }

    [Fact]
    public void A_route_without_a_registered_lobby_is_dropped_with_a_warning()
    {
        using var app = SignedIn(ready: true);
        app.Host.LoadScene(RouteScenes.Game, static () => new SceneObject("Table")); // no "Lobby" registered

        // Calls Route directly, without queueing, so that the missing scene is the only obstacle.
        NotificationRouter.Route(NotificationType.RechargeSuccess, null);
        app.Host.Step();

        Assert.True(app.Log.Contains(LogLevel.Warning, "[NotificationRouter] Scene \"Lobby\" is not registered; route dropped"));
        Assert.Equal(RouteScenes.Game, Scenes.ActiveScene.Name);
        // Unlike a route that waits for sign-in, this one is not kept for a later try.
        Assert.False(NotificationRouter.HasPending);
    }
}
