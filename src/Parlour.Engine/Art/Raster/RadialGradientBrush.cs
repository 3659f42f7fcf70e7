/*
 * A sample's distance from the centre, as a fraction of the radius, is the position looked up in
 * GradientRamp, which holds the end colours beyond the outer stops.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>Colours by distance from a centre: offset 0 at the centre, 1 at <c>radius</c>.</summary>
public sealed class RadialGradientBrush : Brush
{
    private readonly GradientRamp ramp;
    private readonly Vector2 center;
    private readonly float inverseRadius;

    public RadialGradientBrush(Vector2 center, float radius, params ReadOnlySpan<GradientStop> stops)
    {
        ramp = new GradientRamp(stops);
        this.center = center;
        // Stored as a reciprocal so Sample only multiplies: radius 20 and distance 5 give 0.25. A
        // zero or negative radius puts every sample at position 0.
        inverseRadius = radius <= 0 ? 0 : 1f / radius;
    }

    public RadialGradientBrush(Vector2 center, float radius, Color inner, Color outer)
        : this(center, radius, GradientRamp.TwoStops(inner, outer)) { }

    public override Vector4 Sample(float x, float y)
        => ramp.At(Vector2.Distance(new Vector2(x, y), center) * inverseRadius);
}
