namespace Core.VersionControl;

/// <summary>The current outcome of the start-up gate, as the version manager publishes it and the screens show it.</summary>
public sealed class VersionInfo
{
    public VersionStatus Status { get; set; }

    /// <summary>The newest version name, for display.</summary>
    public string? LatestVersion { get; set; }

    /// <summary>Where the update button leads; may be empty.</summary>
    public string? UpdateUrl { get; set; }

    public string? ReleaseNotes { get; set; }
    public string? MaintenanceMessage { get; set; }

    /// <summary>The expected end of maintenance, as received.</summary>
    public string? MaintenanceUntil { get; set; }

    /// <summary>Carried along; no screen acts on it.</summary>
    public bool CanContinue { get; set; }

    public DateTime LastCheckTimeUtc { get; set; }

    /// <summary>
    /// How it was reached: a status name after a good reply; "error", "exception", "invalid_response" or
    /// "unknown_status" after a failure; "bootstrap_gate" when it came from the bootstrap document.
    /// </summary>
    public string Outcome { get; set; } = "";
}
