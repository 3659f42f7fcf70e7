using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Notifications;

/// <summary>The optional details of a push message. Only <see cref="screen"/> is read, and only for the log.</summary>
public sealed class NotificationData
{
    [JsonPropertyName("screen")] public string? screen { get; set; }

    [JsonPropertyName("amount"), NullAsDefault] public long amount { get; set; }

    [JsonPropertyName("transactionId")] public string? transactionId { get; set; }
}
