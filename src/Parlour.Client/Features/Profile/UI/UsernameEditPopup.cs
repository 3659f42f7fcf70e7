/*
 * Lets the player type a new name, checks it on each change and sends it to the server on save.
 * OnWake connects the widgets, Open fills in the current name and resets the controls, and
 * OnSaveClicked validates, locks the popup, awaits the service, then closes or unlocks it. The
 * loading overlay doubles as the busy flag. Widget fields must be assigned before OnWake, which
 * skips those that are null.
 */
using Core.Bootstrap;
using Core.Managers;
using Features.Profile.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Profile.UI;

/// <summary>Changes the player's user name. One save at a time; main thread.</summary>
public sealed class UsernameEditPopup : Component
{
    private const string Tag = "[UsernameEditPopup] ";
    public const string UpdatedMessage = "Username updated.";
    public const string UpdateFailedMessage = "Unable to update username. Please try again.";
    public const string TakenMessage = "Username already exists.";

    public SceneObject? popupRoot;
    public InputField? usernameInput;
    public Text? errorText;
    public Button? saveButton;
    public Button? cancelButton;
    public SceneObject? loadingOverlay;

    /// <summary>
    /// Kept in a field so that OnDestroy removes the very delegate OnWake added.
    /// </summary>
    private readonly Action<string> onInputChanged;

    public UsernameEditPopup() => onInputChanged = _ => ValidateAndUpdateUI();

    protected override void OnWake()
    {
        if (saveButton != null) saveButton.OnClick.AddListener(OnSaveTapped);
        if (cancelButton != null) cancelButton.OnClick.AddListener(Close);
        if (usernameInput != null)
        {
            usernameInput.OnValueChanged.AddListener(onInputChanged);
            usernameInput.OnEndEdit.AddListener(onInputChanged);
        }
    }

    protected override void OnDestroy()
    {
        if (saveButton != null) saveButton.OnClick.RemoveListener(OnSaveTapped);
        if (cancelButton != null) cancelButton.OnClick.RemoveListener(Close);
        if (usernameInput != null)
        {
            usernameInput.OnValueChanged.RemoveListener(onInputChanged);
            usernameInput.OnEndEdit.RemoveListener(onInputChanged);
        }
    }

    public void Open()
    {
        if (popupRoot != null) popupRoot.SetActive(true);
        // The silent setter raises no change event, so the check below has to be called by hand.
        // Without a profile the field is empty, and the hint shows at once with Save disabled.
        if (usernameInput != null) usernameInput.SetTextWithoutNotify(BootstrapService.Instance?.Profile?.username ?? "");
        ValidateAndUpdateUI();
        SetInteractable(true);
    }

    public void Close()
    {
        // After a successful save the cancel button and input are still disabled; the next Open
        // enables them again.
        if (popupRoot != null) popupRoot.SetActive(false);
        if (loadingOverlay != null) loadingOverlay.SetActive(false);
    }

    public bool ValidateUsername(out string error) => UsernameRule.Check(usernameInput != null ? usernameInput.Text : "", out error);

    public void ValidateAndUpdateUI()
    {
        bool valid = ValidateUsername(out _);
        if (saveButton != null) saveButton.Interactable = valid;
        // Also clears an older message: once the text is valid again, "Username already exists."
        // disappears.
        ShowError(valid ? "" : UsernameRule.TypingHint);
    }

    public void ShowError(string message)
    {
        if (errorText == null) return;
        errorText.Value = message ?? "";
        errorText.Owner.SetActive(!string.IsNullOrEmpty(message));
    }

    public void SetInteractable(bool interactable)
    {
        // Re-enabling never offers a save for a name the rule refuses.
        if (saveButton != null) saveButton.Interactable = interactable && ValidateUsername(out _);
        if (cancelButton != null) cancelButton.Interactable = interactable;
        if (usernameInput != null) usernameInput.Interactable = interactable;
        if (loadingOverlay != null) loadingOverlay.SetActive(!interactable);
    }

    /// <summary>
    /// Without a save button the answer is false, and OnSaveClicked then does nothing.
    /// </summary>
    public bool IsInteractionAllowed() =>
        (loadingOverlay == null || !loadingOverlay.ActiveSelf) && saveButton != null && saveButton.Interactable;

    private void OnSaveTapped() => _ = OnSaveClicked();

    public async Task OnSaveClicked()
    {
        if (!IsInteractionAllowed()) return;
        if (!ValidateUsername(out var ruleError))
        {
            ShowError(ruleError);
            return;
        }
        // Runs before the first await, so a second tap finds the overlay up and stops at the check
        // above.
        SetInteractable(false);
        try
        {
            // The rule judges the trimmed text, so the same text must be sent: " Ann7 " passes and
            // goes out as "Ann7".
            var name = (usernameInput != null ? usernameInput.Text : "").Trim();
            var profile = await ProfileService.UpdateProfileAsync(name, null);
            if (profile != null)
            {
                BootstrapService.Instance?.ApplyProfilePatch(profile);
                Close();
                PopupManager.Instance?.ShowSuccess(UpdatedMessage);
                return;
            }
            ShowError(UpdateFailedMessage);
            SetInteractable(true);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Save failed: " + ex.Message);
            // Shown before unlocking; SetInteractable leaves the message alone, whereas
            // ValidateAndUpdateUI would wipe it for a valid name.
            ShowError(ProfileSaveErrors.IsNameTaken(ex.Message) ? TakenMessage : UpdateFailedMessage);
            SetInteractable(true);
        }
    }
}
