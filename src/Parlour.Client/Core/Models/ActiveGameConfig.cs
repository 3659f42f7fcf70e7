/*
 * Holds one game's entry from the JSON configuration as plain data, filled by System.Text.Json
 * through the mapped names. The bool and int members carry NullAsDefault because the serializer by
 * itself rejects a JSON null for them, while the nullable members simply take it.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>One game's switches; <see cref="gameCode"/> is matched against scene names.</summary>
public sealed class ActiveGameConfig
{
    [JsonPropertyName("gameCode")] public string? gameCode { get; set; }
    [JsonPropertyName("displayName")] public string? displayName { get; set; }
    /// <summary>
    /// A missing member leaves false, so an entry has to say true to count as enabled.
    /// </summary>
    [JsonPropertyName("enabled"), NullAsDefault] public bool enabled { get; set; }
    [JsonPropertyName("isNew"), NullAsDefault] public bool isNew { get; set; }
    [JsonPropertyName("isTrending"), NullAsDefault] public bool isTrending { get; set; }
    [JsonPropertyName("isPopular"), NullAsDefault] public bool isPopular { get; set; }
    [JsonPropertyName("sortOrder"), NullAsDefault] public int sortOrder { get; set; }
    [JsonPropertyName("iconUrl")] public string? iconUrl { get; set; }
    [JsonPropertyName("bannerUrl")] public string? bannerUrl { get; set; }

    /// <summary>The game is under maintenance and is hidden.</summary>
    [JsonPropertyName("maintenanceMode"), NullAsDefault] public bool maintenanceMode { get; set; }

    [JsonPropertyName("maintenanceMessage")] public string? maintenanceMessage { get; set; }
    [JsonPropertyName("metadata")] public GameMetadata? metadata { get; set; }
}
