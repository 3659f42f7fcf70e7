using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>Until the lobby's screens are named, no screen is found: routes in the lobby only warn.</summary>
internal sealed class NoNotificationScreens : INotificationScreens
{
    public static readonly NoNotificationScreens Instance = new();

    public SceneObject? FindLobbyNavigation() => null;
    public Component? FindWithdrawalScreen(SceneObject lobbyNavigation) => null;
    public void ShowHistoryTab(Component withdrawalScreen) { }
    public bool OpenRecharge(SceneObject lobbyNavigation) => false;
    public bool OpenRewardHistory(SceneObject lobbyNavigation) => false;
}
