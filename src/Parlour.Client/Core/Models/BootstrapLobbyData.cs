/*
 * Carries the lobby content as data, with the gate typed and the loosely shaped members kept as
 * JSON trees.
 */
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The lobby's content; of it only <see cref="gate"/> is read.</summary>
public sealed class BootstrapLobbyData
{
    /// <summary>
    /// Stays 0 when the member is missing, which looks the same as a sent 0.
    /// </summary>
    [JsonPropertyName("schemaVersion"), NullAsDefault] public int schemaVersion { get; set; }
    [JsonPropertyName("etag")] public string? etag { get; set; }
    [JsonPropertyName("generatedAt")] public string? generatedAt { get; set; }
    [JsonPropertyName("serverTime")] public string? serverTime { get; set; }
    [JsonPropertyName("gate")] public BootstrapGateData? gate { get; set; }
    /// <summary>
    /// A JsonNode takes an object, array or plain value, so a changed shape here does not fail the
    /// whole parse.
    /// </summary>
    [JsonPropertyName("liveEvents")] public JsonNode? liveEvents { get; set; }
    [JsonPropertyName("announcements")] public JsonNode? announcements { get; set; }
    [JsonPropertyName("featureFlags")] public JsonNode? featureFlags { get; set; }
    [JsonPropertyName("experiments")] public JsonNode? experiments { get; set; }
}
