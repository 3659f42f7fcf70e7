/*
 * Draws the renderer's plain shapes, each method working in one of two modes chosen by
 * `recording`. While it is set, a method only stores its arguments through a Record helper and
 * returns; Compose and StopRecording clear it before Replay, whose Run calls the same methods
 * again with the stored values, this time to draw. When drawing, SampleShapes must come before the
 * Raylib call, since it picks the texture the shape samples and tracks batch changes. Checks for
 * degenerate input sit after the recording branch, so an empty shape is still recorded and dropped
 * only on replay.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Raylib_cs;
using Color = Parlour.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

public sealed partial class RaylibRenderer
{
    // Segment counts of 0 let Raylib pick them from the radius, so small corners stay cheap and big ones smooth.
    private const int AutoSegments = 0;

    public void FillRect(RectF rect, Color color)
    {
        if (recording)
        {
            RecordShape(DrawKind.FillRect, rect, color);
            return;
        }
        SampleShapes();
        Rl.DrawRectangleRec(ToRec(rect), ToRl(color));
    }

    /// <summary>The stroke lies inside the rectangle.</summary>
    public void StrokeRect(RectF rect, float thickness, Color color)
    {
        if (recording)
        {
            // Thickness travels in V1, where Run reads it back; the stroke stays inside, so the
            // default one-pixel growth of the recorded area is enough.
            RecordShape(DrawKind.StrokeRect, rect, color, thickness);
            return;
        }
        SampleShapes();
        Rl.DrawRectangleLinesEx(ToRec(rect), thickness, ToRl(color));
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (recording)
        {
            RecordShape(DrawKind.FillRoundedRect, rect, color, radius);
            return;
        }
        float shorter = MathF.Min(rect.Width, rect.Height);
        // Past the recording branch FillRect draws at once. Catching an empty side here also keeps
        // Roundness from dividing by zero.
        if (radius <= 0.5f || shorter <= 0)
        {
            FillRect(rect, color);
            return;
        }
        SampleShapes();
        Rl.DrawRectangleRounded(ToRec(rect), Roundness(radius, shorter), AutoSegments, ToRl(color));
    }

    /// <summary>The stroke lies inside the rectangle; its outer edge follows <paramref name="radius"/>.</summary>
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (recording)
        {
            RecordShape(DrawKind.StrokeRoundedRect, rect, color, radius, thickness);
            return;
        }
        // Raylib strokes outside the rectangle it is given, so give it the inner edge.
        var inner = rect.Inflate(-thickness);
        // The radius is capped at half the shorter side before the thickness comes off, so the
        // inner and outer arcs share a centre: a 100×40 rectangle with radius 30 and thickness 4
        // gives 20 − 4 = 16.
        float innerRadius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f) - thickness;
        float shorter = MathF.Min(inner.Width, inner.Height);
        // The stroke meets itself in the middle, as with thickness 5 on a height of 10, so the
        // whole shape is filled.
        if (shorter <= 0)
        {
            FillRoundedRect(rect, radius, color);
            return;
        }
        float roundness = innerRadius <= 0 ? 0 : Roundness(innerRadius, shorter);
        SampleShapes();
        Rl.DrawRectangleRoundedLinesEx(ToRec(inner), roundness, AutoSegments, thickness, ToRl(color));
    }

    public void FillGradient(RectF rect, Color from, Color to, bool vertical)
    {
        if (recording)
        {
            RecordShape(DrawKind.FillGradient, rect, from, b: to, flag: vertical);
            return;
        }
        SampleShapes();
        var a = ToRl(from);
        var b = ToRl(to);
        // The native corner order is top-left, bottom-left, bottom-right, top-right (the binding's
        // parameter names say otherwise).
        if (vertical) Rl.DrawRectangleGradientEx(ToRec(rect), a, b, b, a);
        else Rl.DrawRectangleGradientEx(ToRec(rect), a, a, b, b);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (recording)
        {
            // Run draws from the centre in Origin and the radius in V1; the square bounds the area
            // to repaint.
            RecordShape(DrawKind.FillCircle, new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), color, radius, origin: center);
            return;
        }
        if (radius <= 0) return;
        SampleShapes();
        Rl.DrawCircleSector(center, radius, 0, 360, AutoSegments, ToRl(color));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        if (recording)
        {
            // The recorded area is the whole outer circle's square, whatever the angles.
            RecordRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color);
            return;
        }
        if (outerRadius <= 0 || startDegrees == endDegrees) return;
        SampleShapes();
        Rl.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, AutoSegments, ToRl(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (recording)
        {
            RecordLine(from, to, thickness, color);
            return;
        }
        SampleShapes();
        Rl.DrawLineEx(from, to, thickness, ToRl(color));
    }

    public unsafe void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (recording)
        {
            // The points are copied into callPoints, so the caller's span need not outlive this
            // call.
            RecordPoints(DrawKind.Polyline, points, thickness, color);
            return;
        }
        if (points.Length < 2) return;
        SampleShapes();
        fixed (Vector2* p = points) Rl.DrawSplineLinear(p, points.Length, thickness, ToRl(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (recording)
        {
            // Stored in the caller's order; the winding is settled on replay.
            RecordPoints(DrawKind.Triangle, [a, b, c], 0, color);
            return;
        }
        // Raylib culls triangles wound clockwise on screen; accept either winding.
        if (Cross(a, b, c) > 0) (b, c) = (c, b);
        SampleShapes();
        Rl.DrawTriangle(a, b, c, ToRl(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (recording)
        {
            RecordPoints(DrawKind.Polygon, points, 0, color);
            return;
        }
        if (points.Length < 3) return;
        // Sums twice the signed area, with j starting at the last point to include the closing
        // edge. With y pointing down, (0,0), (10,0), (10,10), (0,10) gives +200, which is
        // clockwise on screen and so flipped.
        float area = 0;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            area += points[j].X * points[i].Y - points[i].X * points[j].Y;
        bool flip = area > 0;
        var rl = ToRl(color);
        SampleShapes();
        // Fans out from points[0], five points making three triangles; this fits outlines whose
        // corners can all be joined to points[0] from inside, such as convex ones.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            if (flip) Rl.DrawTriangle(points[0], points[i + 1], points[i], rl);
            else Rl.DrawTriangle(points[0], points[i], points[i + 1], rl);
        }
    }

    /// <summary>
    /// Positive means clockwise on screen, where y points down: (0,0), (10,0), (0,10) gives 100.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Raylib takes the radius as a fraction of half the shorter side: radius 8 on a side of 40
    /// gives 0.4, and anything from 20 up gives 1. Callers ensure `shorter` is above zero.
    /// </summary>
    private static float Roundness(float radius, float shorter) => Math.Clamp(radius * 2f / shorter, 0f, 1f);

    private static Rectangle ToRec(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
