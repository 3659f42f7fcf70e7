/*
 * Records an outline as a list of drawing commands and turns it into polygons on demand. The
 * builder methods append commands and return the same path for chaining: MoveTo opens a contour,
 * line and curve segments need one open, and Close ends it. The Add methods build whole shapes
 * from these calls. Flatten reads the list without changing it, so one path can be drawn under
 * several transforms; it transforms the control points first and picks the number of curve
 * segments from the transformed size.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art.Raster;

/// <summary>
/// A vector outline of closed contours made of lines and Bézier curves. Curves stay curves until
/// <see cref="Flatten"/>, so a shape drawn large stays smooth.
/// </summary>
public sealed class VectorPath
{
    private readonly List<PathCommand> commands = new();
    private Vector2 contourStart;
    /// <summary>
    /// True between MoveTo and Close; LineTo, QuadTo and CubicTo throw while it is false.
    /// </summary>
    private bool open;

    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath MoveTo(Vector2 p)
    {
        commands.Add(new PathCommand(PathCommandKind.Move, p, default, default));
        contourStart = p;
        open = true;
        return this;
    }

    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p)
    {
        EnsureOpen();
        commands.Add(new PathCommand(PathCommandKind.Line, p, default, default));
        return this;
    }

    public VectorPath QuadTo(float cx, float cy, float x, float y)
    {
        EnsureOpen();
        commands.Add(new PathCommand(PathCommandKind.Quad, new Vector2(cx, cy), new Vector2(x, y), default));
        return this;
    }

    public VectorPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        EnsureOpen();
        commands.Add(new PathCommand(PathCommandKind.Cubic, new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y)));
        return this;
    }

    /// <summary>Appends an elliptical arc as line segments; angles in degrees, 0 = +x, positive turns toward +y (clockwise on screen).</summary>
    public VectorPath ArcTo(Vector2 center, float rx, float ry, float startDegrees, float endDegrees)
    {
        float sweep = endDegrees - startDegrees;
        // The count depends on the radius in path units, before any transform: radius 100 over 90
        // degrees gives 30 + 8 = 38 segments. Unlike the curves, the arc is not refined when drawn
        // larger.
        int n = Math.Clamp((int)(MathF.Abs(sweep) / 360f * MathF.Max(rx, ry) * 1.2f) + 8, 8, 256);
        for (int i = 0; i <= n; i++)
        {
            float a = (startDegrees + sweep * i / n) * (MathF.PI / 180f);
            var p = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            // With a contour open, the first arc point is joined to it by a line; AddRingSector
            // relies on this.
            if (!open) MoveTo(p); else LineTo(p);
        }
        return this;
    }

    /// <summary>
    /// Adds a line back to the start even when the last segment already ended there, and does
    /// nothing when no contour is open.
    /// </summary>
    public VectorPath Close()
    {
        if (open) commands.Add(new PathCommand(PathCommandKind.Line, contourStart, default, default));
        open = false;
        return this;
    }

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return this;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        return Close();
    }

    public VectorPath AddRect(RectF r) => AddPolygon(new[] { r.Position, new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom) });

    public VectorPath AddEllipse(Vector2 center, float rx, float ry)
    {
        Close();
        // Four cubic quadrants; kappa keeps the radial error under 0.03%.
        const float k = 0.5522848f;
        float ox = rx * k, oy = ry * k, cx = center.X, cy = center.Y;
        MoveTo(cx + rx, cy);
        CubicTo(cx + rx, cy + oy, cx + ox, cy + ry, cx, cy + ry);
        CubicTo(cx - ox, cy + ry, cx - rx, cy + oy, cx - rx, cy);
        CubicTo(cx - rx, cy - oy, cx - ox, cy - ry, cx, cy - ry);
        CubicTo(cx + ox, cy - ry, cx + rx, cy - oy, cx + rx, cy);
        return Close();
    }

    public VectorPath AddCircle(Vector2 center, float radius) => AddEllipse(center, radius, radius);

    public VectorPath AddRoundRect(RectF r, float radius)
    {
        Close();
        // Limits the radius to half the shorter side, so neighbouring corners cannot overlap: a 40
        // x 20 rectangle with radius 14 gets 10.
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        if (radius <= 0) return AddRect(r);
        const float k = 0.5522848f;
        float o = radius * (1 - k);
        float x0 = r.X, y0 = r.Y, x1 = r.Right, y1 = r.Bottom;
        MoveTo(x0 + radius, y0);
        LineTo(x1 - radius, y0);
        CubicTo(x1 - o, y0, x1, y0 + o, x1, y0 + radius);
        LineTo(x1, y1 - radius);
        CubicTo(x1, y1 - o, x1 - o, y1, x1 - radius, y1);
        LineTo(x0 + radius, y1);
        CubicTo(x0 + o, y1, x0, y1 - o, x0, y1 - radius);
        LineTo(x0, y0 + radius);
        CubicTo(x0, y0 + o, x0 + o, y0, x0 + radius, y0);
        return Close();
    }

    /// <summary>An annular sector (a ring piece); a full turn gives a ring (fill it with <see cref="FillRule.EvenOdd"/>).</summary>
    public VectorPath AddRingSector(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees)
    {
        // An open contour must end here, or ArcTo would attach the sector to it.
        Close();
        if (MathF.Abs(endDegrees - startDegrees) >= 360f)
        {
            // Both circles run the same way round, so the hole stays empty only under an even-odd
            // fill.
            AddCircle(center, outerRadius);
            if (innerRadius > 0) AddCircle(center, innerRadius);
            return this;
        }
        // Goes out along the outer arc and back along the inner one, so the outline does not cross
        // itself; ArcTo adds the side edge between them. With no inner radius the line runs to the
        // centre instead, giving a pie slice.
        ArcTo(center, outerRadius, outerRadius, startDegrees, endDegrees);
        if (innerRadius > 0) ArcTo(center, innerRadius, innerRadius, endDegrees, startDegrees);
        else LineTo(center);
        return Close();
    }

    /// <summary>The outline as closed polygons in canvas space after <paramref name="transform"/>.</summary>
    public List<List<Vector2>> Flatten(Matrix3x2 transform, float tolerance = 0.1f)
    {
        var contours = new List<List<Vector2>>();
        List<Vector2>? current = null;
        var last = Vector2.Zero;
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case PathCommandKind.Move:
                    current = new List<Vector2>();
                    contours.Add(current);
                    last = Vector2.Transform(c.A, transform);
                    current.Add(last);
                    break;
                case PathCommandKind.Line:
                    last = Vector2.Transform(c.A, transform);
                    // The contour exists by now, because EnsureOpen lets no segment into the list
                    // before a MoveTo.
                    current!.Add(last);
                    break;
                case PathCommandKind.Quad:
                {
                    var p1 = Vector2.Transform(c.A, transform);
                    var p2 = Vector2.Transform(c.B, transform);
                    int n = Segments((last - 2 * p1 + p2).Length(), tolerance);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        current!.Add(u * u * last + 2 * u * t * p1 + t * t * p2);
                    }
                    last = p2;
                    break;
                }
                case PathCommandKind.Cubic:
                {
                    var p1 = Vector2.Transform(c.A, transform);
                    var p2 = Vector2.Transform(c.B, transform);
                    var p3 = Vector2.Transform(c.C, transform);
                    // A cubic's second derivative is at most 6 times its larger second difference,
                    // against 2 times for a quadratic; hence the factor 3 below.
                    float dd = MathF.Max((last - 2 * p1 + p2).Length(), (p1 - 2 * p2 + p3).Length());
                    int n = Segments(dd * 3f, tolerance);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        current!.Add(u * u * u * last + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
                    }
                    last = p3;
                    break;
                }
            }
        }
        return contours;
    }

    /// <summary>
    /// Splitting a quadratic into n equal steps leaves an error of at most secondDifference / (4
    /// n²), solved here for n. With difference 36 and tolerance 0.1, the root of 90 is 9.49, so 10
    /// segments. A curve with no bend gets 1, and 128 is the cap.
    /// </summary>
    private static int Segments(float secondDifference, float tolerance)
        => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(secondDifference / (4 * tolerance))), 1, 128);

    private void EnsureOpen()
    {
        if (!open) throw new InvalidOperationException("Start a contour with MoveTo before adding segments.");
    }

    private enum PathCommandKind : byte { Move, Line, Quad, Cubic }

    /// <summary>
    /// A holds the end point for Move and Line; a Quad ends at B and a Cubic at C, with their
    /// control points before that. The start is the previous command's end.
    /// </summary>
    private readonly record struct PathCommand(PathCommandKind Kind, Vector2 A, Vector2 B, Vector2 C);
}
