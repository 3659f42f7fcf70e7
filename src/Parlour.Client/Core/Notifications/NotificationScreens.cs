using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>The push routes' screens found by their component types.</summary>
public sealed class NotificationScreens<TNavigation, TWithdrawal, TRewardHistory> : INotificationScreens
    where TNavigation : Component
    where TWithdrawal : Component
    where TRewardHistory : Component
{
    private readonly Action<TWithdrawal> showHistoryTab;

    /// <param name="showHistoryTab">Switches the withdrawal screen to its history tab.</param>
    public NotificationScreens(Action<TWithdrawal> showHistoryTab)
    {
        this.showHistoryTab = showHistoryTab ?? throw new ArgumentNullException(nameof(showHistoryTab));
    }

    public SceneObject? FindLobbyNavigation()
    {
        var navigation = Scenes.FindFirst<TNavigation>();
        return navigation == null ? null : navigation.Owner;
    }

    public Component? FindWithdrawalScreen(SceneObject lobbyNavigation) => lobbyNavigation.GetComponent<TWithdrawal>();

    public void ShowHistoryTab(Component withdrawalScreen) => showHistoryTab((TWithdrawal)withdrawalScreen);

    public Component? FindActiveRewardHistoryScreen() => Scenes.FindFirst<TRewardHistory>();
}
