using Core.Bootstrap;
using Core.Notifications;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Notifications;

[Collection("Engine")]
public sealed class NotificationRouterTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private static readonly Dictionary<string, LobbyLayout> layouts = new()
    {
        ["full"] = LobbyLayout.Full,
        ["bare"] = LobbyLayout.Bare,
        // Navigation without the withdrawal screen on its object, reward history present but inactive.
        ["navOnly"] = new LobbyLayout(true, false, false),
    };

    [Theory]
    // Outside the lobby every kind loads it.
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
    // A missing target screen falls back to loading the lobby again.
    [InlineData(ScenePaths.Lobby, "navOnly", NotificationType.RechargeSuccess, 1, 0, null)]
    [InlineData(ScenePaths.Lobby, "navOnly", NotificationType.WithdrawalSuccess, 1, 0, null)]
    [InlineData(ScenePaths.Lobby, "navOnly", NotificationType.ReferralBonus, 1, 0, null)]
    public void A_route_reaches_its_screen_in_the_lobby_and_loads_the_lobby_elsewhere(
        string scene, string layout, NotificationType type, int lobbyLoads, int historyTabs, string? logLine)
    {
        RouteScenes.Install();
        RouteScenes.Layout = layouts[layout];
        host.LoadScene(scene);
        int before = RouteScenes.LobbyBuilds;
        var withdrawal = Scenes.FindFirst<FakeWithdrawalScreen>();
        log.Clear();

        NotificationRouter.Enqueue(type, new NotificationData { screen = "ignored" });
        NotificationRouter.TryFlush();
        host.Step();
        host.Step();

        Assert.Equal(lobbyLoads, RouteScenes.LobbyBuilds - before);
        Assert.Equal(lobbyLoads > 0 ? ScenePaths.Lobby : scene, Scenes.ActiveScene.Name);
        Assert.Equal(historyTabs, withdrawal?.HistoryTabShown ?? 0);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (logLine == null) Assert.Empty(warnings);
        else Assert.True(log.Contains(logLine), "expected the log line " + logLine);
    }

    [Fact]
    public void A_new_route_replaces_the_pending_one_and_a_flush_takes_it_once()
    {
        RouteScenes.Install();
        host.LoadScene(RouteScenes.Game);

        NotificationRouter.Enqueue(NotificationType.ReferralBonus, new NotificationData { screen = "rewards" });
        NotificationRouter.Enqueue(NotificationType.Admin, null);
        NotificationRouter.TryFlush();
        NotificationRouter.TryFlush();
        host.Step();
        host.Step();

        Assert.True(log.Contains(LogLevel.Info, "[NotificationRouter] Queued route: type=ReferralBonus, screen=rewards"));
        Assert.True(log.Contains(LogLevel.Info, "[NotificationRouter] Queued route: type=Admin, screen="));
        Assert.Equal(["[NotificationRouter] Flushing route: type=Admin"],
            log.Entries.Where(e => e.Message.Contains("Flushing")).Select(e => e.Message));
        Assert.Equal(1, RouteScenes.LobbyBuilds);
        Assert.Equal(ScenePaths.Lobby, Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_route_without_a_registered_lobby_is_dropped_with_a_warning()
    {
        host.LoadScene(RouteScenes.Game, static () => new SceneObject("Table")); // no "Lobby" registered

        NotificationRouter.Route(NotificationType.RechargeSuccess, null);
        host.Step();

        Assert.True(log.Contains(LogLevel.Warning, "[NotificationRouter] Scene \"Lobby\" is not registered; route dropped"));
        Assert.Equal(RouteScenes.Game, Scenes.ActiveScene.Name);
    }
}
