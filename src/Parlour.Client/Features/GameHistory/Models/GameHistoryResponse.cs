using System.Text.Json.Serialization;
using Core.Models;

namespace Features.GameHistory.Models;

/// <summary>One page of the player's game history.</summary>
public sealed class GameHistoryResponse
{
    /// <summary>The rows of this page, in the order to show them.</summary>
    [JsonPropertyName("items")] public List<GameHistoryItem>? items { get; set; }

    /// <summary>Rows over all pages.</summary>
    [JsonPropertyName("total"), NullAsDefault] public int total { get; set; }

    [JsonPropertyName("limit"), NullAsDefault] public int limit { get; set; }
    [JsonPropertyName("offset"), NullAsDefault] public int offset { get; set; }
}
