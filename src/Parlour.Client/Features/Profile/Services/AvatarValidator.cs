using System.Diagnostics.CodeAnalysis;
using Core.Utilities;

namespace Features.Profile.Services;

/// <summary>Checks a picked picture before it is compressed and uploaded. Stateless.</summary>
public static class AvatarValidator
{
    /// <summary>5 × 1024 × 1024 bytes; a file of exactly this size passes.</summary>
    public const int MaxBytes = 5 * 1024 * 1024;

    public static readonly string[] AllowedExtensions = { ".jpg", ".jpeg", ".png" };

    /// <summary>True when the file may be uploaded; otherwise false with the text to show in <paramref name="error"/>.</summary>
    public static bool IsValid(string? filePath, out string? error)
    {
        error = null;
        if (!Exists(filePath, out long length))
        {
            error = "File not found.";
            return false;
        }
        if (Array.IndexOf(AllowedExtensions, Path.GetExtension(filePath).ToLowerInvariant()) < 0)
        {
            error = "Invalid format. Please select a PNG or JPG image under 5MB.";
            return false;
        }
        if (length > MaxBytes)
        {
            error = "File too large. Please select a PNG or JPG image under 5MB.";
            return false;
        }
        if (!ImageCompressionUtility.IsSupportedImage(filePath))
        {
            error = "Invalid or corrupted image file. Please select a valid PNG or JPG.";
            return false;
        }
        return true;
    }

    private static bool Exists([NotNullWhen(true)] string? filePath, out long length)
    {
        length = 0;
        if (string.IsNullOrEmpty(filePath)) return false;
        try
        {
            var file = new FileInfo(filePath);
            if (!file.Exists) return false;
            length = file.Length;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
