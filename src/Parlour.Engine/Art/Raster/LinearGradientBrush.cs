/*
 * Each sample is projected onto the gradient line to get a position, which GradientRamp turns into
 * a colour; points on a line perpendicular to the axis share one colour.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>Colours along the line from <c>start</c> to <c>end</c>, clamped beyond both ends.</summary>
public sealed class LinearGradientBrush : Brush
{
    private readonly GradientRamp ramp;
    private readonly Vector2 start;
    private readonly Vector2 axis;

    public LinearGradientBrush(Vector2 start, Vector2 end, params ReadOnlySpan<GradientStop> stops)
    {
        ramp = new GradientRamp(stops);
        this.start = start;
        var d = end - start;
        float len2 = d.LengthSquared();
        // Dividing by the squared length makes the dot product a fraction of the line: from (0, 0)
        // to (10, 0) the axis is (0.1, 0), so x = 5 gives 0.5. If both ends coincide, the zero
        // axis puts every sample at position 0.
        axis = len2 <= 0 ? Vector2.Zero : d / len2;
    }

    public LinearGradientBrush(Vector2 start, Vector2 end, Color from, Color to)
        : this(start, end, GradientRamp.TwoStops(from, to)) { }

    /// <summary>Top-to-bottom gradient over <paramref name="rect"/>.</summary>
    public static LinearGradientBrush Vertical(RectF rect, Color top, Color bottom)
        => new(new Vector2(rect.X, rect.Y), new Vector2(rect.X, rect.Bottom), top, bottom);

    public override Vector4 Sample(float x, float y) => ramp.At(Vector2.Dot(new Vector2(x, y) - start, axis));
}
