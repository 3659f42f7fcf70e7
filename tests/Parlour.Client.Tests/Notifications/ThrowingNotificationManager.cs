using Core.Notifications;

namespace Parlour.Client.Tests.Notifications;

/// <summary>Throws on every channel, as a failing system service would.</summary>
internal sealed class ThrowingNotificationManager : INotificationManager
{
    public void CreateNotificationChannel(NotificationChannel channel) => throw new InvalidOperationException("no channels here");
}
