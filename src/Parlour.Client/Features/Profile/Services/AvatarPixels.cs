using Core.Utilities;
using Parlour.Engine.Rendering;
using StbImageSharp;

namespace Features.Profile.Services;

/// <summary>Decodes avatar pictures into RGBA pixels, refusing headers that promise more than a picture's worth.</summary>
internal static class AvatarPixels
{
    /// <summary>About 160 MB of RGBA; a header asking for more is hostile or broken.</summary>
    public const long MaxPixels = 40_000_000;

    /// <summary>The picture as RGBA, its longer side brought down to <paramref name="maxSide"/> (0 or less: as is); null when unreadable.</summary>
    public static PixelImage? Decode(byte[] bytes, int maxSide = 0)
    {
        if (bytes.Length == 0) return null;
        try
        {
            var decoded = PictureCheck.Decode(bytes, ColorComponents.RedGreenBlueAlpha, MaxPixels);
            if (decoded?.Data is null || decoded.Width <= 0 || decoded.Height <= 0) return null;
            var image = new PixelImage(decoded.Width, decoded.Height);
            decoded.Data.AsSpan(0, image.Pixels.Length).CopyTo(image.Pixels);
            return maxSide > 0 ? Fit(image, maxSide) : image;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>
    /// The centred square of the picture with everything outside its inscribed circle made clear (a
    /// one-pixel soft edge), so a photo sits inside the round avatar frames instead of over them.
    /// </summary>
    public static PixelImage Round(PixelImage source)
    {
        int side = Math.Min(source.Width, source.Height);
        int left = (source.Width - side) / 2, top = (source.Height - side) / 2;
        var target = new PixelImage(side, side);
        byte[] src = source.Pixels, dst = target.Pixels;
        float r = side / 2f, c = side / 2f;
        for (int y = 0; y < side; y++)
        {
            Array.Copy(src, ((top + y) * source.Width + left) * 4, dst, y * side * 4, side * 4);
            float dy = y + 0.5f - c;
            for (int x = 0; x < side; x++)
            {
                float dx = x + 0.5f - c;
                float coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                int a = (y * side + x) * 4 + 3;
                dst[a] = (byte)(dst[a] * coverage);
            }
        }
        return target;
    }

    // Bilinear, sampled at pixel centres so a halving averages neighbours.
    private static PixelImage Fit(PixelImage source, int maxSide)
    {
        int w = source.Width, h = source.Height;
        if (w <= maxSide && h <= maxSide) return source;
        int tw = w >= h ? maxSide : Math.Max(1, (int)MathF.Round((float)w * maxSide / h));
        int th = w >= h ? Math.Max(1, (int)MathF.Round((float)h * maxSide / w)) : maxSide;

        var target = new PixelImage(tw, th);
        byte[] src = source.Pixels, dst = target.Pixels;
        float sx = (float)w / tw, sy = (float)h / th;
        int o = 0;
        for (int y = 0; y < th; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, h - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, h - 1);
            float ty = fy - y0;
            for (int x = 0; x < tw; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, w - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, w - 1);
                float tx = fx - x0;
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                for (int ch = 0; ch < 4; ch++)
                {
                    float top = src[a + ch] + (src[b + ch] - src[a + ch]) * tx;
                    float bottom = src[c + ch] + (src[d + ch] - src[c + ch]) * tx;
                    dst[o++] = (byte)(top + (bottom - top) * ty + 0.5f);
                }
            }
        }
        return target;
    }
}
