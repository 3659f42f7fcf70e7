/*
 * Shape helpers come in two layers: mask builders turn geometry into a CoverageMask sized against
 * this canvas, and the fill, stroke and line methods pass such a mask to Fill with a brush.
 * Circles, rounded rectangles and strokes go through ShapeMask's distance fields, while general
 * paths, ellipses, polygons and ring sectors go through PathRasterizer. Builders return null when
 * the shape misses the canvas, which Fill accepts as nothing to paint. Clip acts in Fill, so the
 * masks themselves are unclipped.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

public sealed partial class Canvas
{
    public CoverageMask? PathMask(VectorPath path, Matrix3x2? transform = null, FillRule rule = FillRule.Union)
        => PathRasterizer.Rasterize(path, transform ?? Matrix3x2.Identity, rule, Width, Height);

    public CoverageMask? CircleMask(Vector2 center, float radius) => ShapeMask.Circle(Width, Height, center, radius);

    public CoverageMask? RoundRectMask(RectF rect, float radius) => ShapeMask.RoundRect(Width, Height, rect, radius);

    /// <summary>
    /// Subtract edits the outer disc in place, which is fine as it was just created here. If the
    /// inner circle misses the canvas, its mask is null and the outer disc stays whole.
    /// </summary>
    public CoverageMask? RingMask(Vector2 center, float innerRadius, float outerRadius)
        => ShapeMask.Circle(Width, Height, center, outerRadius)?.Subtract(ShapeMask.Circle(Width, Height, center, innerRadius));

    /// <summary>
    /// The outline lies wholly inside the rectangle. The inner radius shrinks with the inset to
    /// keep the corners concentric: radius 10 and thickness 4 leave an inner radius of 6.
    /// </summary>
    public CoverageMask? RoundRectOutlineMask(RectF rect, float radius, float thickness)
        => RoundRectMask(rect, radius)?.Subtract(RoundRectMask(rect.Inflate(-thickness), MathF.Max(0, radius - thickness)));

    public CoverageMask? StrokeMask(IReadOnlyList<Vector2[]> polylines, float width, bool closed = false)
        => ShapeMask.Strokes(Width, Height, polylines, width, closed);

    public CoverageMask? LineMask(Vector2 from, Vector2 to, float width) => StrokeMask(new[] { new[] { from, to } }, width);

    public void FillPath(VectorPath path, Brush brush, Matrix3x2? transform = null, FillRule rule = FillRule.Union)
        => Fill(PathMask(path, transform, rule), brush);

    public void FillCircle(Vector2 center, float radius, Brush brush) => Fill(CircleMask(center, radius), brush);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Brush brush)
        => Fill(RingMask(center, innerRadius, outerRadius), brush);

    /// <summary>An arc of a ring; degrees, 0 = +x, clockwise on screen.</summary>
    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Brush brush)
        => Fill(PathMask(new VectorPath().AddRingSector(center, innerRadius, outerRadius, startDegrees, endDegrees), null, FillRule.EvenOdd), brush);

    public void FillRoundRect(RectF rect, float radius, Brush brush) => Fill(RoundRectMask(rect, radius), brush);

    public void StrokeRoundRect(RectF rect, float radius, float thickness, Brush brush)
        => Fill(RoundRectOutlineMask(rect, radius, thickness), brush);

    public void FillEllipse(Vector2 center, float rx, float ry, Brush brush)
        => FillPath(new VectorPath().AddEllipse(center, rx, ry), brush);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Brush brush) => FillPath(new VectorPath().AddPolygon(points), brush);

    public void DrawLine(Vector2 from, Vector2 to, float width, Brush brush) => Fill(LineMask(from, to, width), brush);

    /// <summary>
    /// The points become a single polyline, so the whole run is one mask and a translucent brush
    /// does not darken at the joints.
    /// </summary>
    public void DrawPolyline(Vector2[] points, float width, Brush brush, bool closed = false)
        => Fill(StrokeMask(new[] { points }, width, closed), brush);
}
