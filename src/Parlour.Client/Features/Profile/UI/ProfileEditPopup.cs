/*
 * Runs one edit session on the cached bootstrap profile: Open copies the id, name and avatar into
 * this popup, the handlers change that copy, and OnSaveClicked sends it. The avatar choice has two
 * forms that replace each other: a name or address in _selectedRemoteAvatarUrl, or a gallery photo
 * held as a path and compressed bytes. The save button and the loading overlay double as a lock:
 * SetInteractable sets both, and IsInteractionAllowed reads them before a grid pick, an upload or
 * a save. A successful save patches the cached profile and closes the popup; a failed one unlocks
 * it with the choice kept.
 */
using Core.Bootstrap;
using Core.Managers;
using Core.Utilities;
using Features.Profile.Services;
using Parlour.Engine.Art;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Profile.UI;

/// <summary>Edits the user name and the avatar together and saves both with one profile update. Main thread.</summary>
public sealed class ProfileEditPopup : Component
{
    private const string Tag = "[ProfileEditPopup] ";
    public const string DefaultAvatarResourcesPath = "Avatar";
    public const string UpdatedMessage = "Profile updated.";
    public const string UpdateFailedMessage = "Unable to update profile. Please try again.";

    public SceneObject? popupRoot;
    public InputField? usernameInput;
    public Text? usernameErrorText;
    public Image? currentAvatarImage;
    public Button? uploadAvatarButton;
    public SceneObject? avatarGridContainer;
    public Func<SceneObject, SceneObject>? avatarItemPrefab;
    public Button? saveButton;
    public Button? cancelButton;
    public SceneObject? loadingOverlay;
    public GalleryPicker? galleryPicker;

    /// <summary>
    /// Empty means no known player, which keeps the save button disabled.
    /// </summary>
    private string _userId = "";
    /// <summary>
    /// Holds the resource name of a grid pick or the avatar the profile had at opening; empty when
    /// there was none or a photo has replaced it.
    /// </summary>
    private string _selectedRemoteAvatarUrl = "";
    private string? _pendingUploadPath;
    /// <summary>
    /// Uploaded only while _pendingUploadPath is set as well, so clearing either one cancels the
    /// upload.
    /// </summary>
    private byte[]? _pendingUploadBytes;
    private Texture? _previewTexture;
    /// <summary>
    /// Number of the latest non-empty pick; each preparation compares its own number with this one
    /// after its await.
    /// </summary>
    private int _pickCount;
    private IReadOnlyList<Sprite> _defaultAvatarSprites = Array.Empty<Sprite>();

    private readonly Action<string> onInputChanged;

    public ProfileEditPopup() => onInputChanged = OnUsernameChanged;

    protected override void OnWake()
    {
        if (saveButton != null) saveButton.OnClick.AddListener(OnSaveTapped);
        if (cancelButton != null) cancelButton.OnClick.AddListener(Close);
        if (uploadAvatarButton != null) uploadAvatarButton.OnClick.AddListener(OnUploadClicked);
        if (usernameInput != null)
        {
            usernameInput.OnValueChanged.AddListener(onInputChanged);
            usernameInput.OnEndEdit.AddListener(onInputChanged);
        }
        _defaultAvatarSprites = Resources.LoadAll(DefaultAvatarResourcesPath);
    }

    protected override void OnDestroy()
    {
        if (saveButton != null) saveButton.OnClick.RemoveListener(OnSaveTapped);
        if (cancelButton != null) cancelButton.OnClick.RemoveListener(Close);
        if (uploadAvatarButton != null) uploadAvatarButton.OnClick.RemoveListener(OnUploadClicked);
        if (usernameInput != null)
        {
            usernameInput.OnValueChanged.RemoveListener(onInputChanged);
            usernameInput.OnEndEdit.RemoveListener(onInputChanged);
        }
        _pendingUploadBytes = null;
        _previewTexture = null;
    }

    public void Open()
    {
        if (popupRoot != null) popupRoot.SetActive(true);
        var profile = BootstrapService.Instance?.Profile;
        // A missing profile or an empty public id falls back to the id ProfileService knows; with
        // neither, the id is empty and saving stays disabled.
        _userId = !string.IsNullOrEmpty(profile?.public_id) ? profile.public_id : ProfileService.GetCurrentUserId() ?? "";
        var name = profile?.username ?? "";
        // Sets the text without raising the change event and then runs the check once by hand. The
        // field must hold the name first, because the hint checks the argument while the save
        // button's rule rereads the field.
        if (usernameInput != null) usernameInput.SetTextWithoutNotify(name);
        OnUsernameChanged(name);
        _selectedRemoteAvatarUrl = profile?.avatar ?? "";
        _pendingUploadPath = null;
        _pendingUploadBytes = null;
        _previewTexture = null;
        // This call and the next read _selectedRemoteAvatarUrl, so they must follow its
        // assignment.
        UpdateCurrentAvatarDisplay();
        PopulateAvatarGrid();
        // Runs after the id and the name are in place, since the save button's state is worked out
        // from both; hiding the overlay lets IsInteractionAllowed pass again.
        SetInteractable(true);
    }

