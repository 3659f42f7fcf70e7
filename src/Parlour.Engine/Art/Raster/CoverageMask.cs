/*
 * Coverage is held as a row-major float array over a box that may lie partly or wholly off the
 * canvas, and lookups are made in canvas coordinates, so masks with different boxes can be
 * combined pixel by pixel. Subtract and Intersect change this mask and return it for chaining;
 * Offset and Blurred build new ones. Union may hand back one of its arguments, so editing its
 * result can change that argument.
 */
namespace Parlour.Engine.Art.Raster;

/// <summary>
/// How much of each pixel a shape covers (0..1), over the shape's bounding box placed at
/// (<see cref="X"/>, <see cref="Y"/>) on a canvas.
/// </summary>
public sealed class CoverageMask
{
    public CoverageMask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Values = new float[width * height];
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The live array, not a copy: rasterizers write into it directly, at index y * Width + x
    /// relative to the box.
    /// </summary>
    public float[] Values { get; }

    /// <summary>Coverage at a canvas pixel; 0 outside the box.</summary>
    public float At(int canvasX, int canvasY)
    {
        int x = canvasX - X, y = canvasY - Y;
        // The unsigned cast turns negative values into huge ones, so one comparison rejects both
        // sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return 0;
        return Values[y * Width + x];
    }

    /// <summary>The same coverage moved by whole pixels.</summary>
    public CoverageMask Offset(int dx, int dy)
    {
        var m = new CoverageMask(X + dx, Y + dy, Width, Height);
        Array.Copy(Values, m.Values, Values.Length);
        return m;
    }

    /// <summary>A soft copy: three box passes approximate a Gaussian of about <paramref name="radius"/> pixels.</summary>
    public CoverageMask Blurred(float radius)
    {
        // Never below 1, so even a tiny radius blurs a little. A radius of 5 gives r = 3 and a
        // padding of 9.
        int r = Math.Max(1, (int)MathF.Round(radius * 0.6f));
        // Each of the three passes spreads coverage by r pixels, so a smaller margin would cut off
        // the soft edge.
        int pad = 3 * r;
        var m = new CoverageMask(X - pad, Y - pad, Width + 2 * pad, Height + 2 * pad);
        for (int y = 0; y < Height; y++)
            Array.Copy(Values, y * Width, m.Values, (y + pad) * m.Width + pad, Width);
        var tmp = new float[m.Values.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            // The horizontal pass writes to tmp and the vertical one back to m.Values, so each
            // round ends with the result in the mask that is returned.
            BoxPass(m.Values, tmp, m.Width, m.Height, r, horizontal: true);
            BoxPass(tmp, m.Values, m.Width, m.Height, r, horizontal: false);
        }
        return m;
    }

    /// <summary>Removes <paramref name="other"/> from this shape (this × (1 − other)).</summary>
    public CoverageMask Subtract(CoverageMask? other)
    {
        // Nothing to remove, so a null result from a mask builder can be passed straight in.
        if (other == null) return this;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float o = other.At(X + x, Y + y);
                if (o > 0) Values[y * Width + x] *= 1 - o;
            }
        return this;
    }

    /// <summary>Keeps this shape only where <paramref name="other"/> covers (this × other).</summary>
    public CoverageMask Intersect(CoverageMask? other)
    {
        // Null means no restriction here, not an empty shape: the mask stays whole.
        if (other == null) return this;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Values[y * Width + x] *= other.At(X + x, Y + y);
        return this;
    }

    /// <summary>A mask covering both shapes.</summary>
    public static CoverageMask Union(CoverageMask? a, CoverageMask? b)
    {
        // With both null the result is a single pixel of zero coverage, so callers get a mask in
        // every case.
        if (a == null) return b ?? new CoverageMask(0, 0, 1, 1);
        if (b == null) return a;
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        var m = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                float va = a.At(x0 + x, y0 + y), vb = b.At(x0 + x, y0 + y);
                // Two half-covered pixels give 0.75, and the result cannot pass 1 while both
                // inputs are within 0..1.
                m.Values[y * m.Width + x] = va + vb - va * vb;
            }
        return m;
    }

    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        float inv = 1f / (2 * r + 1);
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        int step = horizontal ? 1 : w;
        for (int l = 0; l < lines; l++)
        {
            int origin = horizontal ? l * w : l;
            float sum = 0;
            // Primes the window for index 0; the unsigned test skips indices before the line or
            // past its end.
            for (int i = -r; i <= r; i++)
                if ((uint)i < (uint)len) sum += src[origin + i * step];
            for (int i = 0; i < len; i++)
            {
                dst[origin + i * step] = sum * inv;
                int add = i + r + 1, drop = i - r;
                if (add < len) sum += src[origin + add * step];
                if (drop >= 0) sum -= src[origin + drop * step];
            }
        }
    }
}
