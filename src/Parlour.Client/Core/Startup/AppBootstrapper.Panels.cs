/*
 * Switches the start-up scene's status line and panels for the sequence and the session handlers,
 * skipping references the scene leaves unset, and writes diagnostics gated by enableDiagnostics.
 */
using System.Diagnostics;
using Parlour.Engine.Scene;
using EngineLog = Parlour.Engine.Logging.Log;

namespace Core.Startup;

public sealed partial class AppBootstrapper
{
    /// <summary>Writes the status line when one is assigned (and still there).</summary>
    public void SetStatusText(string text)
    {
        if (statusText != null) statusText.Value = text;
    }

    /// <summary>
    /// Panels are independent: showing one hides no other, so Retry hides this and the version gate
    /// itself.
    /// </summary>
    public void ShowRetryPanel() => SetActive(retryPanel, true);
    public void HideRetryPanel() => SetActive(retryPanel, false);
    public void ShowVersionGatePanel() => SetActive(versionGatePanel, true);
    public void HideVersionGatePanel() => SetActive(versionGatePanel, false);
    public void ShowMaintenancePanel() => SetActive(maintenancePanel, true);
    public void HideMaintenancePanel() => SetActive(maintenancePanel, false);
    public void HideLoadingPanel() => SetActive(loadingPanel, false);

    /// <summary>
    /// Without DEBUG the compiler drops the calls together with their arguments, so an argument
    /// must not do needed work.
    /// </summary>
    [Conditional("DEBUG")]
    public void Log(string message)
    {
        if (enableDiagnostics) EngineLog.Debug(Tag + message);
    }

    /// <summary>
    /// Also dropped without DEBUG; the catch blocks call EngineLog directly, so their warnings
    /// remain.
    /// </summary>
    [Conditional("DEBUG")]
    public void LogError(string message)
    {
        if (enableDiagnostics) EngineLog.Error(Tag + message);
    }

    private static void SetActive(SceneObject? panel, bool active)
    {
        if (panel != null) panel.SetActive(active);
    }
}
