namespace Parlour.Client.Tests.Notifications;

/// <summary>Which of the lobby's screens a test lobby carries.</summary>
internal sealed record LobbyLayout(bool Navigation, bool WithdrawalOnNavigation, bool ActiveRewardHistory, bool RechargeScreen = true)
{
    public static readonly LobbyLayout Full = new(true, true, true);
    public static readonly LobbyLayout Bare = new(false, false, false, false);
}
