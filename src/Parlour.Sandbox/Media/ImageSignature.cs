namespace Parlour.Sandbox.Media;

/// <summary>Recognises PNG and JPEG by their first bytes; the file name and declared type are not trusted.</summary>
internal static class ImageSignature
{
    /// <summary>"image/png", "image/jpeg", or null for anything else.</summary>
    public static string? MimeTypeOf(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 4 && bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47)
            return "image/png";
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF)
            return "image/jpeg";
        return null;
    }
}
