using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>
/// A software drawing surface for generated art. Keeps premultiplied float colour so layered
/// translucent shapes blend without 8-bit banding; <see cref="ToImage"/> converts once at the end.
/// Coordinates are pixels, y down, pixel centres at +0.5.
/// </summary>
public sealed partial class Canvas
{
    private readonly float[] buffer;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        buffer = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>When set, every fill is limited to this shape (multiplied by its coverage).</summary>
    public CoverageMask? Clip { get; set; }

    public void Clear(Color color)
    {
        var c = Brush.ToVector(color);
        var p = new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
        for (int i = 0; i < buffer.Length; i += 4)
        {
            buffer[i] = p.X; buffer[i + 1] = p.Y; buffer[i + 2] = p.Z; buffer[i + 3] = p.W;
        }
    }

    /// <summary>Paints <paramref name="brush"/> through the mask (source-over).</summary>
    public void Fill(CoverageMask? mask, Brush brush, float opacity = 1f)
    {
        if (mask == null) return;
        int x0 = Math.Max(0, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        var clip = Clip;
        for (int y = y0; y < y1; y++)
        {
            int mrow = (y - mask.Y) * mask.Width - mask.X;
            for (int x = x0; x < x1; x++)
            {
                float cov = mask.Values[mrow + x] * opacity;
                if (clip != null) cov *= clip.At(x, y);
                if (cov <= 0) continue;
                var c = brush.Sample(x + 0.5f, y + 0.5f);
                float a = c.W * cov;
                if (a <= 0) continue;
                int i = (y * Width + x) * 4;
                float keep = 1 - a;
                buffer[i] = c.X * a + buffer[i] * keep;
                buffer[i + 1] = c.Y * a + buffer[i + 1] * keep;
                buffer[i + 2] = c.Z * a + buffer[i + 2] * keep;
                buffer[i + 3] = a + buffer[i + 3] * keep;
            }
        }
    }

    /// <summary>Removes paint under the mask (destination-out), for cut-outs in glyphs.</summary>
    public void Erase(CoverageMask? mask, float amount = 1f)
    {
        if (mask == null) return;
        int x0 = Math.Max(0, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float keep = 1 - mask.Values[(y - mask.Y) * mask.Width + (x - mask.X)] * amount;
                if (keep >= 1) continue;
                int i = (y * Width + x) * 4;
                buffer[i] *= keep; buffer[i + 1] *= keep; buffer[i + 2] *= keep; buffer[i + 3] *= keep;
            }
    }

    /// <summary>A blurred, offset copy of the shape in <paramref name="color"/>, drawn beneath what follows.</summary>
    public void DropShadow(CoverageMask? mask, Vector2 offset, float blur, Color color)
    {
        if (mask == null) return;
        var soft = blur > 0 ? mask.Blurred(blur) : mask;
        Fill(soft.Offset((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y)), color);
    }

    /// <summary>The picture, straight alpha, 8 bits per channel.</summary>
    public PixelImage ToImage()
    {
        var img = new PixelImage(Width, Height);
        var px = img.Pixels;
        for (int i = 0; i < buffer.Length; i += 4)
        {
            float a = buffer[i + 3];
            if (a <= 0.0005f) continue;
            float inv = 1f / a;
            px[i] = ToByte(buffer[i] * inv);
            px[i + 1] = ToByte(buffer[i + 1] * inv);
            px[i + 2] = ToByte(buffer[i + 2] * inv);
            px[i + 3] = ToByte(a);
        }
        return img;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
