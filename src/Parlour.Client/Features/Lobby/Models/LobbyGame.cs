using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Lobby.Models;

/// <summary>One game of the lobby list.</summary>
public sealed class LobbyGame
{
    /// <summary>The server's id; only <c>FindGameById</c> reads it.</summary>
    [JsonPropertyName("id")] public string? id { get; set; }

    /// <summary>Display name, the tile's title.</summary>
    [JsonPropertyName("name")] public string? name { get; set; }

    /// <summary>Carried, never consulted: an inactive game is not hidden.</summary>
    [JsonPropertyName("is_active"), NullAsDefault] public bool is_active { get; set; }

    /// <summary>Category tags; the filter matches "Multiplayer", "Skill" and "Sports" exactly.</summary>
    [JsonPropertyName("tags")] public List<string>? tags { get; set; }

    /// <summary>The scene a tap loads, and the key matched against the allowed game codes.</summary>
    [JsonPropertyName("scene_name")] public string? scene_name { get; set; }
}
