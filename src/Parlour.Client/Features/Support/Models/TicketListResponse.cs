/*
 * Wraps one page of tickets: the JSON "data" array becomes items, and LoadPage assumes one page
 * when meta is null.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Support.Models;

public sealed class TicketListResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("data")] public List<TicketResponse>? items { get; set; }
    [JsonPropertyName("meta")] public PaginationMeta? meta { get; set; }
}
