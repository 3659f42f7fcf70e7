using System.Globalization;
using Core.Bootstrap;
using Core.Session;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>
/// Turns a push message into navigation. Holds at most one pending route; a new one replaces it.
/// A route waits while nobody is signed in or a start-up gate blocks the way, and runs when the lobby
/// is entered (the lobby navigation flushes it). Main thread only.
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

    /// <summary>A route is waiting for the lobby.</summary>
    public static bool HasPending => _hasPending;

    /// <summary>Stores the route as pending, replacing any pending one.</summary>
    public static void Enqueue(NotificationType type, NotificationData? data)
    {
        Hold(type, data);
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Queued route: type={0}, screen={1}", type, data?.screen ?? ""));
    }

    /// <summary>Takes the pending route, when there is one, and runs it.</summary>
    public static void TryFlush()
    {
        if (!_hasPending) return;
        var type = _pendingType;
        var data = _pendingData;
        Forget();
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Flushing route: type={0}", type));
        Route(type, data);
    }

    /// <summary>Drops a waiting route: it belonged to the player who signed out.</summary>
    public static void ClearPending() => Forget();

    /// <summary>
    /// Navigates by the message kind; <paramref name="data"/> does not steer anything. Without a ready
    /// session the route is kept for the lobby; outside the lobby it is kept and the lobby is loaded.
    /// </summary>
    public static void Route(NotificationType type, NotificationData? data)
    {
        if (!SessionReady)
        {
            // Signed out, or a forced update or maintenance screen in the way: loading the lobby here
            // would strand the player on an empty scene.
            Hold(type, data);
            Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Route held until the lobby opens: type={0}", type));
            return;
        }
        if (!InLobby)
        {
            Hold(type, data);
            LoadLobby();
            return;
        }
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

    /// <summary>The wallet is refreshed and the recharge screen opened; without one the lobby stays, with the toast.</summary>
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
        if (!screens.OpenRecharge(navigation)) Log.Info(Tag + "No recharge screen: staying in the lobby");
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

    /// <summary>The reward-history screen, created when the lobby has none.</summary>
    public static void GoToReferral()
    {
        if (!InLobby)
        {
            LoadLobby();
            return;
        }
        var navigation = screens.FindLobbyNavigation();
        if (navigation == null)
        {
            Log.Warning(Tag + "LobbyNavigation not found for referral route");
            return;
        }
        if (!screens.OpenRewardHistory(navigation)) Log.Warning(Tag + "No reward history screen: staying in the lobby");
    }

    private static bool InLobby => Scenes.ActiveScene.Name == ScenePaths.Lobby;

    private static bool SessionReady => SessionManager.Instance is { IsAlive: true, IsReady: true };

    private static void Hold(NotificationType type, NotificationData? data)
    {
        _pendingType = type;
        _pendingData = data;
        _hasPending = true;
    }

    private static void Forget()
    {
        _pendingType = NotificationType.Unknown;
        _pendingData = null;
        _hasPending = false;
    }

    // A message must not take the frame down, even in a build that has no lobby scene.
    private static void LoadLobby()
    {
        try
        {
            Scenes.LoadScene(ScenePaths.Lobby);
        }
        catch (ArgumentException)
        {
            Forget();
            Log.Warning(Tag + "Scene \"" + ScenePaths.Lobby + "\" is not registered; route dropped");
        }
    }

    private static void TestReset()
    {
        Forget();
        screens = NoNotificationScreens.Instance;
    }
}
