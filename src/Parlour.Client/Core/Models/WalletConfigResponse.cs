/*
 * Envelope with the same outer members as GamesConfigResponse, but its payload is a single object.
 * Null or absent data stays null, so check it before reaching for limits or presets.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The wallet settings slice; only <see cref="data"/> is read.</summary>
public sealed class WalletConfigResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("timestamp")] public string? timestamp { get; set; }
    [JsonPropertyName("path")] public string? path { get; set; }
    [JsonPropertyName("data")] public WalletConfigData? data { get; set; }
}
