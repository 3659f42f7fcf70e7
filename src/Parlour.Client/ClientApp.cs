using System.Reflection;
using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Managers;
using Core.Session;
using Core.Startup;
using Core.VersionControl;
using Features.Auth;
using Features.Auth.UI;
using Core.Notifications;
using Features.Lobby;
using Features.Lobby.UI;
using Features.Rewards.UI;
using Features.Withdrawal.UI;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;

namespace Parlour.Client;

/// <summary>
/// The client's composition: the desktop platform services, the server addresses, the services that
/// exist before the first scene, every scene by name, and the start-up scene. The executable calls
/// <see cref="Register"/> once its host exists (hosts reset every static holder when they start).
/// </summary>
public static class ClientApp
{
    /// <summary>Every scene name of the client.</summary>
    public static readonly string[] SceneNames =
    {
        ScenePaths.Bootstrap, ScenePaths.Auth, ScenePaths.Lobby, ScenePaths.Teenpatti, ScenePaths.LobbyTeenpatti,
        ScenePaths.AndarBahar, ScenePaths.Roullete, ScenePaths.Baccarat, ScenePaths.SevenUpDown, ScenePaths.CarRoullete,
        ScenePaths.WingoLottery, ScenePaths.KingQueen, ScenePaths.DragonTiger, ScenePaths.Jackpot, ScenePaths.ChickenRoad,
        ScenePaths.ChickenRoad2, ScenePaths.Ludo, ScenePaths.LobbyLudo, ScenePaths.LudoOffline, ScenePaths.Crash,
        ScenePaths.Mines, ScenePaths.BestOf5, ScenePaths.Rummy, ScenePaths.Aviator, ScenePaths.RedBlack,
        ScenePaths.ColorPrediction, ScenePaths.HorseRacing, ScenePaths.AmericanRoullete, ScenePaths.BoxRoullete,
        ScenePaths.Slots, ScenePaths.JhandiMunda, LudoOnlineScene, JhandiMunda.Offline.JhandiMundaOfflineScene.Name,
    };

    /// <summary>The online Ludo lobby that the lobby's Ludo tile and the boot-value chart open; not among the route catalogue's names.</summary>
    public const string LudoOnlineScene = "Ludo_Online";

    /// <summary>
    /// Wires the client and asks for the start-up scene (it loads at the end of the next frame). Main
    /// thread. Dispose the result when the process ends: it writes pending preferences.
    /// </summary>
    /// <param name="settings">The loaded settings, with the server addresses to use.</param>
    /// <param name="clipboard">The window's clipboard; without one an in-memory clipboard answers.</param>
    /// <param name="appAssembly">Whose version the device facts report; the entry assembly when null.</param>
    /// <param name="launchLink">The deep link the process was started with, if any.</param>
    public static IDisposable Register(AppSettings settings, IClipboard? clipboard = null, Assembly? appAssembly = null, string? launchLink = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var data = DataFolder.Open(settings);
        var preferences = new FilePreferences(data.Path);

        Platform.Settings = settings;
        Platform.Preferences = preferences;
        Platform.ProtectedStore = new ProtectedStore(data.Path);
        Platform.Browser = new DesktopBrowser();
        Platform.FilePicker = new DesktopFilePicker();
        Platform.DeviceInfo = new Parlour.Engine.Platform.DeviceInfo(preferences, appAssembly);
        if (clipboard != null) Platform.Clipboard = clipboard;
        AuthScreen.Power = new DesktopPowerService();

        ServerConfig.Apply(settings);
        JsonWarmup.Start();
        ApiClient.Device = Platform.DeviceInfo;
        TokenProvider.UseStorage(Platform.ProtectedStore, preferences);

        // The services that the start-up scene expects to exist already.
        ApiClient.EnsureInitialized();
        VersionManager.Bootstrap();
        SessionManager.Bootstrap();

        // Network and push callbacks reach the main thread through this queue; one drain lives for the whole process.
        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();

        // The banner exists before the first scene, so the start-up step finds it instead of auto-creating it.
        if (Toast.Instance == null) new SceneObject(Toast.ToastObjName).AddComponent<Toast>();

        // Where a push message's screen is found in the lobby.
        NotificationRouter.Screens = new NotificationScreens<LobbyNavigation, WithdrawalScreen, RewardHistoryScreen>(
            static w => w.ShowHistoryTab(), static n => n.OpenRechargeAfterPush(), static n => n.OpenRewardHistoryFromPush());

        DeeplinkPlatform.LaunchAddress = launchLink ?? "";
        DeeplinkManager.EnsureInitialized();

        RegisterScenes();
        Scenes.LoadScene(ScenePaths.Bootstrap);
        return preferences;
    }

