/*
 * Holds the summary of one ticket in the history list. RebuildRows passes each to a TicketItem
 * row, skipping null entries.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Support.Models;

/// <summary>One row of the ticket list.</summary>
public sealed class TicketResponse
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("ticketNumber")] public string? ticketNumber { get; set; }
    [JsonPropertyName("subject")] public string? subject { get; set; }
    [JsonPropertyName("description")] public string? description { get; set; }
    [JsonPropertyName("category")] public string? category { get; set; }
    [JsonPropertyName("priority")] public string? priority { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
    [JsonPropertyName("updatedAt")] public string? updatedAt { get; set; }
    /// <summary>
    /// A plain number, so a field absent from the JSON reads as 0, the same as no unread messages.
    /// </summary>
    [JsonPropertyName("unreadMessages"), NullAsDefault] public int unreadMessages { get; set; }
}
