using System.Text.Json.Serialization;

namespace Core.Notifications;

/// <summary>A push message's data map read as a record.</summary>
public sealed class PushNotificationPayload
{
    /// <summary>The message kind, mapped by <see cref="PushNotificationService.ParseType"/>.</summary>
    [JsonPropertyName("type")] public string? type { get; set; }

    /// <summary>Shown as a toast.</summary>
    [JsonPropertyName("title")] public string? title { get; set; }

    /// <summary>Not shown.</summary>
    [JsonPropertyName("body")] public string? body { get; set; }

    [JsonPropertyName("data")] public NotificationData? data { get; set; }
}
