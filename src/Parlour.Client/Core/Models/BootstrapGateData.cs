using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The start-up gate of the lobby slice.</summary>
public sealed class BootstrapGateData
{
    /// <summary>Compared upper-cased with "ALLOW", "SOFT_UPDATE", "FORCE_UPDATE", "UNSUPPORTED", "MAINTENANCE".</summary>
    [JsonPropertyName("action")] public string? action { get; set; }

    [JsonPropertyName("platform")] public string? platform { get; set; }
    [JsonPropertyName("currentVersion")] public string? currentVersion { get; set; }
    [JsonPropertyName("minVersion")] public string? minVersion { get; set; }
    [JsonPropertyName("latestVersion")] public string? latestVersion { get; set; }

    /// <summary>Number, text or object as the server sends it; kept as a token tree.</summary>
    [JsonPropertyName("softUpdateVersion")] public JsonNode? softUpdateVersion { get; set; }

    [JsonPropertyName("forceUpdateVersion")] public JsonNode? forceUpdateVersion { get; set; }
    [JsonPropertyName("updateUrl")] public string? updateUrl { get; set; }
    [JsonPropertyName("releaseNotes")] public string? releaseNotes { get; set; }
    [JsonPropertyName("maintenance")] public BootstrapMaintenance? maintenance { get; set; }
}
