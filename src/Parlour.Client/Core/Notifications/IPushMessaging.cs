namespace Core.Notifications;

/// <summary>
/// The platform's push messaging service. Its two events are raised on threads of its own: handlers
/// must hand their work to the main thread.
/// </summary>
public interface IPushMessaging
{
    /// <summary>Checks, and where it can repairs, what the service needs; completes with the outcome.</summary>
    Task<PushAvailability> CheckAndFixDependenciesAsync();

    /// <summary>The device's push token; a handler attached after the token is known still receives it.</summary>
    event Action<string> TokenReceived;

    /// <summary>A message from the operator.</summary>
    event Action<PushMessage?> MessageReceived;

    /// <summary>Asks the player for permission to show notifications; true when granted.</summary>
    Task<bool> RequestPermissionAsync();

    /// <summary>The system's notification manager; absent where the platform has none.</summary>
    INotificationManager? NotificationManager { get; }
}
