/*
 * Carries a game's stake limits, region lists and feature switches as plain JSON data. A null or
 * absent limit reads as 0 and a switch as false, but an absent list stays null, which differs from
 * an empty one.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

public sealed class GameMetadata
{
    [JsonPropertyName("stakeMax"), NullAsDefault] public long stakeMax { get; set; }
    [JsonPropertyName("stakeMin"), NullAsDefault] public long stakeMin { get; set; }
    [JsonPropertyName("abVariant")] public string? abVariant { get; set; }
    [JsonPropertyName("allowedRegions")] public List<string>? allowedRegions { get; set; }
    [JsonPropertyName("blockedRegions")] public List<string>? blockedRegions { get; set; }
    [JsonPropertyName("tournamentEnabled"), NullAsDefault] public bool tournamentEnabled { get; set; }
    [JsonPropertyName("privateTablesEnabled"), NullAsDefault] public bool privateTablesEnabled { get; set; }
}
