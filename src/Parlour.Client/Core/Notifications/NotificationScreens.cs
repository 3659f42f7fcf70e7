using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>The push routes' screens found by their component types.</summary>
public sealed class NotificationScreens<TNavigation, TWithdrawal, TRewardHistory> : INotificationScreens
    where TNavigation : Component
    where TWithdrawal : Component
    where TRewardHistory : Component
{
    private readonly Action<TWithdrawal> showHistoryTab;
    private readonly Func<TNavigation, bool>? openRecharge;
    private readonly Func<TNavigation, bool>? openRewardHistory;

    /// <param name="showHistoryTab">Switches the withdrawal screen to its history tab.</param>
    /// <param name="openRecharge">Refreshes the wallet and opens the recharge screen; null when there is none.</param>
    /// <param name="openRewardHistory">Opens (creating when needed) the reward history; null activates the first one found.</param>
    public NotificationScreens(Action<TWithdrawal> showHistoryTab, Func<TNavigation, bool>? openRecharge = null,
        Func<TNavigation, bool>? openRewardHistory = null)
    {
        this.showHistoryTab = showHistoryTab ?? throw new ArgumentNullException(nameof(showHistoryTab));
        this.openRecharge = openRecharge;
        this.openRewardHistory = openRewardHistory;
    }

    public SceneObject? FindLobbyNavigation()
    {
        var navigation = Scenes.FindFirst<TNavigation>();
        return navigation == null ? null : navigation.Owner;
    }

    public Component? FindWithdrawalScreen(SceneObject lobbyNavigation) => lobbyNavigation.GetComponent<TWithdrawal>();

    public void ShowHistoryTab(Component withdrawalScreen) => showHistoryTab((TWithdrawal)withdrawalScreen);

    public bool OpenRecharge(SceneObject lobbyNavigation)
    {
        var navigation = lobbyNavigation.GetComponent<TNavigation>();
        return navigation != null && openRecharge != null && openRecharge(navigation);
    }

    public bool OpenRewardHistory(SceneObject lobbyNavigation)
    {
        var navigation = lobbyNavigation.GetComponent<TNavigation>();
        if (navigation != null && openRewardHistory != null) return openRewardHistory(navigation);
        var screen = Scenes.FindFirst<TRewardHistory>(includeInactive: true);
        if (screen == null) return false;
        screen.Owner.SetActive(true);
        return true;
    }
}
