namespace Core.Notifications;

/// <summary>A notification channel: id, shown name and importance (4 is high).</summary>
public sealed record NotificationChannel(string Id, string Name, int Importance);
