using Core.Session;
using Parlour.Engine.Logging;
using Parlour.Engine.UI;

namespace Core.VersionControl.UI;

/// <summary>Server maintenance, with a retry that asks the server again.</summary>
public sealed class MaintenanceScreen : VersionScreen
{
    public const string DefaultMessage = "We're performing scheduled maintenance.";
    public const string NoEndText = "Please wait…";

    public Text? maintenanceHeaderText;
    public Text? maintenanceMessageText;
    public Text? expectedCompletionText;
    public Button? retryButton;
    public Text? retryButtonLabel;

    /// <summary>True while a retry runs; a second tap meanwhile does nothing.</summary>
    public bool autoRetrying;

    private readonly Action onRetry;

    public MaintenanceScreen() => onRetry = OnRetryClicked;

    protected override void Fill(VersionInfo info)
    {
        SetText(maintenanceHeaderText, "Server Maintenance");
        SetText(maintenanceMessageText, info.MaintenanceMessage == null ? DefaultMessage : Outside(info.MaintenanceMessage));
        SetText(expectedCompletionText, string.IsNullOrEmpty(info.MaintenanceUntil)
            ? NoEndText
            : "Expected Completion\n" + Outside(info.MaintenanceUntil));
        SetText(retryButtonLabel, "Retry");
    }

    protected override void Wire() => Wire(retryButton, onRetry);

    protected override void Unwire() => Unwire(retryButton, onRetry);

    private void OnRetryClicked() => _ = RetryAsync();

    // With a session manager the retry re-evaluates the whole gate on a fresh document: a maintenance
    // announced by the bootstrap document clears there, and a cleared verdict lets the start-up go on.
    private async Task RetryAsync()
    {
        if (autoRetrying) return;
        VersionLog.OutcomeHandled(VersionLog.NewId(), "maintenance_retry_clicked");
        autoRetrying = true;
        SetInteractable(false);
        bool cleared = false;
        try
        {
            var session = SessionManager.Instance;
            if (session != null)
            {
                await session.RecheckGateAsync();
            }
            else if (VersionManager.Instance is { } versions)
            {
                // Its outcome event re-arranges the screens while it runs.
                cleared = await versions.PerformVersionCheckAsync(null) && versions.CurrentStatus == VersionStatus.UpToDate;
            }
        }
        catch (Exception ex)
        {
            Log.Warning("[VC] Maintenance retry failed: " + ex.Message);
        }
        finally
        {
            autoRetrying = false;
            SetInteractable(true);
        }
        if (cleared) Hide();
    }

    private void SetInteractable(bool value)
    {
        if (retryButton != null) retryButton.Interactable = value;
    }
}