    /// <summary>Leaves the loading overlay as it is; the next opening turns it off.</summary>
    public void Close()
    {
        if (popupRoot != null) popupRoot.SetActive(false);
        _pendingUploadPath = null;
        _pendingUploadBytes = null;
        _previewTexture = null;
    }

    /// <summary>
    /// Runs on every change, at the end of an edit and from Open, so the hint and the save button
    /// move together.
    /// </summary>
    public void OnUsernameChanged(string value)
    {
        ShowUsernameError(UsernameRule.Check(value, out _) ? "" : UsernameRule.TypingHint);
        UpdateSaveButtonState();
    }

    public bool ValidateUsername(out string error) => UsernameRule.Check(usernameInput != null ? usernameInput.Text : "", out error);

    public void UpdateSaveButtonState()
    {
        if (saveButton != null) saveButton.Interactable = _userId.Length > 0 && ValidateUsername(out _);
    }

    public void ShowUsernameError(string message)
    {
        if (usernameErrorText == null) return;
        usernameErrorText.Value = message ?? "";
        usernameErrorText.Owner.SetActive(!string.IsNullOrEmpty(message));
    }

    /// <summary>
    /// Tries the session's choice first and then the cached profile's avatar. Only names that
    /// Resources can load give a picture here; otherwise the sprite is cleared.
    /// </summary>
    public void UpdateCurrentAvatarDisplay()
    {
        if (currentAvatarImage == null) return;
        var chosen = _selectedRemoteAvatarUrl.Length > 0 ? Resources.Load(_selectedRemoteAvatarUrl) : null;
        if (chosen != null)
        {
            currentAvatarImage.Sprite = chosen;
            return;
        }
        var current = BootstrapService.Instance?.Profile?.avatar;
        currentAvatarImage.Sprite = string.IsNullOrEmpty(current) ? null : Resources.Load(current);
    }

    public void PopulateAvatarGrid()
    {
        if (avatarGridContainer == null || avatarItemPrefab == null) return;
        // Loads again when OnWake has not filled the list or found no sprites. The indexes given
        // to OnDefaultAvatarSelected refer to this list, so the cells must be filled from the same
        // one.
        if (_defaultAvatarSprites.Count == 0) _defaultAvatarSprites = Resources.LoadAll(DefaultAvatarResourcesPath);
        AvatarGrid.Fill(avatarGridContainer, avatarItemPrefab, _defaultAvatarSprites, Tag, labelled: false, OnDefaultAvatarSelected);
        AvatarGrid.Mark(avatarGridContainer, _defaultAvatarSprites, _selectedRemoteAvatarUrl);
    }

    public void OnDefaultAvatarSelected(int index)
    {
        if (!IsInteractionAllowed() || index < 0 || index >= _defaultAvatarSprites.Count) return;
        // The compressed bytes stay, but without a path nothing is uploaded. The pick is saved by its
        // resource name, as the avatar popup saves it, so "Profile updated." means it was kept.
        var sprite = _defaultAvatarSprites[index];
        // A sprite named "fox" becomes "Avatar/fox", the form that Resources.Load takes when the
        // picture is shown again.
        _selectedRemoteAvatarUrl = DefaultAvatarResourcesPath + "/" + sprite.Name;
        _pendingUploadPath = null;
        if (currentAvatarImage != null) currentAvatarImage.Sprite = sprite;
        AvatarGrid.Mark(avatarGridContainer, _defaultAvatarSprites, _selectedRemoteAvatarUrl);
    }

    public void SetInteractable(bool interactable)
    {
        // Re-enabling keeps the save rule: a player id and a valid name.
        if (saveButton != null) saveButton.Interactable = interactable && _userId.Length > 0 && ValidateUsername(out _);
        if (cancelButton != null) cancelButton.Interactable = interactable;
        if (uploadAvatarButton != null) uploadAvatarButton.Interactable = interactable;
        if (usernameInput != null) usernameInput.Interactable = interactable;
        if (loadingOverlay != null) loadingOverlay.SetActive(!interactable);
    }

