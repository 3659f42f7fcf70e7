/*
 * Contours become a coverage mask in two stages. AddLine records, for each edge and row, how
 * coverage changes from column to column, then a left-to-right running sum per row restores the
 * coverage, folded or capped by the fill rule. The work is done in coordinates relative to the
 * shape's box clipped to the canvas. Edge direction carries the sign, so the two sides of a shape
 * cancel out to its right.
 */
using System.Numerics;

namespace Parlour.Engine.Art.Raster;

/// <summary>
/// Exact-area anti-aliasing: each edge adds its signed covered area to an accumulation row, and a
/// running sum turns those into coverage. No supersampling, so large shapes stay cheap.
/// </summary>
public static class PathRasterizer
{
    /// <summary>The coverage of <paramref name="path"/> on a canvas of the given size; null when it misses the canvas.</summary>
    public static CoverageMask? Rasterize(VectorPath path, Matrix3x2 transform, FillRule rule, int canvasWidth, int canvasHeight)
        => Rasterize(path.Flatten(transform), rule, canvasWidth, canvasHeight);

    public static CoverageMask? Rasterize(List<List<Vector2>> contours, FillRule rule, int canvasWidth, int canvasHeight)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in contours)
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(canvasWidth, (int)MathF.Ceiling(maxX)), y1 = Math.Min(canvasHeight, (int)MathF.Ceiling(maxY));
        if (x1 <= x0 || y1 <= y0) return null;

        // Two spare columns per row: an edge clamped to x = w writes to columns w and w + 1, which
        // would otherwise spill into the next row.
        int w = x1 - x0, h = y1 - y0, stride = w + 2;
        var acc = new float[stride * h];
        var origin = new Vector2(x0, y0);
        foreach (var c in contours)
        {
            // Fewer than three points enclose no area.
            if (c.Count < 3) continue;
            // Union: every contour is turned the same way so overlaps add instead of cancelling.
            float sign = rule == FillRule.Union && SignedArea(c) < 0 ? -1f : 1f;
            for (int i = 0; i < c.Count; i++)
            {
                var a = c[i] - origin;
                // The modulo joins the last point to the first, so contours need not repeat their
                // starting point.
                var b = c[(i + 1) % c.Count] - origin;
                if (sign < 0) (a, b) = (b, a);
                // Edges left of the box are pushed to column 0, not dropped, because the running
                // sum still needs their contribution. Those beyond the right side land in the
                // spare column, which is not read. Heights are trimmed in AddLine.
                a.X = Math.Clamp(a.X, 0, w);
                b.X = Math.Clamp(b.X, 0, w);
                AddLine(acc, stride, h, a, b);
            }
        }

        var mask = new CoverageMask(x0, y0, w, h);
        for (int y = 0; y < h; y++)
        {
            float sum = 0;
            int row = y * stride, outRow = y * w;
            for (int x = 0; x < w; x++)
            {
                sum += acc[row + x];
                // The sum is negative for contours wound the other way; only its size matters.
                float v = MathF.Abs(sum);
                if (rule == FillRule.EvenOdd)
                {
                    // Folds the winding sum into a triangle wave: 1 stays 1, 1.5 becomes 0.5 and 2
                    // becomes 0, which makes the hole.
                    v %= 2f;
                    if (v > 1f) v = 2f - v;
                }
                // Overlapping contours under Union can sum to 2 or more, so the value is capped.
                mask.Values[outRow + x] = v > 1f ? 1f : v;
            }
        }
        return mask;
    }

    /// <summary>
    /// Shoelace sum, twice the real area; the caller uses only the sign.
    /// </summary>
    private static float SignedArea(List<Vector2> c)
    {
        float area = 0;
        for (int i = 0; i < c.Count; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % c.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }

    /// <summary>
    /// For each row crossed, spreads the edge's signed height d over the columns it touches. The
    /// amounts in a row add up to d, so pixels to the right of the edge receive the full change.
    /// </summary>
    private static void AddLine(float[] acc, int stride, int h, Vector2 p0, Vector2 p1)
    {
        // A horizontal edge spans no height, and the slope below would divide by zero.
        if (p0.Y == p1.Y) return;
        float dir = 1f;
        if (p0.Y > p1.Y)
        {
            dir = -1f;
            (p0, p1) = (p1, p0);
        }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        int yStart = 0;
        // Starting above the box, x is moved along the edge to row 0: from y = -2 with slope 0.5
        // it shifts by 1.
        if (p0.Y < 0) x -= p0.Y * dxdy;
        else yStart = (int)p0.Y;
        int yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (int y = yStart; y < yEnd; y++)
        {
            int line = y * stride;
            // The part of this row the edge spans: from y 1.25 to 1.75, row 1 gets 0.5.
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xNext), xb = MathF.Max(x, xNext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                // Within one column, xmf is the edge's mean distance from the pixel's left side. A
                // vertical edge at x = 3.25 over a full row adds 0.75 to column 3 and 0.25 to
                // column 4, so the sum reads 0.75, then 1.
                float xmf = 0.5f * (x + xNext) - xaFloor;
                acc[line + xai] += d - d * xmf;
                acc[line + xai + 1] += d * xmf;
            }
            else
            {
                // s is the share of the row's height crossed per column; a0 and am are the
                // triangles in the first and last columns. An edge from x = 0 to 2 over a full row
                // adds 0.25, 0.5 and 0.25, giving coverage 0.25, 0.75, 1.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbCeil + 1;
                float am = 0.5f * s * xbf * xbf;
                acc[line + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[line + xai + 1] += d * (1 - a0 - am);
                }
                else
                {
                    // a1 is the coverage reached in the second column; each middle column then
                    // adds s, and the last two take what remains.
                    float a1 = s * (1.5f - xaf);
                    acc[line + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[line + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[line + xbi - 1] += d * (1 - a2 - am);
                }
                acc[line + xbi] += d * am;
            }
            x = xNext;
        }
    }
}
