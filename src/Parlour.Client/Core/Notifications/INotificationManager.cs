namespace Core.Notifications;

/// <summary>The system's notification channels.</summary>
public interface INotificationManager
{
    /// <summary>Creates the channel, or updates the name of one with the same id.</summary>
    void CreateNotificationChannel(NotificationChannel channel);
}
