/*
 * Gradient brushes share this lookup: the constructor sorts a copy of the stops into parallel
 * arrays of offsets and colours, and At blends the two stops around a position. Blending is done
 * on straight, not premultiplied, RGBA.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>Colour stops sorted by offset, looked up by a clamped position.</summary>
internal sealed class GradientRamp
{
    private readonly float[] offsets;
    private readonly Vector4[] colors;

    public GradientRamp(ReadOnlySpan<GradientStop> stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        var sorted = stops.ToArray();
        Array.Sort(sorted, static (a, b) => a.Offset.CompareTo(b.Offset));
        offsets = new float[sorted.Length];
        colors = new Vector4[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            offsets[i] = sorted[i].Offset;
            colors[i] = Brush.ToVector(sorted[i].Color);
        }
    }

    public static GradientStop[] TwoStops(Color from, Color to) => new[] { new GradientStop(0, from), new GradientStop(1, to) };

    public Vector4 At(float t)
    {
        // These two early returns also guarantee that the search below finds a stop before running
        // off the array.
        if (t <= offsets[0]) return colors[0];
        int last = offsets.Length - 1;
        if (t >= offsets[last]) return colors[last];
        int i = 1;
        while (offsets[i] < t) i++;
        float span = offsets[i] - offsets[i - 1];
        // With stops at 0, 0.5 and 1, t = 0.75 stops at i = 2 and gives k = 0.5, halfway between
        // the last two colours.
        float k = span <= 0 ? 1 : (t - offsets[i - 1]) / span;
        return Vector4.Lerp(colors[i - 1], colors[i], k);
    }
}
