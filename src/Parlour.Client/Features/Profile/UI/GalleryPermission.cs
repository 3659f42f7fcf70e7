namespace Features.Profile.UI;

/// <summary>What the gallery picker said when asked for a picture.</summary>
public enum GalleryPermission
{
    Granted,
    Denied,
}
