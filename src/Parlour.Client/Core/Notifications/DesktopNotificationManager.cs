namespace Core.Notifications;

/// <summary>
/// The desktop has no system notification channels: messages show as in-app toasts. The channels are
/// only remembered, so that the set-up can be checked. Thread-safe.
/// </summary>
public sealed class DesktopNotificationManager : INotificationManager
{
    private readonly object gate = new();
    private readonly List<NotificationChannel> channels = new();

    public IReadOnlyList<NotificationChannel> Channels
    {
        get { lock (gate) return channels.ToArray(); }
    }

    public void CreateNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        lock (gate)
        {
            int existing = channels.FindIndex(c => c.Id == channel.Id);
            if (existing >= 0) channels[existing] = channel;
            else channels.Add(channel);
        }
    }
}
