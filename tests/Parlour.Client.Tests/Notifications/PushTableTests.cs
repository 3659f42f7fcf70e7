/*
 * Plays each push kind in each player state through the real lobby and checks where the player
 * ends up. A row builds its own app over the shared sandbox server, brings it into the state,
 * hands the message straight to the service and checks the toast. If the session is not ready, the
 * route must wait until the test clears the obstacle and loads the lobby. The landing is then
 * worked out from the active screens and compared with the table.
 */
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Features.Lobby;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Client.Tests.Session;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Notifications;

/// <summary>
/// Each push kind received signed out, behind a blocking start-up gate, inside a game and in the lobby:
/// the toast at once, and where the player lands once the lobby is entered. The real lobby scene against
/// a running sandbox.
/// </summary>
[Collection("Engine")]
public sealed class PushTableTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    private const string Game = "AndarBahar";

    /// <summary>
    /// Four states times four kinds give sixteen rows. The landing depends on the kind alone: the
    /// state may delay it but must not change it.
    /// </summary>
    public static TheoryData<string, string, string> Table
    {
        get
        {
            var rows = new TheoryData<string, string, string>();
            foreach (var state in new[] { "signed out", "behind a gate", "in a game", "in the lobby" })
            {
                rows.Add(state, "ADMIN", "lobby");
                rows.Add(state, "RECHARGE_SUCCESS", "recharge screen, wallet fetched");
                rows.Add(state, "WITHDRAWAL_SUCCESS", "withdrawal history");
                rows.Add(state, "REFERRAL_BONUS", "reward history");
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void A_push_shows_its_toast_and_lands_once_the_lobby_is_entered(string state, string kind, string landing)
    {
        using var app = new AppHarness(fixture.Server);
        SettingsManager.Initialize();
        PopupManager.EnsureInitialized();
        LoadingManager.EnsureInitialized();
        // A queue drain kept across scenes, so that posted work still runs after the scene changes
        // during a row.
        var drain = new SceneObject("Drain");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        PushNotificationService.EnsureInitialized();
        NotificationRouter.Screens = ClientAppScreens();
        Scenes.Register(ScenePaths.Lobby, LobbyScene.Build);
        Scenes.Register(ScenePaths.Auth, static () => new SceneObject("SignIn"));
        Scenes.Register(Game, static () => new SceneObject("Table"));
        // Set before the session is initialised, so that the start-up meets the gate and does not
        // become ready.
        if (state == "behind a gate") fixture.Server.Options.GateAction = "MAINTENANCE";
        if (state != "signed out")
        {
            app.StoreSession("+919844400001");
            app.Run(app.Session.Initialize());
        }
        // Guards the preparation: if a blocked row were ready here, the waiting branch below would
        // be skipped without notice.
        Assert.Equal(state is "in a game" or "in the lobby", app.Session.IsReady);
        string start = state switch { "in the lobby" => ScenePaths.Lobby, "in a game" => Game, "signed out" => ScenePaths.Auth, _ => ScenePaths.Bootstrap };
        // The gated row loads nothing and stays in the bootstrap scene, where a blocked start-up
        // leaves the player.
        if (start != ScenePaths.Bootstrap) app.Host.LoadScene(start);
        if (start == ScenePaths.Lobby) SettleLobby(app);
        // Taken once an open lobby has settled, so the balance reads of its own entry are not
        // mistaken for the refresh that the recharge push causes.
        int balanceReads = BalanceReads;

        string title = "Message " + kind;
        // Called directly, without a transport, so the row tests only what happens from the
        // received message onwards.
        PushNotificationService.Instance!.OnMessageReceived(new PushMessage("operator", "m-1",
            new Dictionary<string, string> { ["type"] = kind, ["title"] = title }));
        app.Host.Step();
        Assert.Equal(title, Toast.Instance!.logText!.ShownText);

        if (!app.Session.IsReady)
        {
            // Nothing loads while the way is blocked; the route waits.
            app.Host.Step();
            Assert.Equal(start, Scenes.ActiveScene.Name);
            Assert.True(NotificationRouter.HasPending);
            if (state == "behind a gate")
            {
                // The gate is opened on the server first; the recheck then makes the waiting
                // session ask again and find the way clear.
                fixture.Server.Options.GateAction = "ALLOW";
                app.Session.ForceVersionRecheck();
            }
            else
            {
                app.StoreSession("+919844400002");
                app.Run(app.Session.Initialize());
            }
            app.Until(() => app.Session.IsReady, "the session to clear");
            // What the start-up component does once the session is ready.
            app.Host.LoadScene(ScenePaths.Lobby);
        }

        // Both conditions are needed, because the lobby can already be the active scene while the
        // route is still waiting to be carried out.
        app.Until(() => Scenes.ActiveScene.Name == ScenePaths.Lobby && !NotificationRouter.HasPending, "the route to land");
        app.Host.Step();
        // The withdrawal screen alone is not enough: the push has to land on its history, so the
        // panel must be active as well.
        bool withdrawal = app.Ui.IsActive("WithdrawalScreen") && app.Ui.IsActive("WithdrawalHistoryPanel");
        bool rewards = app.Ui.IsActive("RewardHistoryScreen");
        bool recharge = app.Ui.IsActive(global::Features.Recharge.UI.RechargeScreenView.ScreenName);
        string landed = withdrawal ? "withdrawal history" : rewards ? "reward history" : recharge ? "recharge screen" : "lobby";
        if (kind == "RECHARGE_SUCCESS")
        {
            // Opening the recharge screen is only half of the landing; the wallet must also be
            // fetched again, seen as a balance request beyond the earlier count.
            app.Until(() => BalanceReads > balanceReads, "the wallet refresh");
            landed += ", wallet fetched";
        }
        Assert.Equal(landing, landed);
        Assert.True(app.Ui.IsActive(LobbyScene.RootName));
        // A route that loaded a second lobby on top of the first would leave two navigation
        // components behind.
        Assert.Single(Scenes.FindAll<global::Features.Lobby.UI.LobbyNavigation>());
    }

    private int BalanceReads => fixture.Server.Requests.CountOf("GET", WalletRoutes.MeBalance());

    // The same screens the app names at start-up.
    private static INotificationScreens ClientAppScreens() =>
        new NotificationScreens<global::Features.Lobby.UI.LobbyNavigation, global::Features.Withdrawal.UI.WithdrawalScreen, global::Features.Rewards.UI.RewardHistoryScreen>(
            static w => w.ShowHistoryTab(), static n => n.OpenRechargeAfterPush(), static n => n.OpenRewardHistoryFromPush());

    /// <summary>
    /// Waits until no loading is active, the posted queue is empty and the lobby root is shown,
    /// then runs on briefly for work that starts only after that.
    /// </summary>
    private static void SettleLobby(AppHarness app)
    {
        app.Until(() => LoadingManager.Instance!.ActiveCount == 0 && MainThreadDispatcher.Length() == 0 && app.Ui.IsActive(LobbyScene.RootName), "the lobby entry");
        app.Host.RunFor(0.5f);
    }
}
