using Core.Bootstrap;
using Core.Notifications;
using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Notifications;

/// <summary>
/// The scenes the push routes move between: "Lobby" (laid out as a test asks), a game and the sign-in
/// scene, with a kept queue drain so posted work runs in every scene.
/// </summary>
internal static class RouteScenes
{
    public const string Game = ScenePaths.DragonTiger;

    public static LobbyLayout Layout { get; set; } = LobbyLayout.Full;

    /// <summary>How many times "Lobby" was built since <see cref="Install"/>.</summary>
    public static int LobbyBuilds { get; private set; }

    /// <summary>How many times a route opened the recharge screen since <see cref="Install"/>.</summary>
    public static int RechargeOpened { get; private set; }

    public static void Install()
    {
        Layout = LobbyLayout.Full;
        LobbyBuilds = 0;
        RechargeOpened = 0;
        var drain = new SceneObject("Drain");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        NotificationRouter.Screens = new NotificationScreens<FakeLobbyNavigation, FakeWithdrawalScreen, FakeRewardHistoryScreen>(
            static w => w.HistoryTabShown++, static _ => Layout.RechargeScreen && ++RechargeOpened > 0);
        Scenes.Register(ScenePaths.Lobby, BuildLobby);
        Scenes.Register(Game, static () => new SceneObject("Table"));
        Scenes.Register(ScenePaths.Auth, static () => new SceneObject("SignIn"));
    }

    private static void BuildLobby()
    {
        LobbyBuilds++;
        var layout = Layout;
        if (layout.Navigation)
        {
            var navigation = new SceneObject("Navigation");
            navigation.AddComponent<FakeLobbyNavigation>();
            if (layout.WithdrawalOnNavigation) navigation.AddComponent<FakeWithdrawalScreen>();
        }
        var rewards = new SceneObject("RewardHistory");
        rewards.AddComponent<FakeRewardHistoryScreen>();
        rewards.SetActive(layout.ActiveRewardHistory);
    }
}
