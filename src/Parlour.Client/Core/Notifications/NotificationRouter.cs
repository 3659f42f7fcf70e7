using System.Globalization;
using Core.Bootstrap;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>
/// Turns a push message into navigation. Holds at most one pending route; a new one replaces it.
/// Main thread only.
/// </summary>
public static class NotificationRouter
{
    private const string Tag = "[NotificationRouter] ";

    private static NotificationType _pendingType;
    private static NotificationData? _pendingData;
    private static bool _hasPending;
    private static INotificationScreens screens = NoNotificationScreens.Instance;

    static NotificationRouter() => EngineStatics.RegisterReset(TestReset);

    /// <summary>
    /// How the routes find the lobby's screens. Set by the app after the host starts; every engine
    /// reset puts back the default, which finds none.
    /// </summary>
    public static INotificationScreens Screens
    {
        get => screens;
        set => screens = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Stores the route as pending, replacing any pending one.</summary>
    public static void Enqueue(NotificationType type, NotificationData? data)
    {
        _pendingType = type;
        _pendingData = data;
        _hasPending = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Queued route: type={0}, screen={1}", type, data?.screen ?? ""));
    }

    /// <summary>Takes the pending route, when there is one, and runs it.</summary>
    public static void TryFlush()
    {
        if (!_hasPending) return;
        var type = _pendingType;
        var data = _pendingData;
        _pendingType = NotificationType.Unknown;
        _pendingData = null;
        _hasPending = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Flushing route: type={0}", type));
        Route(type, data);
    }

    /// <summary>Navigates by the message kind; <paramref name="data"/> does not steer anything.</summary>
    public static void Route(NotificationType type, NotificationData? data)
    {
        switch (type)
        {
            case NotificationType.RechargeSuccess: GoToWallet(); break;
            case NotificationType.WithdrawalSuccess: GoToWithdrawalHistory(); break;
            case NotificationType.ReferralBonus: GoToReferral(); break;
            default: GoToLobby(); break;
        }
    }

    public static void GoToLobby()
    {
        if (InLobby) Log.Info(Tag + "Already in Lobby");
        else LoadLobby();
    }

    /// <summary>The withdrawal screen on the lobby navigation's object.</summary>
    public static void GoToWallet()
    {
        if (!InLobby)
        {
            LoadLobby();
            return;
        }
        var navigation = screens.FindLobbyNavigation();
        if (navigation == null)
        {
            Log.Warning(Tag + "LobbyNavigation not found for wallet route");
            return;
        }
        var withdrawal = screens.FindWithdrawalScreen(navigation);
        if (withdrawal == null) LoadLobby();
        else withdrawal.Owner.SetActive(true);
    }

    /// <summary>The withdrawal screen on its history tab.</summary>
    public static void GoToWithdrawalHistory()
    {
        if (!InLobby)
        {
            LoadLobby();
            return;
        }
        var navigation = screens.FindLobbyNavigation();
        if (navigation == null)
        {
            Log.Warning(Tag + "LobbyNavigation not found for withdrawal history route");
            return;
        }
        var withdrawal = screens.FindWithdrawalScreen(navigation);
        if (withdrawal == null)
        {
            LoadLobby();
            return;
        }
        withdrawal.Owner.SetActive(true);
        screens.ShowHistoryTab(withdrawal);
    }

    /// <summary>The reward-history screen.</summary>
    public static void GoToReferral()
    {
        if (!InLobby)
        {
            LoadLobby();
            return;
        }
        if (screens.FindLobbyNavigation() == null)
        {
            Log.Warning(Tag + "LobbyNavigation not found for referral route");
            return;
        }
        var rewards = screens.FindActiveRewardHistoryScreen();
        if (rewards == null) LoadLobby();
        else rewards.Owner.SetActive(true);
    }

    private static bool InLobby => Scenes.ActiveScene.Name == ScenePaths.Lobby;

    // A message must not take the frame down, even in a build that has no lobby scene.
    private static void LoadLobby()
    {
        try
        {
            Scenes.LoadScene(ScenePaths.Lobby);
        }
        catch (ArgumentException)
        {
            Log.Warning(Tag + "Scene \"" + ScenePaths.Lobby + "\" is not registered; route dropped");
        }
    }

    private static void TestReset()
    {
        _pendingType = NotificationType.Unknown;
        _pendingData = null;
        _hasPending = false;
        screens = NoNotificationScreens.Instance;
    }
}
