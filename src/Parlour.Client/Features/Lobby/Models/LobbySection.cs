using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Lobby.Models;

/// <summary>One section of a sectioned lobby. Nothing reads or fills it yet.</summary>
public sealed class LobbySection
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("title")] public string? title { get; set; }
    [JsonPropertyName("game_ids")] public List<string>? game_ids { get; set; }
    [JsonPropertyName("sort_order"), NullAsDefault] public int sort_order { get; set; }
}
