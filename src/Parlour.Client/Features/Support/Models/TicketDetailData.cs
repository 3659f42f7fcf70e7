/*
 * Holds the full record of one ticket and forms the data part of TicketDetailResponse. The chat
 * messages and the timeline events are separate lists, and either may be null.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Support.Models;

/// <summary>One ticket in full, with its messages in the server's order.</summary>
public sealed class TicketDetailData
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("ticketNumber")] public string? ticketNumber { get; set; }
    [JsonPropertyName("subject")] public string? subject { get; set; }
    [JsonPropertyName("body")] public string? body { get; set; }
    [JsonPropertyName("category")] public string? category { get; set; }
    [JsonPropertyName("priority")] public string? priority { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    /// <summary>
    /// Times stay as the text received, so reading the JSON does not fail on an unusual date
    /// format.
    /// </summary>
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
    [JsonPropertyName("updatedAt")] public string? updatedAt { get; set; }

    /// <summary>The server's revision of the ticket; a reply names the one the player saw.</summary>
    [JsonPropertyName("version"), NullAsDefault] public int version { get; set; }

    [JsonPropertyName("slaDeadline")] public string? slaDeadline { get; set; }
    [JsonPropertyName("firstResponseDeadline")] public string? firstResponseDeadline { get; set; }
    /// <summary>
    /// May be null or hold null entries; ChatMessageListView.RenderMessages accepts both, showing
    /// an empty chat or skipping the entry.
    /// </summary>
    [JsonPropertyName("messages")] public List<TicketMessage>? messages { get; set; }
    [JsonPropertyName("timeline")] public List<TicketTimelineEvent>? timeline { get; set; }
}
