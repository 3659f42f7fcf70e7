using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>
/// Where the push routes find the lobby's screens. The lobby's navigation, withdrawal and reward-history
/// screens live in their features; the app names them once through <see cref="NotificationScreens{TNavigation, TWithdrawal, TRewardHistory}"/>.
/// Main thread.
/// </summary>
public interface INotificationScreens
{
    /// <summary>The object that carries the lobby navigation, among the active objects of the loaded scenes.</summary>
    SceneObject? FindLobbyNavigation();

    /// <summary>The withdrawal screen component on the lobby navigation's own object.</summary>
    Component? FindWithdrawalScreen(SceneObject lobbyNavigation);

    /// <summary>Switches a screen returned by <see cref="FindWithdrawalScreen"/> to its history tab.</summary>
    void ShowHistoryTab(Component withdrawalScreen);

    /// <summary>After a recharge: refreshes the wallet and opens the recharge screen. False when the lobby has none.</summary>
    bool OpenRecharge(SceneObject lobbyNavigation);

    /// <summary>Opens the reward-history screen, creating it when needed. False when it cannot.</summary>
    bool OpenRewardHistory(SceneObject lobbyNavigation);
}
