/*
 * Masks are computed by measuring the distance from each pixel centre to the shape's edge and
 * turning it into coverage with a one-pixel ramp. Box first allocates a mask around the shape,
 * clipped to the canvas, and its failure becomes a null result. Circle and RoundRect evaluate one
 * formula per pixel. Strokes instead uses the mask's values as a distance buffer that Segment
 * lowers, and converts them to coverage at the end.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>Coverage of simple shapes from their distance fields: one pixel of soft edge, exact for circles and strokes.</summary>
public static class ShapeMask
{
    public static CoverageMask? Circle(int canvasWidth, int canvasHeight, Vector2 center, float radius)
    {
        if (!Box(canvasWidth, canvasHeight, center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, out var m)) return null;
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                float d = Vector2.Distance(new Vector2(m.X + x + 0.5f, m.Y + y + 0.5f), center);
                // A centre exactly on the edge gets 0.5. For radius 10, coverage is 1 up to
                // distance 9.5 and 0 from 10.5.
                m.Values[y * m.Width + x] = Math.Clamp(radius - d + 0.5f, 0, 1);
            }
        return m;
    }

    public static CoverageMask? RoundRect(int canvasWidth, int canvasHeight, RectF rect, float radius)
    {
        // Corners cannot exceed half the shorter side: 40x20 with radius 15 uses 10. A negative
        // width or height makes Math.Clamp throw, as its maximum falls below its minimum.
        radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (!Box(canvasWidth, canvasHeight, rect.X, rect.Y, rect.Right, rect.Bottom, out var m)) return null;
        var c = rect.Center;
        var half = new Vector2(rect.Width * 0.5f - radius, rect.Height * 0.5f - radius);
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                // Taking absolute values folds the four corners into one, and q is measured from
                // the core rectangle left after removing the radius. For 40x20 with radius 5, a
                // point (18, 9) from the centre gives q = (3, 4), length 5 and d = 0, so coverage
                // is 0.5.
                var q = Vector2.Abs(new Vector2(m.X + x + 0.5f, m.Y + y + 0.5f) - c) - half;
                float outside = Vector2.Max(q, Vector2.Zero).Length();
                // Inside the core, q is negative in both axes and its larger part is the distance
                // to the nearest side.
                float inside = MathF.Min(MathF.Max(q.X, q.Y), 0);
                float d = outside + inside - radius;
                m.Values[y * m.Width + x] = Math.Clamp(0.5f - d, 0, 1);
            }
        return m;
    }

    /// <summary>Round-capped strokes of <paramref name="width"/> along every polyline (joined, never double-blended).</summary>
    public static CoverageMask? Strokes(int canvasWidth, int canvasHeight, IReadOnlyList<Vector2[]> polylines, float width, bool closed = false)
    {
        float hw = width * 0.5f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var line in polylines)
            foreach (var p in line)
            {
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
        if (!Box(canvasWidth, canvasHeight, minX - hw, minY - hw, maxX + hw, maxY + hw, out var m)) return null;
        // Starts at the largest distance so the first segment to reach a pixel wins; pixels left
        // untouched clamp to 0 below.
        for (int i = 0; i < m.Values.Length; i++) m.Values[i] = float.MaxValue;
        foreach (var line in polylines)
        {
            // Closing adds the segment from the last point to the first. An empty polyline yields
            // no segments either way.
            int segments = closed ? line.Length : line.Length - 1;
            // A lone point becomes a zero-length segment, drawn as a round dot.
            if (line.Length == 1) Segment(m, line[0], line[0], hw);
            for (int s = 0; s < segments; s++) Segment(m, line[s], line[(s + 1) % line.Length], hw);
        }
        for (int i = 0; i < m.Values.Length; i++) m.Values[i] = Math.Clamp(hw - m.Values[i] + 0.5f, 0, 1);
        return m;
    }

    // Keeps, per pixel, the smallest distance to any segment; only pixels near the segment are visited.
    private static void Segment(CoverageMask m, Vector2 a, Vector2 b, float hw)
    {
        // The extra pixel leaves room for the soft edge, which reaches half a pixel past the half
        // width.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - hw - 1) - m.X);
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - hw - 1) - m.Y);
        int x1 = Math.Min(m.Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + hw + 1) - m.X);
        int y1 = Math.Min(m.Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + hw + 1) - m.Y);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(m.X + x + 0.5f, m.Y + y + 0.5f);
                // Clamping t to the segment is what rounds the caps: from (0, 0) to (10, 0), the
                // point (13, 4) gives t = 1 and distance 5 to the end.
                float t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                float d = Vector2.Distance(p, a + ab * t);
                ref float v = ref m.Values[y * m.Width + x];
                // Taking the minimum, not adding, keeps joints and crossings from counting twice.
                if (d < v) v = d;
            }
    }

    /// <summary>
    /// Grows the bounds by one pixel for the soft edge before clipping to the canvas. On false the
    /// mask is null despite its non-nullable type, so callers must return without touching it.
    /// </summary>
    private static bool Box(int cw, int ch, float minX, float minY, float maxX, float maxY, out CoverageMask mask)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        int x1 = Math.Min(cw, (int)MathF.Ceiling(maxX) + 1), y1 = Math.Min(ch, (int)MathF.Ceiling(maxY) + 1);
        if (x1 <= x0 || y1 <= y0)
        {
            mask = null!;
            return false;
        }
        mask = new CoverageMask(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
