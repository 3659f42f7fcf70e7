/*
 * Decides whether the client's version lets startup go on, and leaves the answer in
 * VersionGateCleared. EvaluateBootstrapGateAsync judges by the gate in the held bootstrap
 * document; its result says only whether that gate was usable. When it returns false it has not
 * touched the flag, and RunVersionGate is the check to run next, asking VersionManager instead.
 * Both paths activate the version screens when a version manager exists.
 */
using System.Globalization;
using Core.Config;
using Core.Models;
using Core.VersionControl;
using Core.VersionControl.UI;
using Parlour.Engine.Logging;

namespace Core.Session;

public sealed partial class SessionManager
{
    public const string BootstrapGateOutcome = "bootstrap_gate";

    /// <summary>
    /// Applies the gate of the held bootstrap document. False ("not handled") when the document carries
    /// no gate action or one outside the five; the older check decides then.
    /// </summary>
    public Task<bool> EvaluateBootstrapGateAsync()
    {
        var gate = Current?.lobby?.data?.gate;
        if (gate == null || string.IsNullOrEmpty(gate.action))
        {
            Log.Warning("[BootstrapGate] Missing — falling back to RunVersionGate");
            return Task.FromResult(false);
        }

        // Invariant casing makes the match ignore letter case and the device's culture.
        string action = gate.action.ToUpperInvariant();
        Log.Info("[BootstrapGate] Action=" + action + " currentVersion=" + gate.currentVersion + " minVersion=" + gate.minVersion
                 + " latestVersion=" + gate.latestVersion);

        // A null status means the action is not recognised; returning here leaves
        // VersionGateCleared and the version manager as they were.
        if (VersionCheckResponse.ActionStatus(action) is not { } status)
        {
            Log.Warning("[BootstrapGate] Unknown action=" + action + ", falling back to RunVersionGate");
            return Task.FromResult(false);
        }

        bool blocked = status is VersionStatus.ForceUpdate or VersionStatus.Unsupported or VersionStatus.Maintenance;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[BootstrapGate] VersionStatus={0} Decision={1} StartupBlocked={2}",
            VersionStatusJsonConverter.NameOf(status), blocked ? "BLOCK" : "ALLOW", blocked ? "True" : "False"));
        // Set before the manager is looked up, so the decision holds even when there is no
        // VersionManager to receive the outcome.
        VersionGateCleared = !blocked;

        var versions = VersionManager.Instance;
        if (versions != null)
        {
            ShowVersionScreens();
            versions.SetOutcome(new VersionInfo
            {
                Status = status,
                LatestVersion = gate.latestVersion,
                UpdateUrl = UpdateUrlFromGate(gate),
                ReleaseNotes = gate.releaseNotes,
                MaintenanceMessage = gate.maintenance?.message,
                MaintenanceUntil = gate.maintenance?.until,
                LastCheckTimeUtc = VersionLog.UtcNow(),
                Outcome = BootstrapGateOutcome,
            });
        }
        // True means handled, not allowed: a Maintenance gate also returns true, with
        // VersionGateCleared false.
        return Task.FromResult(true);
    }

    /// <summary>The older version check; without a version manager it counts as cleared.</summary>
    public async Task RunVersionGate()
    {
        // Closed first, so a check that throws or returns false leaves the gate shut.
        VersionGateCleared = false;
        var versions = VersionManager.Instance;
        if (versions == null)
        {
            VersionGateCleared = true;
            return;
        }

        Log.Info("[LegacyVersionGate] Initialize()");
        versions.Initialize(versions.BuildDefaultRequest());
        ShowVersionScreens();
        Log.Info("[LegacyVersionGate] PerformVersionCheckAsync()");
        bool result = await versions.PerformVersionCheckAsync(null);
        Log.Info("[LegacyVersionGate] PerformVersionCheckAsync result=" + (result ? "True" : "False"));
        if (!result) return;

        // Compares numbers, not names: a status of 1 clears the gate and 2 does not, so
        // renumbering VersionStatus would change who gets through.
        VersionGateCleared = (int)versions.CurrentStatus is 0 or 1;
        Log.Info("[LegacyVersionGate] Final decision=VersionGateCleared=" + (VersionGateCleared ? "True" : "False"));
    }

    /// <summary>The gate's update address, else the product web site; null for no gate.</summary>
    public string? UpdateUrlFromGate(BootstrapGateData? gate)
    {
        if (gate == null) return null;
        // An empty address counts as missing, so it also gets the landing page.
        return string.IsNullOrEmpty(gate.updateUrl) ? ServerConfig.LandingPageUrl : gate.updateUrl;
    }

    private static void ShowVersionScreens()
    {
        var screens = VersionUIController.Instance;
        if (screens != null) screens.Owner.SetActive(true);
    }
}
