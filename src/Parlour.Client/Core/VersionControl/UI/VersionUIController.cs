/*
 * Turns the version manager's events into what the player sees. On waking it subscribes to the
 * manager; an outcome hides what is open and shows the screen for its status, while a failed check
 * shows the network overlay. The overlay's retry starts a new evaluation through the session
 * manager, or a check through the version manager when there is no session, and outcomes raised by
 * it come back through the same events. Destroying the controller ends the subscription.
 */
using Core.Session;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.VersionControl.UI;

/// <summary>
/// Opens the version screen that matches each new outcome of the version manager, and the
/// network-failure overlay when a check fails. Lives with its scene; the screens and overlay are
/// assigned by the scene (or the screens are found when first needed).
/// </summary>
public sealed class VersionUIController : Component
{
    public const string NetworkFailureMessage = "Unable to reach server. Please check your connection.";

    public UpdateAvailablePopup? updateAvailablePopup;
    public ForceUpdatePopup? forceUpdatePopup;
    public MaintenanceScreen? maintenanceScreen;
    public SceneObject? networkFailureRoot;
    public Text? networkFailureText;
    public Button? networkRetryButton;
    public Text? networkRetryButtonLabel;

    /// <summary>
    /// True while a network retry runs, so a second tap does not start another.
    /// </summary>
    private bool inFlight;
    /// <summary>
    /// The manager subscribed to, kept so that OnDestroy detaches from that very object even if the
    /// static instance has changed since.
    /// </summary>
    private VersionManager? subscribed;
    private readonly Action onNetworkRetry;

    /// <summary>
    /// The static reference can outlive a scene, so it is also cleared by the engine's reset of
    /// statics.
    /// </summary>
    static VersionUIController() => EngineStatics.RegisterReset(static () => Instance = null);

    public VersionUIController() => onNetworkRetry = OnNetworkRetry;

    /// <summary>The most recently created controller; absent once its scene is gone.</summary>
    public static VersionUIController? Instance { get; private set; }

    protected override void OnWake()
    {
        // Set before the early return, so the "Later" button finds the controller even without a
        // version manager.
        Instance = this;
        var versions = VersionManager.Instance;
        // The manager has to exist by now: subscribing is tried only here.
        if (versions == null) return;
        versions.OnOutcomeChanged += OnOutcomeChanged;
        versions.OnCheckFailed += OnCheckFailed;
        subscribed = versions;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null)
        {
            subscribed.OnOutcomeChanged -= OnOutcomeChanged;
            subscribed.OnCheckFailed -= OnCheckFailed;
            subscribed = null;
        }
        HideAll();
        // A newer controller may already have taken the place; only the own reference is cleared.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Every outcome first hides everything, then opens at most one screen.</summary>
    public void OnOutcomeChanged(VersionInfo? info)
    {
        // An absent outcome leaves the present screen open.
        if (info == null) return;
        HideAll();
        // HideAll covers only the three screens, so the overlay is closed separately.
        if (networkFailureRoot != null) networkFailureRoot.SetActive(false);
        FindMissingScreens();
        switch (info.Status)
        {
            // Nothing opens for a current version; everything is already hidden, and closing the
            // gate only logs it.
            case VersionStatus.UpToDate:
                CloseVersionGate();
                break;
            case VersionStatus.SoftUpdate:
                ShowSoftUpdate(info);
                break;
            case VersionStatus.ForceUpdate:
            // An unsupported build gets the same blocking screen, as updating is its way on too.
            case VersionStatus.Unsupported:
                ShowForceUpdate(info);
                break;
            case VersionStatus.Maintenance:
                ShowMaintenance(info);
                break;
        }
    }

    /// <summary>
    /// Shows the overlay; the outcome event that follows in the same frame replaces it with the
    /// forced-update screen of the failed check.
    /// </summary>
    public void OnCheckFailed(Exception? ex, string checkId)
    {
        HideAll();
        // The text given here reaches only the log; an absent exception or an empty message
        // becomes "Network error".
        ShowNetworkFailure(string.IsNullOrEmpty(ex?.Message) ? "Network error" : ex.Message);
    }

    /// <summary>
    /// Hiding also drops each screen's outcome and detaches its button handlers. Screens not
    /// assigned are skipped, and the network overlay is left as it is.
    /// </summary>
    public void HideAll()
    {
        if (updateAvailablePopup != null) updateAvailablePopup.Hide();
        if (forceUpdatePopup != null) forceUpdatePopup.Hide();
        if (maintenanceScreen != null) maintenanceScreen.Hide();
    }

