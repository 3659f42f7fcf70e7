/*
 * Fills the blocking update panel from a version outcome and sends its one button to the update
 * address. The base class runs Fill and Wire before it shows the root, and Unwire when it hides
 * it.
 */
using Parlour.Engine.UI;

namespace Core.VersionControl.UI;

/// <summary>The update that cannot be put off; also shown for an unsupported build and for every failed check.</summary>
public sealed class ForceUpdatePopup : VersionScreen
{
    public const string Message = "A newer version of the game is required.\nPlease update to continue.";

    public Text? titleText;
    public Text? messageText;
    public Text? versionText;
    public Button? updateButton;
    public Text? updateButtonLabel;

    private readonly Action onUpdate;

    public ForceUpdatePopup() => onUpdate = OnUpdateClicked;

    protected override void Fill(VersionInfo info)
    {
        SetText(titleText, "Update Required");
        SetText(messageText, Message);
        bool hasVersion = !string.IsNullOrEmpty(info.LatestVersion);
        SetText(versionText, hasVersion ? "Update to " + Outside(info.LatestVersion) : "");
        // Without a version the line's whole object goes inactive, so the column centres the
        // message alone.
        if (versionText != null) versionText.Owner.SetActive(hasVersion);
        SetText(updateButtonLabel, "Update");
    }

    protected override void Wire() => Wire(updateButton, onUpdate);

    protected override void Unwire() => Unwire(updateButton, onUpdate);

    private void OnUpdateClicked()
    {
        // The outcome is absent once the screen is hidden; a click leaves the screen open.
        if (currentInfo != null) UpdateLink.Open(currentInfo, "update_clicked_force");
    }
}
