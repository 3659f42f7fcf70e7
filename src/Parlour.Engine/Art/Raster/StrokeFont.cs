/*
 * Turns short strings into polylines that a canvas can stroke. A static table maps upper-case
 * characters to centre lines, built once from point, arc and join helpers. Layout looks each
 * character up, scales and spaces its strokes and places them around a centre; Mask strokes that
 * result and Draw fills the mask with a brush. Measure and Layout share the same spacing formula,
 * so a change to one must be repeated in the other. Both skip characters without a glyph; CanDraw
 * tells beforehand whether that would happen.
 */
using System.Numerics;

namespace Parlour.Engine.Art.Raster;

/// <summary>
/// A tiny built-in stroke font for card indices, chip values and jokers, so generated art never
/// depends on a system font. Glyphs are centre lines on a cap height of 10 units, y down.
/// </summary>
public static class StrokeFont
{
    private const float CapHeight = 10f;
    private static readonly Dictionary<char, Glyph> glyphs = Build();

    /// <summary>True when every character of <paramref name="text"/> has a glyph.</summary>
    public static bool CanDraw(string text)
    {
        foreach (char ch in text)
            if (!glyphs.ContainsKey(char.ToUpperInvariant(ch))) return false;
        return true;
    }

    /// <summary>Ink width of <paramref name="text"/> at a cap height, stroke included.</summary>
    public static float Measure(string text, float height, float strokeWidth, float tracking = 0.12f)
    {
        // Glyph widths are in the 10-unit space and s turns them into pixels. For "10" at height
        // 20 and stroke 2, s is 2 and the sum is 8 + 4.4 + 12, then 2 more for the stroke: 26.4.
        float s = height / CapHeight, w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            w += g.Width * s;
            // The gap includes a full stroke width because half a stroke sticks out of the glyph
            // on either side of it; tracking alone is the clear space.
            if (i < text.Length - 1) w += tracking * height + strokeWidth;
        }
        return w + strokeWidth;
    }

    /// <summary>
    /// The centre lines of <paramref name="text"/> with its ink box centred on <paramref name="center"/>,
    /// after an optional rotation (radians) about that centre.
    /// </summary>
    public static List<Vector2[]> Layout(string text, Vector2 center, float height, float strokeWidth, float rotation = 0, float tracking = 0.12f)
    {
        float s = height / CapHeight;
        float width = Measure(text, height, strokeWidth, tracking);
        // Glyph x = 0 sits half a stroke inside the left edge of the ink box, so the stroke's
        // outer side lands on that edge. Vertically the centre lines span the height, and the ink
        // reaches half a stroke beyond it.
        var origin = new Vector2(-width * 0.5f + strokeWidth * 0.5f, -height * 0.5f);
        // Rotation comes first, while the text is still centred on the origin; after the
        // translation it would swing the text around the canvas origin.
        var place = Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(center);
        var lines = new List<Vector2[]>();
        float x = 0;
        foreach (char ch in text)
        {
            if (!glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) continue;
            foreach (var stroke in g.Strokes)
            {
                var pts = new Vector2[stroke.Length];
                for (int i = 0; i < stroke.Length; i++)
                    pts[i] = Vector2.Transform(origin + new Vector2(x, 0) + stroke[i] * s, place);
                lines.Add(pts);
            }
            x += g.Width * s + tracking * height + strokeWidth;
        }
        return lines;
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="center"/>.</summary>
    public static CoverageMask? Mask(Canvas canvas, string text, Vector2 center, float height, float strokeWidth, float rotation = 0, float tracking = 0.12f)
        => canvas.StrokeMask(Layout(text, center, height, strokeWidth, rotation, tracking), strokeWidth);

    public static void Draw(Canvas canvas, string text, Vector2 center, float height, float strokeWidth, Brush brush, float rotation = 0, float tracking = 0.12f)
        => canvas.Fill(Mask(canvas, text, center, height, strokeWidth, rotation, tracking), brush);

    private sealed record Glyph(float Width, Vector2[][] Strokes);

    /// <summary>
    /// Letter keys must be upper case, because lookups convert to upper case first. Parts of a
    /// glyph meet by matching coordinates: the stem of 9 starts at (1.4 + 4.6, 3) = (6, 3), the
    /// rightmost point of its bowl.
    /// </summary>
    private static Dictionary<char, Glyph> Build()
    {
        var d = new Dictionary<char, Glyph>
        {
            ['0'] = new(6, [Arc(3, 5, 3, 5, 0, 360)]),
            ['1'] = new(4, [P(0.6f, 2.2f, 3, 0, 3, 10)]),
            ['2'] = new(6, [Join(Arc(3, 3, 3, 3, -165, 25), P(0, 10, 6, 10))]),
            ['3'] = new(6, [Join(Arc(3, 2.55f, 2.75f, 2.55f, -160, 90), Arc(3, 7.45f, 3, 2.55f, -90, 160))]),
            ['4'] = new(6.2f, [P(4.6f, 10, 4.6f, 0, 0, 7, 6.2f, 7)]),
            ['5'] = new(6, [Join(P(5.6f, 0, 1.2f, 0, 0.8f, 4.6f), Arc(3, 6.85f, 3, 3.15f, -135, 150))]),
            ['6'] = new(6, [Arc(4.6f, 7, 4.6f, 7, -95, -180), Arc(3, 7, 3, 3, 0, 360)]),
            ['7'] = new(6, [P(0, 0, 6, 0, 2.2f, 10)]),
            ['8'] = new(6, [Arc(3, 2.55f, 2.6f, 2.55f, 90, 450), Arc(3, 7.45f, 3, 2.55f, -90, 270)]),
            ['9'] = new(6, [Arc(1.4f, 3, 4.6f, 7, 0, 85), Arc(3, 3, 3, 3, 0, 360)]),
            ['A'] = new(6.6f, [P(0, 10, 3.3f, 0, 6.6f, 10), P(1.2f, 6.6f, 5.4f, 6.6f)]),
            ['J'] = new(5.4f, [Join(P(1.8f, 0, 5.4f, 0), P(4.6f, 0, 4.6f, 6.9f), Arc(2.3f, 7.4f, 2.3f, 2.6f, 0, 168))]),
            ['Q'] = new(7, [Arc(3.5f, 5, 3.5f, 5, 0, 360), P(4.1f, 7.4f, 7, 10.6f)]),
            ['K'] = new(6.2f, [P(0, 0, 0, 10), P(6, 0, 0, 6.2f), P(1.9f, 4.2f, 6.2f, 10)]),
            ['O'] = new(7, [Arc(3.5f, 5, 3.5f, 5, 0, 360)]),
            ['E'] = new(5.4f, [P(5.4f, 0, 0, 0, 0, 10, 5.4f, 10), P(0, 5, 4.4f, 5)]),
            ['R'] = new(6, [Join(P(0, 10, 0, 0, 3, 0), Arc(3, 2.75f, 2.75f, 2.75f, -90, 90), P(3, 5.5f, 0, 5.5f)), P(2.8f, 5.5f, 6, 10)]),
            ['X'] = new(6, [P(0, 0, 6, 10), P(6, 0, 0, 10)]),
            // The letters of the slot's "FREE" and "WILD" faces.
            ['F'] = new(5.4f, [P(5.4f, 0, 0, 0, 0, 10), P(0, 5, 4.4f, 5)]),
            ['W'] = new(8.4f, [P(0, 0, 2.1f, 10, 4.2f, 2.6f, 6.3f, 10, 8.4f, 0)]),
            ['I'] = new(1.2f, [P(0.6f, 0, 0.6f, 10)]),
            ['L'] = new(5, [P(0, 0, 0, 10, 5, 10)]),
            ['D'] = new(6.4f, [Join(P(2.4f, 0, 0, 0, 0, 10, 2.4f, 10), Arc(2.4f, 5, 4, 5, 90, -90))]),
            ['+'] = new(6, [P(0, 5, 6, 5), P(3, 2, 3, 8)]),
            // The rupee sign: two bars, a bowl closing into the upper bar, and a leg.
            ['₹'] = new(6, [P(0, 0, 6, 0), P(0, 2.8f, 6, 2.8f), Join(P(0.2f, 0, 2.2f, 0), Arc(2.2f, 2.8f, 2.6f, 2.8f, -90, 90), P(2.2f, 5.6f, 0.2f, 5.6f, 4.6f, 10))]),
        };
        return d;
    }

    /// <summary>
    /// Pairs the numbers up as x, y, so they must come in even count; a lone last one would be
    /// dropped.
    /// </summary>
    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        // One segment for about every 10 degrees and at least 6: a full turn gets 36, the
        // 85-degree stem of 9 gets 8. The n + 1 points include both ends, so a full turn ends
        // where it began.
        int n = Math.Max(6, (int)(MathF.Abs(toDegrees - fromDegrees) / 10f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return pts;
    }

    /// <summary>
    /// Makes one continuous polyline; where a part does not begin at the previous end, a straight
    /// segment bridges the two.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts)
    {
        var all = new List<Vector2>();
        foreach (var p in parts) all.AddRange(p);
        return all.ToArray();
    }
}