    public void ShowSoftUpdate(VersionInfo info)
    {
        if (updateAvailablePopup != null) updateAvailablePopup.Show(info);
    }

    public void ShowForceUpdate(VersionInfo info)
    {
        if (forceUpdatePopup != null) forceUpdatePopup.Show(info);
    }

    public void ShowMaintenance(VersionInfo info)
    {
        if (maintenanceScreen != null) maintenanceScreen.Show(info);
    }

    /// <summary>
    /// Writes a log entry and hides nothing, so callers close their screens first.
    /// </summary>
    public void CloseVersionGate() => VersionLog.OutcomeHandled(VersionLog.NewId(), "gate_closed");

    /// <summary>The overlay with its fixed texts (the message itself is only logged when there is no overlay).</summary>
    public void ShowNetworkFailure(string message)
    {
        if (networkFailureRoot == null)
        {
            Log.Warning("[VC] Network failure but no UI assigned: " + message);
            return;
        }
        if (networkFailureText != null) networkFailureText.Value = NetworkFailureMessage;
        if (networkRetryButtonLabel != null) networkRetryButtonLabel.Value = "Retry";
        if (networkRetryButton != null)
        {
            // BindNetworkFailure may have attached the handler already; removing it first keeps
            // one tap from running it twice.
            networkRetryButton.OnClick.RemoveListener(onNetworkRetry);
            networkRetryButton.OnClick.AddListener(onNetworkRetry);
        }
        networkFailureRoot.SetActive(true);
    }

    /// <summary>The overlay's retry: the session manager evaluates the gate again, else the version manager checks.</summary>
    public void OnNetworkRetry() => _ = NetworkRetryAsync();

    /// <summary>
    /// Setting null makes the next outcome search the scenes for the popup again.
    /// </summary>
    public void SetUpdatePopup(UpdateAvailablePopup? popup) => updateAvailablePopup = popup;

    public void SetForceUpdatePopup(ForceUpdatePopup? popup) => forceUpdatePopup = popup;

    public void SetMaintenanceScreen(MaintenanceScreen? screen) => maintenanceScreen = screen;

    public void BindNetworkFailure(SceneObject? root, Text? label, Button? retry, Text? retryLabel)
    {
        // The old button is released before the fields change, since afterwards nothing here
        // refers to it.
        if (networkRetryButton != null) networkRetryButton.OnClick.RemoveListener(onNetworkRetry);
        networkFailureRoot = root;
        networkFailureText = label;
        networkRetryButton = retry;
        networkRetryButtonLabel = retryLabel;
        if (retry != null)
        {
            retry.OnClick.RemoveListener(onNetworkRetry);
            retry.OnClick.AddListener(onNetworkRetry);
        }
    }

    private void FindMissingScreens()
    {
        // Inactive objects must be included, because the screens deactivate themselves on waking.
        if (updateAvailablePopup == null) updateAvailablePopup = Scenes.FindFirst<UpdateAvailablePopup>(includeInactive: true);
        if (forceUpdatePopup == null) forceUpdatePopup = Scenes.FindFirst<ForceUpdatePopup>(includeInactive: true);
        if (maintenanceScreen == null) maintenanceScreen = Scenes.FindFirst<MaintenanceScreen>(includeInactive: true);
    }

    private async Task NetworkRetryAsync()
    {
        if (inFlight) return;
        inFlight = true;
        try
        {
            if (networkRetryButton != null) networkRetryButton.Interactable = false;
            // The overlay goes away for at least a frame, so a check that fails at once is still
            // seen as a new attempt when the overlay returns.
            if (networkFailureRoot != null) networkFailureRoot.SetActive(false);
            await Wait.NextFrameAsync();
            var session = SessionManager.Instance;
            // This call is not awaited, so with a session the retry counts as finished when the
            // call returns; the version manager's check is awaited to its end.
            if (session != null) session.ForceVersionRecheck();
            else if (VersionManager.Instance is { } versions) await versions.PerformVersionCheckAsync(null);
        }
        catch (Exception ex)
        {
            Log.Warning("[VC] Network retry failed: " + ex.Message);
        }
        finally
        {
            inFlight = false;
            // Enabled again after a failure too, as ShowNetworkFailure does not do it when the
            // overlay reopens.
            if (networkRetryButton != null) networkRetryButton.Interactable = true;
        }
    }
}
