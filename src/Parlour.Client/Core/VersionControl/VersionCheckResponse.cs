using System.Text.Json.Serialization;

namespace Core.VersionControl;

/// <summary>
/// The version check's reply. The verdict comes flat or inside <see cref="Gate"/>; a gate with an
/// action wins, and each text is taken from the gate when it has one there.
/// </summary>
public sealed class VersionCheckResponse
{
    [JsonPropertyName("status")] public VersionStatus? FlatStatus { get; set; }
    [JsonPropertyName("latestVersion")] public string? FlatLatestVersion { get; set; }
    [JsonPropertyName("updateUrl")] public string? FlatUpdateUrl { get; set; }
    [JsonPropertyName("releaseNotes")] public string? FlatReleaseNotes { get; set; }
    [JsonPropertyName("maintenanceMessage")] public string? FlatMaintenanceMessage { get; set; }
    [JsonPropertyName("maintenanceUntil")] public string? FlatMaintenanceUntil { get; set; }
    [JsonPropertyName("canContinue")] public bool? FlatCanContinue { get; set; }
    [JsonPropertyName("gate")] public VersionGate? Gate { get; set; }

    private string? GateAction => string.IsNullOrEmpty(Gate?.Action) ? null : Gate!.Action!.ToUpperInvariant();

    /// <summary>A flat status without a gate action, or a gate action that is one of the five.</summary>
    [JsonIgnore]
    public bool IsValid => GateAction is { } action ? ActionStatus(action) != null : FlatStatus.HasValue;

    [JsonIgnore]
    public VersionStatus Status => GateAction is { } action
        ? ActionStatus(action) ?? VersionStatus.UpToDate
        : FlatStatus ?? VersionStatus.UpToDate;

    [JsonIgnore] public string? LatestVersion => Pick(Gate?.LatestVersion, FlatLatestVersion);
    [JsonIgnore] public string? UpdateUrl => Pick(Gate?.UpdateUrl, FlatUpdateUrl);
    [JsonIgnore] public string? ReleaseNotes => Pick(Gate?.ReleaseNotes, FlatReleaseNotes);
    [JsonIgnore] public string? MaintenanceMessage => Pick(Gate?.MaintenanceMessage, FlatMaintenanceMessage);
    [JsonIgnore] public string? MaintenanceUntil => Pick(Gate?.MaintenanceUntil, FlatMaintenanceUntil);

    /// <summary>The gate's flag whenever a gate is present (even one without an action); else the flat one, true when absent.</summary>
    [JsonIgnore] public bool CanContinue => Gate != null ? Gate.CanContinue : FlatCanContinue ?? true;

    /// <summary>"ALLOW", "SOFT_UPDATE", "FORCE_UPDATE", "UNSUPPORTED", "MAINTENANCE" (upper case), else null.</summary>
    public static VersionStatus? ActionStatus(string? upperAction) => upperAction switch
    {
        "ALLOW" => VersionStatus.UpToDate,
        "SOFT_UPDATE" => VersionStatus.SoftUpdate,
        "FORCE_UPDATE" => VersionStatus.ForceUpdate,
        "UNSUPPORTED" => VersionStatus.Unsupported,
        "MAINTENANCE" => VersionStatus.Maintenance,
        _ => null,
    };

    private string? Pick(string? fromGate, string? flat) => Gate != null && !string.IsNullOrEmpty(fromGate) ? fromGate : flat;
}