    /// <summary>Registers every scene: the built ones by their builders, the rest as stand-ins.</summary>
    public static void RegisterScenes()
    {
        foreach (var name in SceneNames) Scenes.Register(name, PlaceholderScene.For(name));
        Scenes.Register(ScenePaths.Bootstrap, BootstrapScene.Build);
        Scenes.Register(ScenePaths.Auth, AuthScene.Build);
        Scenes.Register(ScenePaths.Lobby, LobbyScene.Build);
        Scenes.Register(ScenePaths.AndarBahar, AndarBahar.AndarBaharScene.Build);
        Scenes.Register(ScenePaths.LobbyTeenpatti, Teenpatti.TeenpattiLobbyScene.Build);
        Scenes.Register(ScenePaths.Aviator, Games.Aviator.AviatorScene.Build);
        Scenes.Register(ScenePaths.Crash, Games.Crash.CrashScene.Build);
        Scenes.Register(ScenePaths.Baccarat, Baccarat.BaccaratScene.Build);
        Scenes.Register(ScenePaths.BestOf5, BestOfFive.BestOf5Scene.Build);
        Scenes.Register(ScenePaths.Roullete, Roulette.RouletteScene.Build);
        Scenes.Register(ScenePaths.Mines, Mines.MinesScene.Build);
        Scenes.Register(ScenePaths.Slots, Slot.SlotScene.Build);
        Scenes.Register(ScenePaths.ColorPrediction, ColorPrediction.ColorPredictionScene.Build);
        Scenes.Register(ScenePaths.ChickenRoad, Game.ChickenRoad.ChickenRoadScene.BuildHenRoad);
        Scenes.Register(ScenePaths.ChickenRoad2, Game.ChickenRoad.ChickenRoadScene.BuildCarRoad);
        Scenes.Register(ScenePaths.DragonTiger, DragonTiger.DragonTigerScene.Build);
        Scenes.Register(ScenePaths.SevenUpDown, SevenUpDown.SevenUpDownScene.Build);
        Scenes.Register(ScenePaths.RedBlack, RedBlack.RedBlackScene.Build);
        Scenes.Register(ScenePaths.KingQueen, KingQueen.KingQueenScene.Build);
        Scenes.Register(ScenePaths.Rummy, RummyScene.Build);
        Scenes.Register(ScenePaths.Teenpatti, Teenpatti.TeenpattiScene.Build);
        Scenes.Register(ScenePaths.WingoLottery, Wingo.WingoScene.Build);
        Scenes.Register(ScenePaths.Jackpot, Jackpot.JackpotScene.Build);
        Scenes.Register(ScenePaths.HorseRacing, HorseRacing.HorseRacingScene.Build);
        Scenes.Register(ScenePaths.CarRoullete, CarRoulette.CarRouletteScene.Build);
        Scenes.Register(ScenePaths.BoxRoullete, BoxRoulette.BoxRouletteScene.Build);
        Scenes.Register(LudoOnlineScene, Ludo.LudoLobbyScene.Build);
        Scenes.Register(ScenePaths.Ludo, Ludo.LudoBoardScene.Build);
        Scenes.Register(ScenePaths.JhandiMunda, JhandiMunda.JhandiMundaScene.Build);
        Scenes.Register(JhandiMunda.Offline.JhandiMundaOfflineScene.Name, JhandiMunda.Offline.JhandiMundaOfflineScene.Build);
        Scenes.Register(ScenePaths.LudoOffline, Ludo.Offline.OfflineLudoScene.Build);
    }
}
