/*
 * Envelope that GetActiveGameConfigs reads from the active configurations route, with the
 * catalogue in its data member. A null or absent list stays null, so check it before looping.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The game catalogue with per-game switches (the document's top-level "games").</summary>
public sealed class GamesConfigResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("timestamp")] public string? timestamp { get; set; }
    [JsonPropertyName("path")] public string? path { get; set; }
    [JsonPropertyName("data")] public List<ActiveGameConfig>? data { get; set; }
}
