using System.Text.Json.Serialization;
using Core.Models;

namespace Features.GameHistory.Models;

/// <summary>One past round of the player; amounts in paisa.</summary>
public sealed class GameHistoryItem
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("game_type")] public string? game_type { get; set; }
    [JsonPropertyName("game_name")] public string? game_name { get; set; }
    [JsonPropertyName("room_id")] public string? room_id { get; set; }
    [JsonPropertyName("round_id")] public string? round_id { get; set; }
    [JsonPropertyName("debit_amount"), NullAsDefault] public long debit_amount { get; set; }
    [JsonPropertyName("credit_amount"), NullAsDefault] public long credit_amount { get; set; }

    /// <summary>The round's result for the player; its sign picks the colour.</summary>
    [JsonPropertyName("net_result"), NullAsDefault] public long net_result { get; set; }

    /// <summary>ISO 8601 time of play.</summary>
    [JsonPropertyName("played_at")] public string? played_at { get; set; }
}
