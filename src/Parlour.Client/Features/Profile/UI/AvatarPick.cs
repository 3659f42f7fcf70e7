using Core.Managers;
using Features.Profile.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;

namespace Features.Profile.UI;

/// <summary>The gallery pick's texts and preview load, shared by the avatar popups.</summary>
internal static class AvatarPick
{
    public const string PickerTitle = "Select avatar image";
    public const string PickerFilter = "image/*";
    public const string AccessDenied = "Gallery access denied.";
    public const string CannotOpen = "Unable to open gallery.";
    public const string CompressFailed = "Failed to process image. Please try another.";
    public const string PreviewFailed = "Unable to read selected image.";
    public const string UploadFailed = "Failed to upload avatar.";
    public const string AvatarUpdateFailed = "Unable to update avatar. Please try again.";
    public const int PreviewMaxSide = 512;

    /// <summary>
    /// Opens the gallery for a photo unless a pick is already running; a refusal or a fault is logged
    /// with <paramref name="tag"/> and shown as an error dialog.
    /// </summary>
    public static void Open(GalleryPicker? galleryPicker, string tag, string failureLine, Action<string?> onPicked)
    {
        if (galleryPicker != null && galleryPicker.IsBusy)
        {
            Log.Info(tag + "Gallery picker busy");
            return;
        }
        try
        {
            var picker = galleryPicker ?? throw new InvalidOperationException("No gallery picker in this scene");
            if (picker.PickImage(PickerTitle, PickerFilter, onPicked) == GalleryPermission.Denied)
            {
                Log.Warning(tag + "Gallery permission denied");
                PopupManager.Instance?.ShowError(AccessDenied);
            }
        }
        catch (Exception ex)
        {
            Log.Error(tag + failureLine + ex.Message);
            PopupManager.Instance?.ShowError(CannotOpen);
        }
    }

    /// <summary>The picked photo as a sprite over its whole texture, its longer side at most 512; null when unreadable.</summary>
    public static Sprite? LoadPreview(string path)
    {
        // The local load finishes before it returns.
        var load = AvatarLoader.LoadLocalAsync(path, PreviewMaxSide);
        return load.IsCompletedSuccessfully ? load.Result : null;
    }
}
