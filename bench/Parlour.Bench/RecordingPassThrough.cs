/*
 * Forwards a frame's drawing calls to two renderers with the same arguments: a recorder that
 * builds a command list, and the real renderer that draws. A caller brackets the drawing with
 * BeginFrame and EndFrame, then walks the recorder's commands and asks PointsOf for the vertices
 * of those that are lines, polylines, triangles or polygons. The link between the two is a
 * command's position in the list, so point-based calls must store their vertices before the
 * recorder sees the call. Size and text measurement come from the real renderer and leave no
 * command.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Bench;

/// <summary>
/// Draws through <see cref="Inner"/> and records every call, so one real frame can be replayed
/// later. Measuring stays with the inner renderer, so layout sees the real fonts. Shapes made of
/// points keep their points (the record alone has only their bounds). Meant for one frame; it allocates.
/// </summary>
internal sealed class RecordingPassThrough(IRenderer inner) : IRenderer
{
    /// <summary>
    /// Keyed by position in Record.Commands. Only point-based shapes have an entry, so looking up
    /// the index of a rectangle or text command throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<int, Vector2[]> points = new();

    public IRenderer Inner { get; } = inner;
    public RecordingRenderer Record { get; } = new();
    public int Width => Inner.Width;
    public int Height => Inner.Height;

    /// <summary>The points of the line, polyline, triangle or polygon at <paramref name="commandIndex"/>.</summary>
    public Vector2[] PointsOf(int commandIndex) => points[commandIndex];

    public void BeginFrame(Color clear)
    {
        // Indices belong to one frame; vertices left from an earlier frame could otherwise be
        // returned for a different command with the same index.
        points.Clear();
        // The recorder has no window to take a size from, so it is copied here, once per frame;
        // Width and Height above read the inner renderer on every call.
        Record.Width = Inner.Width;
        Record.Height = Inner.Height;
        Record.BeginFrame(clear);
        Inner.BeginFrame(clear);
    }

    public void EndFrame()
    {
        Inner.EndFrame();
        Record.EndFrame();
    }

    public void FillRect(RectF rect, Color color) { Record.FillRect(rect, color); Inner.FillRect(rect, color); }

    public void StrokeRect(RectF rect, float thickness, Color color) { Record.StrokeRect(rect, thickness, color); Inner.StrokeRect(rect, thickness, color); }

    public void FillRoundedRect(RectF rect, float radius, Color color) { Record.FillRoundedRect(rect, radius, color); Inner.FillRoundedRect(rect, radius, color); }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        Record.StrokeRoundedRect(rect, radius, thickness, color);
        Inner.StrokeRoundedRect(rect, radius, thickness, color);
    }

    public void FillGradient(RectF rect, Color from, Color to, bool vertical)
    {
        Record.FillGradient(rect, from, to, vertical);
        Inner.FillGradient(rect, from, to, vertical);
    }

    public void FillCircle(Vector2 center, float radius, Color color) { Record.FillCircle(center, radius, color); Inner.FillCircle(center, radius, color); }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        Record.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color);
        Inner.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        // Has to precede Record.DrawLine: Keep uses the current command count as the key, and
        // recording first would file the points one index too high.
        Keep([from, to]);
        Record.DrawLine(from, to, thickness, color);
        Inner.DrawLine(from, to, thickness, color);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> pts, float thickness, Color color)
    {
        Keep(pts);
        Record.DrawPolyline(pts, thickness, color);
        Inner.DrawPolyline(pts, thickness, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Keep([a, b, c]);
        Record.FillTriangle(a, b, c, color);
        Inner.FillTriangle(a, b, c, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color color)
    {
        Keep(pts);
        Record.FillPolygon(pts, color);
        Inner.FillPolygon(pts, color);
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        Record.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
        Inner.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
        Record.DrawText(text, position, size, bold, color);
        Inner.DrawText(text, position, size, bold, color);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) => Inner.MeasureText(text, size, bold);

    public void PushClip(RectF rect) { Record.PushClip(rect); Inner.PushClip(rect); }

    public void PopClip() { Record.PopClip(); Inner.PopClip(); }

    public void BeginRenderToTexture(Texture target) { Record.BeginRenderToTexture(target); Inner.BeginRenderToTexture(target); }

    public void EndRenderToTexture() { Record.EndRenderToTexture(); Inner.EndRenderToTexture(); }

    /// <summary>
    /// The count before recording is the index the next command will get: with 7 commands recorded
    /// (0 to 6), the points go under 7. ToArray is needed because a span can't be stored in a
    /// dictionary and its memory may be reused once the call returns.
    /// </summary>
    private void Keep(ReadOnlySpan<Vector2> pts) => points[Record.Commands.Count] = pts.ToArray();
}
