/*
 * Drives the popup in which a player swaps the avatar, holding the choice in memory until it is
 * saved. Opening copies the profile's avatar into the selection, fills the grid and unlocks the
 * buttons. A grid tap then sets a resource path as the selection, while a gallery pick stores a
 * path and prepared bytes instead and blanks the selection. Saving uploads pending bytes first to
 * obtain an address, sends the address or resource path in a profile update, and applies the
 * returned profile. The buttons and the loading overlay together act as the lock that keeps taps
 * out while a save runs.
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

/// <summary>
/// Changes the avatar to a built-in picture or to a gallery photo, which is compressed and uploaded first.
/// One save at a time; main thread.
/// </summary>
public sealed class AvatarChangePopup : Component
{
    private const string Tag = "[AvatarChangePopup] ";
    public const string DefaultAvatarResourcesPath = "Avatar";

    public SceneObject? popupRoot;
    public Image? currentAvatarImage;
    public Button? uploadButton;
    public Button? saveButton;
    public Button? cancelButton;
    public SceneObject? loadingOverlay;
    public SceneObject? avatarGridContainer;
    public Func<SceneObject, SceneObject>? avatarItemPrefab;
    public GalleryPicker? galleryPicker;

    /// <summary>
    /// Non-null means a photo is waiting, and it decides whether a save uploads first; it is set
    /// and cleared together with the bytes.
    /// </summary>
    private string? _pendingUploadPath;
    private byte[]? _pendingUploadBytes;
    private Texture? _previewTexture;
    /// <summary>
    /// Number of the latest pick. If pick 1 is still being prepared when pick 2 starts, the count
    /// is 2, so pick 1 resumes holding 1 and returns without touching the selection.
    /// </summary>
    private int _pickCount;
    /// <summary>
    /// A resource path such as "Avatar/3", or whatever the profile holds; empty while a picked
    /// photo is pending, since its address exists only after the upload.
    /// </summary>
    private string _selectedUrl = "";
    private Sprite? _uploadedSprite;
    private IReadOnlyList<Sprite> _availableSprites = Array.Empty<Sprite>();

    /// <summary>The reference a save would send now (for the scene's tests).</summary>
    public string SelectedUrl => _selectedUrl;
    public bool HasPendingUpload => _pendingUploadPath != null;

    protected override void OnWake()
    {
        _availableSprites = Resources.LoadAll(DefaultAvatarResourcesPath);
        if (uploadButton != null) uploadButton.OnClick.AddListener(OnUploadClicked);
        if (saveButton != null) saveButton.OnClick.AddListener(OnSaveTapped);
        if (cancelButton != null) cancelButton.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (uploadButton != null) uploadButton.OnClick.RemoveListener(OnUploadClicked);
        if (saveButton != null) saveButton.OnClick.RemoveListener(OnSaveTapped);
        if (cancelButton != null) cancelButton.OnClick.RemoveListener(Close);
        ReleasePhoto();
    }

    public void Open()
    {
        if (popupRoot != null) popupRoot.SetActive(true);
        // Must run before the grid is built, because it sets the selection that the grid then
        // marks.
        UpdatePreviewFromProfile();
        BuildAvatarGrid();
        SetInteractable(true);
    }

    public void Close()
    {
        if (popupRoot != null) popupRoot.SetActive(false);
        ForgetUpload();
        ReleasePhoto();
        if (loadingOverlay != null) loadingOverlay.SetActive(false);
    }

    public void UpdatePreviewFromProfile()
    {
        if (currentAvatarImage == null) return;
        var profile = BootstrapService.Instance?.Profile;
        if (profile == null) return;
        _selectedUrl = profile.avatar ?? "";
        // Uploaded photos are addresses: the popup shows only built-in pictures.
        currentAvatarImage.Sprite = _selectedUrl.Length > 0 ? Resources.Load(_selectedUrl) : null;
    }

    public void BuildAvatarGrid()
    {
        if (avatarGridContainer == null || avatarItemPrefab == null) return;
        // Tries again when the load on waking found nothing. Cell indexes refer to this list, so
        // it has to be settled before the cells are filled.
        if (_availableSprites.Count == 0) _availableSprites = Resources.LoadAll(DefaultAvatarResourcesPath);
        // Pictures only: the sprites' names are file keys, not words for a player.
        AvatarGrid.Fill(avatarGridContainer, avatarItemPrefab, _availableSprites, Tag, labelled: false, SelectDefault);
        AvatarGrid.Mark(avatarGridContainer, _availableSprites, _selectedUrl);
    }

    public void SelectDefault(int index)
    {
        if (!IsInteractionAllowed() || index < 0 || index >= _availableSprites.Count) return;
        // Without this a save would still see a pending path and upload the photo in place of the
        // built-in picture.
        ForgetUpload();
        ReleasePhoto();
        var sprite = _availableSprites[index];
        _selectedUrl = DefaultAvatarResourcesPath + "/" + sprite.Name;
        if (currentAvatarImage != null) currentAvatarImage.Sprite = sprite;
        AvatarGrid.Mark(avatarGridContainer, _availableSprites, _selectedUrl);
    }

    public void OnUploadClicked()
    {
        if (!IsInteractionAllowed()) return;
        AvatarPick.Open(galleryPicker, Tag, "Upload failed: ", OnImagePicked);
    }

    // The photo is prepared off the main thread; a later pick or a destroyed popup makes an earlier one stale.
    private async void OnImagePicked(string? path)
    {
        // An empty path returns before the count rises, so it does not make a photo still in
        // preparation stale.
        if (string.IsNullOrEmpty(path)) return;
        int pick = ++_pickCount;
        var photo = await AvatarPick.PrepareAsync(path);
        if (pick != _pickCount || !IsAlive) return;
        if (photo.Error != null)
        {
            // A file that passed the checks but would not read drops the earlier choice too.
            if (AvatarPick.IsReadFailure(photo.Error)) ReleasePhoto();
            ShowError(photo.Error);
            return;
        }
        ReleasePhoto();
        _pendingUploadBytes = photo.UploadBytes;
        var sprite = photo.Preview!;
        _previewTexture = sprite.Texture;
        _uploadedSprite = sprite;
        _pendingUploadPath = path;
        _selectedUrl = "";
        if (currentAvatarImage != null) currentAvatarImage.Sprite = sprite;
        // Null matches no sprite name, so the marker disappears from the built-in pictures.
        AvatarGrid.Mark(avatarGridContainer, _availableSprites, null);
    }

    /// <summary>
    /// Sets both halves of the state that IsInteractionAllowed reads back: the save button's flag
    /// and the overlay's visibility.
    /// </summary>
    public void SetInteractable(bool interactable)
    {
        if (saveButton != null) saveButton.Interactable = interactable;
        if (cancelButton != null) cancelButton.Interactable = interactable;
        if (uploadButton != null) uploadButton.Interactable = interactable;
        if (loadingOverlay != null) loadingOverlay.SetActive(!interactable);
    }

    /// <summary>
    /// A missing overlay does not block, but a missing save button does, and then grid taps,
    /// uploads and saves are all ignored.
    /// </summary>
    public bool IsInteractionAllowed() =>
        (loadingOverlay == null || !loadingOverlay.ActiveSelf) && saveButton != null && saveButton.Interactable;

    private void OnSaveTapped() => _ = OnSaveClicked();

    public async Task OnSaveClicked()
    {
        if (!IsInteractionAllowed()) return;
        // Locks before the first await, so a second tap during the upload or update fails the
        // check above.
        SetInteractable(false);
        try
        {
            string avatar = _selectedUrl;
            if (_pendingUploadPath != null)
            {
                // "holiday.png" becomes "holiday.jpg"; ProfileService derives the MIME type from
                // this ending, giving "image/jpeg".
                var fileName = Path.GetFileNameWithoutExtension(_pendingUploadPath) + ".jpg";
                var reply = await ProfileService.UploadAvatarAsync(_pendingUploadBytes, fileName, _selectedUrl.Length > 0 ? _selectedUrl : null);
                var address = reply?.Data?.PublicUrl;
                if (string.IsNullOrEmpty(address))
                {
                    // The pending path and bytes are kept, so another tap on save retries the same
                    // photo.
                    ShowError(AvatarPick.UploadFailed);
                    SetInteractable(true);
                    return;
                }
                avatar = address;
            }
            // Reached with an empty selection only. An unchanged "Avatar/3" taken from the profile
            // is not empty and is sent again.
            if (string.IsNullOrEmpty(avatar) && _pendingUploadPath == null)
            {
                Toast.EnsureInitialized();
                Toast.Instance?.ShowWarning("No changes to save.");
                Close();
                return;
            }
            // The null user name means only the avatar is being changed. A null result, as when no
            // player id is known, is handled as a failure below.
            var profile = await ProfileService.UpdateProfileAsync(null, avatar);
            if (profile != null)
            {
                BootstrapService.Instance?.ApplyProfilePatch(profile);
                // Close hides the overlay but leaves the buttons disabled; the next Open enables
                // them.
                Close();
                PopupManager.Instance?.ShowSuccess("Avatar updated.");
                return;
            }
            ShowError(AvatarPick.AvatarUpdateFailed);
            SetInteractable(true);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Save failed: " + ex.Message);
            ShowError(AvatarPick.AvatarUpdateFailed);
            SetInteractable(true);
        }
    }

    private void ForgetUpload()
    {
        _pendingUploadPath = null;
        _pendingUploadBytes = null;
    }

    private void ReleasePhoto()
    {
        _previewTexture = null;
        _uploadedSprite = null;
    }

    private static void ShowError(string message) => PopupManager.Instance?.ShowError(message);
}
