using Core.Managers;
using Features.Profile.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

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

    /// <summary>A picked photo made ready: the JPEG to upload and its preview, or the error text to show.</summary>
    public readonly record struct PreparedPhoto(byte[]? UploadBytes, Sprite? Preview, string? Error);

    /// <summary>
    /// Checks, compresses and decodes the picked photo on a pool thread, so a large or broken file never holds a
    /// frame; completes on the main thread, where the preview sprite is made. Never faults.
    /// </summary>
    public static async Task<PreparedPhoto> PrepareAsync(string path)
    {
        var work = Task.Run(() => Prepare(path));
        while (!work.IsCompleted) await Wait.NextFrameAsync();
        var (bytes, pixels, error) = await work;
        return error != null ? new PreparedPhoto(null, null, error) : new PreparedPhoto(bytes, AvatarLoader.SpriteOf(path, pixels!), null);
    }

    private static (byte[]? Bytes, PixelImage? Pixels, string? Error) Prepare(string path)
    {
        try
        {
            if (!AvatarValidator.IsValid(path, out var invalid)) return (null, null, invalid ?? "");
            var bytes = Core.Utilities.ImageCompressionUtility.CompressAvatar(path);
            if (bytes == null) return (null, null, CompressFailed);
            var pixels = AvatarPixels.Decode(File.ReadAllBytes(path), PreviewMaxSide);
            if (pixels == null)
            {
                Log.Warning("[AvatarLoader] Failed to load local texture from " + path);
                return (null, null, PreviewFailed);
            }
            return (bytes, pixels, null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("[AvatarLoader] Failed to load local texture from " + path + ": " + ex.GetType().Name);
            return (null, null, PreviewFailed);
        }
    }

    /// <summary>True for the errors of a file that passed the checks but could not be read or compressed.</summary>
    public static bool IsReadFailure(string error) => error is CompressFailed or PreviewFailed;
}
