using Parlour.Engine.Scene;

namespace Parlour.Client.Tests.Notifications;

/// <summary>Stand-ins for the lobby's screens, which the push routes only find and activate.</summary>
internal sealed class FakeLobbyNavigation : Component;

internal sealed class FakeWithdrawalScreen : Component
{
    public int HistoryTabShown;
}

internal sealed class FakeRewardHistoryScreen : Component;
