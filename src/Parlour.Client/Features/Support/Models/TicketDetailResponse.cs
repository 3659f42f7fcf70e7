/*
 * Wraps one ticket's detail with a success flag and status code; data is null when the JSON omits
 * it.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Support.Models;

public sealed class TicketDetailResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("data")] public TicketDetailData? data { get; set; }
}