    /// <summary>
    /// The active overlay means a save is running. The save button's own state counts too, so an
    /// invalid name or a missing player id also holds back grid picks and uploads, and without a
    /// save button nothing is allowed.
    /// </summary>
    public bool IsInteractionAllowed() =>
        (loadingOverlay == null || !loadingOverlay.ActiveSelf) && saveButton != null && saveButton.Interactable;

    public void OnUploadClicked()
    {
        if (!IsInteractionAllowed()) return;
        AvatarPick.Open(galleryPicker, Tag, "Upload button failed: ", OnImagePicked);
    }

    // The photo is prepared off the main thread; a later pick or a destroyed popup makes an earlier one stale.
    private async void OnImagePicked(string? path)
    {
        // A cancelled pick arrives as null and returns before the counter moves, so it leaves an
        // earlier photo still being prepared valid.
        if (string.IsNullOrEmpty(path)) return;
        int pick = ++_pickCount;
        var photo = await AvatarPick.PrepareAsync(path);
        // If pick 1 is a large file and pick 2 finishes first, pick 1 returns to find the counter
        // at 2 and is dropped without touching the newer choice.
        if (pick != _pickCount || !IsAlive) return;
        if (photo.Error != null)
        {
            // A file that passed the checks but would not read drops the earlier choice too.
            if (AvatarPick.IsReadFailure(photo.Error))
            {
                // Without bytes the save skips the upload even though the path remains. Errors
                // from the validity check do not come here, so they leave an earlier photo
                // pending.
                _previewTexture = null;
                _pendingUploadBytes = null;
            }
            ShowError(photo.Error);
            return;
        }
        _pendingUploadBytes = photo.UploadBytes;
        _pendingUploadPath = path;
        var sprite = photo.Preview!;
        _previewTexture = sprite.Texture;
        // The photo replaces any grid choice, so the name is emptied and the grid is marked with
        // no selection.
        _selectedRemoteAvatarUrl = "";
        if (currentAvatarImage != null) currentAvatarImage.Sprite = sprite;
        AvatarGrid.Mark(avatarGridContainer, _defaultAvatarSprites, null);
    }

    /// <summary>
    /// The task can be dropped because OnSaveClicked turns upload and update faults into an error
    /// dialog itself.
    /// </summary>
    private void OnSaveTapped() => _ = OnSaveClicked();

    public async Task OnSaveClicked()
    {
        if (!IsInteractionAllowed()) return;
        // Checks the field's text at the moment of saving, and shows the rule's specific error
        // instead of the typing hint.
        if (!ValidateUsername(out var ruleError))
        {
            ShowUsernameError(ruleError);
            return;
        }
        // Disables the save button and shows the overlay before the first await, so a second tap
        // is turned away by the check at the top.
        SetInteractable(false);
        try
        {
            string? avatar;
            if (_pendingUploadPath != null && _pendingUploadBytes != null)
            {
                // The bytes are the compressed picture, not the picked file, so the name takes the
                // new format's extension: "cat.png" is sent as "cat.jpg".
                var fileName = Path.GetFileNameWithoutExtension(_pendingUploadPath) + ".jpg";
                var reply = await ProfileService.UploadAvatarAsync(_pendingUploadBytes, fileName,
                    _selectedRemoteAvatarUrl.Length > 0 ? _selectedRemoteAvatarUrl : null);
                var address = reply?.Data?.PublicUrl;
                // Without an address there is nothing to store in the profile, so the save stops
                // before the name is sent. The photo stays pending for another try.
                if (string.IsNullOrEmpty(address))
                {
                    ShowError(AvatarPick.UploadFailed);
                    SetInteractable(true);
                    return;
                }
                avatar = address;
            }
            else
            {
                // When only the name was edited, this still holds the avatar read at opening, so
                // that same value is sent back. Null is sent when there is no choice at all.
                avatar = _selectedRemoteAvatarUrl.Length > 0 ? _selectedRemoteAvatarUrl : null;
            }

            var profile = await ProfileService.UpdateProfileAsync(usernameInput != null ? usernameInput.Text : "", avatar);
            if (profile != null)
            {
                // Updates the cached profile first, so the next Open starts from the saved name
                // and avatar.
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
            // Only the exception's text tells a taken name from other failures. The popup stays
            // open either way, so the player can change the name and save again.
            ShowError(ProfileSaveErrors.IsNameTaken(ex.Message) ? UsernameEditPopup.TakenMessage : UpdateFailedMessage);
            SetInteractable(true);
        }
    }

    private static void ShowError(string message) => PopupManager.Instance?.ShowError(message);
}
