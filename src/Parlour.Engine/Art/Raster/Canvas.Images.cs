/*
 * Images are drawn onto the canvas by inverse mapping: each canvas pixel in the picture's bounding
 * box is carried back into image space, sampled from four neighbouring texels and blended over the
 * buffer. The rectangle overload only builds a transform and hands it to the matrix overload.
 * Samples are premultiplied to match the buffer, while PixelImage bytes are straight alpha, so
 * Texel multiplies on reading and Halve divides again on writing.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

public sealed partial class Canvas
{
    /// <summary>
    /// Draws a picture placed by <paramref name="transform"/> (image pixels to canvas pixels), bilinear,
    /// halving the picture first while it would shrink below half size so it does not sparkle.
    /// </summary>
    public void DrawImage(PixelImage image, Matrix3x2 transform, float opacity = 1f)
    {
        // The square root of the determinant's magnitude is the average linear scale, so rotation
        // and mirroring do not affect it.
        float scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        // A scale of 0.2 takes two halvings, to 0.4 and then 0.8. The size tests also end the loop
        // when the scale is 0.
        while (scale < 0.5f && image.Width > 1 && image.Height > 1)
        {
            image = Halve(image);
            // Row-vector order applies the doubling first: halved pixels are expanded to the old
            // image size, then placed as before, so the picture stays put.
            transform = Matrix3x2.CreateScale(2f) * transform;
            scale *= 2f;
        }
        // A transform that collapses the picture to a line or point has no inverse, and nothing is
        // drawn.
        if (!Matrix3x2.Invert(transform, out var inverse)) return;

        Span<Vector2> corners = stackalloc Vector2[]
        {
            Vector2.Transform(Vector2.Zero, transform), Vector2.Transform(new Vector2(image.Width, 0), transform),
            Vector2.Transform(new Vector2(0, image.Height), transform), Vector2.Transform(new Vector2(image.Width, image.Height), transform),
        };
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X); minY = MathF.Min(minY, c.Y);
            maxX = MathF.Max(maxX, c.X); maxY = MathF.Max(maxY, c.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY) + 1);
        var clip = Clip;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Texel centres sit at +0.5 too, so the half is taken off again. Under the
                // identity, canvas pixel 3 goes to 3.5 and back to 3, hitting texel 3 with no
                // blur.
                var s = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse) - new Vector2(0.5f);
                var c = SampleBilinear(image, s.X, s.Y);
                float k = opacity;
                if (clip != null) k *= clip.At(x, y);
                if (c.W * k <= 0) continue;
                // Scaling all four channels is right only because the sample is premultiplied;
                // keep must be taken from the scaled alpha.
                c *= k;
                int i = (y * Width + x) * 4;
                float keep = 1 - c.W;
                buffer[i] = c.X + buffer[i] * keep;
                buffer[i + 1] = c.Y + buffer[i + 1] * keep;
                buffer[i + 2] = c.Z + buffer[i + 2] * keep;
                buffer[i + 3] = c.W + buffer[i + 3] * keep;
            }
    }

    /// <summary>Draws a picture scaled to fit <paramref name="dest"/>, keeping its aspect, centred.</summary>
    public void DrawImage(PixelImage image, RectF dest, float opacity = 1f)
    {
        // The smaller ratio wins: 200x100 into a 100x100 rect gives 0.5, drawn 100x50 with 25
        // pixels free above and below.
        float s = MathF.Min(dest.Width / image.Width, dest.Height / image.Height);
        var offset = dest.Center - new Vector2(image.Width, image.Height) * (s * 0.5f);
        DrawImage(image, Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(offset), opacity);
    }

    // Premultiplied sample; outside the picture counts as transparent so edges come out soft.
    private static Vector4 SampleBilinear(PixelImage img, float sx, float sy)
    {
        // Floor, not a plain cast, keeps the fractions in 0..1 for negative positions: -0.25 gives
        // texel -1 and fraction 0.75.
        int ix = (int)MathF.Floor(sx), iy = (int)MathF.Floor(sy);
        float fx = sx - ix, fy = sy - iy;
        var a = Texel(img, ix, iy); var b = Texel(img, ix + 1, iy);
        var c = Texel(img, ix, iy + 1); var d = Texel(img, ix + 1, iy + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, fx), Vector4.Lerp(c, d, fx), fy);
    }

    private static Vector4 Texel(PixelImage img, int x, int y)
    {
        if ((uint)x >= (uint)img.Width || (uint)y >= (uint)img.Height) return Vector4.Zero;
        int i = (y * img.Width + x) * 4;
        var p = img.Pixels;
        float a = p[i + 3] / 255f;
        return new Vector4(p[i] / 255f * a, p[i + 1] / 255f * a, p[i + 2] / 255f * a, a);
    }

    private static PixelImage Halve(PixelImage src)
    {
        int w = Math.Max(1, src.Width / 2), h = Math.Max(1, src.Height / 2);
        var dst = new PixelImage(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Averaging premultiplied texels keeps clear pixels from tinting the result: one
                // opaque red and three clear ones give full red at alpha 64.
                var sum = Texel(src, 2 * x, 2 * y) + Texel(src, 2 * x + 1, 2 * y) + Texel(src, 2 * x, 2 * y + 1) + Texel(src, 2 * x + 1, 2 * y + 1);
                sum *= 0.25f;
                int i = (y * w + x) * 4;
                // Guards the divisions by alpha below.
                if (sum.W <= 0) continue;
                dst.Pixels[i] = ToByte(sum.X / sum.W);
                dst.Pixels[i + 1] = ToByte(sum.Y / sum.W);
                dst.Pixels[i + 2] = ToByte(sum.Z / sum.W);
                dst.Pixels[i + 3] = ToByte(sum.W);
            }
        return dst;
    }
}
