using Core.Managers;
using Features.Profile.Services;
using Features.Profile.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using StbImageWriteSharp;

/// <summary>
/// The older gallery profile picture: picked through the desktop's gallery stand-in, shown on
/// <see cref="profileImage"/> and kept in the preferences as Base64 PNG text under "myProfile".
/// </summary>
public sealed class ProfileImageSelector : Component
{
    public const string ProfileKey = "myProfile";
    public const string PickerTitle = "Select a profile picture";
    public const string PickerFilter = "image/*";
    public const int MaxSide = 512;

    /// <summary>A picked file larger than this is no profile picture and is not read.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public Image? profileImage;
    public GalleryPicker? galleryPicker;

    public void SelectProfilePicture()
    {
        if (galleryPicker == null)
        {
            Log.Warning("[ProfileImageSelector] no gallery picker in the scene");
            return;
        }
        if (galleryPicker.IsBusy) return;
        if (galleryPicker.PickImage(PickerTitle, PickerFilter, OnPicked) == GalleryPermission.Denied)
            Log.Warning("Gallery access denied");
    }

    public void LoadProfileImage(string path)
    {
        var texture = ReadTexture(path);
        if (texture == null)
        {
            Log.Warning("Couldn't load texture from path: " + path);
            return;
        }
        if (!texture.HasPixels)
        {
            Log.Error("Texture is not readable!");
            return;
        }
        var sprite = new Sprite(texture.Name, texture);
        if (profileImage != null) profileImage.Sprite = sprite;
        SaveSprite(sprite, ProfileKey);
    }

    /// <summary>Stores the sprite's whole texture under <paramref name="key"/> as Base64 PNG text and saves the store.</summary>
    public static void SaveSprite(Sprite sprite, string key)
    {
        var pixels = sprite.Texture.GetPixels();
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels.Pixels, pixels.Width, pixels.Height, ColorComponents.RedGreenBlueAlpha, png);
        Platform.Preferences.SetString(key, Convert.ToBase64String(png.GetBuffer(), 0, (int)png.Length));
        Platform.Preferences.Save();
    }

    /// <summary>The picture kept under <paramref name="key"/>; null when nothing (or nothing readable) is kept there.</summary>
    public static Sprite? LoadSprite(string key)
    {
        var text = Platform.Preferences.GetString(key);
        if (string.IsNullOrEmpty(text)) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            // The preferences file is editable on disk; a broken value is dropped, not thrown.
            Log.Warning("[ProfileImageSelector] stored picture under " + key + " is not Base64");
            return null;
        }
        var image = AvatarPixels.Decode(bytes);
        if (image == null)
        {
            Log.Warning("[ProfileImageSelector] stored picture under " + key + " is not a picture");
            return null;
        }
        return new Sprite(key, new Texture(key, image));
    }

    private void OnPicked(string? path)
    {
        if (!string.IsNullOrEmpty(path)) LoadProfileImage(path);
    }

    private static Texture? ReadTexture(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length == 0 || file.Length > MaxFileBytes) return null;
            var image = AvatarPixels.Decode(File.ReadAllBytes(path), MaxSide);
            return image == null ? null : new Texture(Path.GetFileName(path), image);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
