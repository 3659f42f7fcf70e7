using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Announcement.Models;

/// <summary>One announcement of the operator.</summary>
public sealed class AnnouncementItem
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("title")] public string? title { get; set; }
    [JsonPropertyName("content")] public string? content { get; set; }

    /// <summary>"MAINTENANCE", "EVENT", "PROMO", "SYSTEM" or another text; shown as a badge.</summary>
    [JsonPropertyName("type")] public string? type { get; set; }

    [JsonPropertyName("displayType")] public string? displayType { get; set; }

    /// <summary>Highest first.</summary>
    [JsonPropertyName("priority"), NullAsDefault] public int priority { get; set; }

    [JsonPropertyName("dismissible"), NullAsDefault] public bool dismissible { get; set; }
    [JsonPropertyName("ctaLabel")] public string? ctaLabel { get; set; }
    [JsonPropertyName("ctaUrl")] public string? ctaUrl { get; set; }
    [JsonPropertyName("startTime")] public string? startTime { get; set; }

    /// <summary>Expiry; empty means none.</summary>
    [JsonPropertyName("endTime")] public string? endTime { get; set; }
}
