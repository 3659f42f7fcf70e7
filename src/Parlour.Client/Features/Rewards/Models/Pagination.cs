/*
 * Carries the server's paging figures; RewardHistoryController derives its page count from total
 * and limit, and takes hasNext as sent instead of computing it.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Rewards.Models;

public sealed class Pagination
{
    [JsonPropertyName("page"), NullAsDefault] public int page { get; set; }
    [JsonPropertyName("limit"), NullAsDefault] public int limit { get; set; }
    [JsonPropertyName("total"), NullAsDefault] public int total { get; set; }

    /// <summary>The server has a further page.</summary>
    [JsonPropertyName("hasNext"), NullAsDefault] public bool hasNext { get; set; }
}
