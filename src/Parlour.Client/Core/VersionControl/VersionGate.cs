using System.Text.Json.Serialization;
using Core.Models;

namespace Core.VersionControl;

/// <summary>The verdict as a gate inside the version check's reply. Platform and versions are read, not used.</summary>
public sealed class VersionGate
{
    [JsonPropertyName("action")] public string? Action { get; set; }
    [JsonPropertyName("platform")] public string? Platform { get; set; }
    [JsonPropertyName("currentVersion")] public string? CurrentVersion { get; set; }
    [JsonPropertyName("minVersion")] public string? MinVersion { get; set; }
    [JsonPropertyName("latestVersion")] public string? LatestVersion { get; set; }
    [JsonPropertyName("updateUrl")] public string? UpdateUrl { get; set; }
    [JsonPropertyName("releaseNotes")] public string? ReleaseNotes { get; set; }
    [JsonPropertyName("maintenanceMessage")] public string? MaintenanceMessage { get; set; }
    [JsonPropertyName("maintenanceUntil")] public string? MaintenanceUntil { get; set; }

    /// <summary>False when absent.</summary>
    [JsonPropertyName("canContinue"), NullAsDefault] public bool CanContinue { get; set; }
}
