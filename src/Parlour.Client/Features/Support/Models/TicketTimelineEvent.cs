/*
 * Holds one event from TicketDetailData.timeline; its time and actor are plain text and may be
 * null.
 */
using System.Text.Json.Serialization;

namespace Features.Support.Models;

public sealed class TicketTimelineEvent
{
    [JsonPropertyName("type")] public string? type { get; set; }
    [JsonPropertyName("description")] public string? description { get; set; }
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
    [JsonPropertyName("actor")] public string? actor { get; set; }
}
