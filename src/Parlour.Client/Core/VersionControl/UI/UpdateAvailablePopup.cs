using Parlour.Engine.UI;

namespace Core.VersionControl.UI;

/// <summary>The optional-update offer: update now, or put it off with "Later".</summary>
public sealed class UpdateAvailablePopup : VersionScreen
{
    public Text? titleText;
    public Text? versionText;
    public Text? releaseNotesText;
    public Button? updateButton;
    public Text? updateButtonLabel;
    public Button? laterButton;
    public Text? laterButtonLabel;
    public ScrollRect? releaseNotesScroll;

    private readonly Action onUpdate;
    private readonly Action onLater;

    public UpdateAvailablePopup()
    {
        onUpdate = OnUpdateClicked;
        onLater = OnLaterClicked;
    }

    protected override void Fill(VersionInfo info)
    {
        SetText(titleText, "New Update Available");
        SetText(versionText, "Version " + Outside(info.LatestVersion));
        SetText(releaseNotesText, Outside(info.ReleaseNotes));
        SetText(updateButtonLabel, "Update");
        SetText(laterButtonLabel, "Later");
    }

    protected override void AfterShow()
    {
        // The offer is optional: Escape puts it off, as "Later" does (the blocking screens take no Escape).
        if (root != null) CloseOnEscape.Attach(root, onLater);
        if (releaseNotesScroll == null) return;
        releaseNotesScroll.StopMovement();
        releaseNotesScroll.VerticalNormalizedPosition = 1f;
    }

    protected override void Wire()
    {
        Wire(updateButton, onUpdate);
        Wire(laterButton, onLater);
    }

    protected override void Unwire()
    {
        Unwire(updateButton, onUpdate);
        Unwire(laterButton, onLater);
    }

    private void OnUpdateClicked()
    {
        if (currentInfo != null) UpdateLink.Open(currentInfo, "update_clicked_soft");
    }

    // The optional update was already cleared by the gate; putting it off only closes the offer.
    private void OnLaterClicked()
    {
        VersionLog.OutcomeHandled(VersionLog.NewId(), "later_clicked");
        Hide();
        var controller = VersionUIController.Instance;
        if (controller != null) controller.CloseVersionGate();
    }
}
