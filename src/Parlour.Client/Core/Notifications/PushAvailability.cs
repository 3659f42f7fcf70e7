namespace Core.Notifications;

/// <summary>The outcome of the push service's dependency check.</summary>
public enum PushAvailability
{
    Available = 0,
    /// <summary>No push channel address is set.</summary>
    NotConfigured = 1,
    /// <summary>The push channel address is not a ws or wss address.</summary>
    InvalidAddress = 2,
}
