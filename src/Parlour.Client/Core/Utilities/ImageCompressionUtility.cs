using Parlour.Engine.Logging;
using StbImageWriteSharp;

namespace Core.Utilities;

/// <summary>
/// Checks picked files for a PNG or JPEG signature and turns them into downscaled JPEGs for upload.
/// Stateless; main thread. Every failure is an absent result; only a failed encode is logged.
/// </summary>
public static class ImageCompressionUtility
{
    public const int AvatarMaxSide = 512;
    public const int AvatarQuality = 75;
    public const int AttachmentMaxWidth = 1280;
    public const int AttachmentQuality = 80;

    /// <summary>Larger files are not read whole; a picked file this big is no photo worth uploading.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>A header promising more pixels than this is refused before decoding (about 120 MB of RGB).</summary>
    public const long MaxPixels = 40_000_000;

    private const string Tag = "[ImageCompressionUtility] ";
    private const int SignatureBytes = 12;

    /// <summary>A JPEG (quality 75) whose longer side is at most 512 pixels, or null.</summary>
    public static byte[]? CompressAvatar(string? imagePath) => Compress(imagePath, AvatarTarget, AvatarQuality);

    /// <summary>A JPEG (quality 80) at most 1280 pixels wide (the height is not limited), or null.</summary>
    public static byte[]? CompressTicketAttachment(string? imagePath) => Compress(imagePath, AttachmentTarget, AttachmentQuality);

    /// <summary>The file exists and starts with a PNG or JPEG signature. Never throws. The whole structure is checked when the file is decoded.</summary>
    public static bool IsSupportedImage(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return false;
        try
        {
            if (!File.Exists(filePath)) return false;
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var head = new byte[(int)Math.Min(SignatureBytes, stream.Length)];
            stream.ReadExactly(head);
            return IsValidImage(head);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>At least 4 bytes beginning with 89 50 4E 47 (PNG) or FF D8 FF (JPEG).</summary>
    public static bool IsValidImage(byte[]? bytes)
    {
        if (bytes is null || bytes.Length < 4) return false;
        bool png = bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47;
        bool jpeg = bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        return png || jpeg;
    }

    /// <summary>A new image of the target size resampled bilinearly, or null without a source.</summary>
    public static RgbImage? ResizeTexture(RgbImage? source, int targetWidth, int targetHeight)
    {
        if (source is null) return null;
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetHeight);

        var target = new RgbImage(targetWidth, targetHeight);
        byte[] src = source.Pixels, dst = target.Pixels;
        int sw = source.Width, sh = source.Height;
        float scaleX = (float)sw / targetWidth, scaleY = (float)sh / targetHeight;
        int o = 0;
        for (int y = 0; y < targetHeight; y++)
        {
            // Sample at pixel centres so that a halving averages neighbours instead of dropping every other row.
            float fy = Math.Clamp((y + 0.5f) * scaleY - 0.5f, 0f, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            float ty = fy - y0;
            int row0 = y0 * sw * 3, row1 = y1 * sw * 3;
            for (int x = 0; x < targetWidth; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * scaleX - 0.5f, 0f, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                float tx = fx - x0;
                int a = row0 + x0 * 3, b = row0 + x1 * 3, c = row1 + x0 * 3, d = row1 + x1 * 3;
                for (int ch = 0; ch < 3; ch++)
                {
                    float top = src[a + ch] + (src[b + ch] - src[a + ch]) * tx;
                    float bottom = src[c + ch] + (src[d + ch] - src[c + ch]) * tx;
                    dst[o++] = (byte)(top + (bottom - top) * ty + 0.5f);
                }
            }
        }
        return target;
    }

    /// <summary>The avatar size: the longer side brought down to 512, the other scaled to match.</summary>
    internal static (int Width, int Height) AvatarTarget(int w, int h)
    {
        if (w <= AvatarMaxSide && h <= AvatarMaxSide) return (w, h);
        float aspect = (float)w / h;
        return w >= h
            ? (AvatarMaxSide, Nearest(AvatarMaxSide / aspect))
            : (Nearest(aspect * AvatarMaxSide), AvatarMaxSide);
    }

    /// <summary>The attachment size: only a width above 1280 is brought down.</summary>
    internal static (int Width, int Height) AttachmentTarget(int w, int h)
    {
        if (w <= AttachmentMaxWidth) return (w, h);
        return (AttachmentMaxWidth, Nearest((float)h / w * AttachmentMaxWidth));
    }

    // Halves go to the even neighbour; a sliver that would round to nothing keeps one pixel.
    private static int Nearest(float value) => Math.Max(1, (int)MathF.Round(value, MidpointRounding.ToEven));

    private static byte[]? Compress(string? imagePath, Func<int, int, (int Width, int Height)> fit, int quality)
    {
        if (string.IsNullOrEmpty(imagePath)) return null;
        var image = Decode(imagePath);
        if (image is null) return null;

        var (w, h) = fit(image.Width, image.Height);
        if (w != image.Width || h != image.Height) image = ResizeTexture(image, w, h)!;
        // The decoded and resized buffers are plain managed arrays: dropping them is their release.
        return EncodeJpeg(image, quality);
    }

    private static RgbImage? Decode(string path)
    {
        byte[] bytes;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > MaxFileBytes) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception)
        {
            return null;
        }
        if (!IsValidImage(bytes)) return null;

        // The checked path refuses a broken structure and a header that promises too many pixels before decoding.
        var decoded = PictureCheck.Decode(bytes, StbImageSharp.ColorComponents.RedGreenBlue, MaxPixels);
        if (decoded?.Data is null || decoded.Width <= 0 || decoded.Height <= 0) return null;
        return new RgbImage(decoded.Width, decoded.Height, decoded.Data);
    }

    private static byte[]? EncodeJpeg(RgbImage image, int quality)
    {
        try
        {
            using var output = new MemoryStream();
            new ImageWriter().WriteJpg(image.Pixels, image.Width, image.Height,
                StbImageWriteSharp.ColorComponents.RedGreenBlue, output, quality);
            return output.Length > 0 ? output.ToArray() : null;
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "JPEG encode failed: " + ex.Message);
            return null;
        }
    }
}
