/*
 * Satisfies IRenderer without producing a picture: the drawing, clip and render-to-texture calls
 * have empty bodies, so they keep no state and need no order. Only the frame size and MeasureText
 * give anything back, which is what layout needs to run without a window. HeadlessHost falls back
 * to it when it is handed no renderer.
 */
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Testing;

/// <summary>
/// Draws nothing; text measures as 0.55 × size per character so headless layout is stable, or as
/// <paramref name="measureWith"/> measures it when given (a real renderer's fonts, drawing nothing).
/// </summary>
public sealed class NullRenderer(IRenderer? measureWith = null) : IRenderer
{
    /// <summary>
    /// Settable so that layout can run at another size; HeadlessHost copies both values to its
    /// audit renderer before each comparison.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public void BeginFrame(Color clear) { }
    public void EndFrame() { }
    public void FillRect(RectF rect, Color color) { }
    public void StrokeRect(RectF rect, float thickness, Color color) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
    public void FillGradient(RectF rect, Color from, Color to, bool vertical) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) { }
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color) { }
    /// <summary>
    /// The fallback treats the whole span as one line and ignores bold: ten characters at size 20
    /// measure 110 by 20, and empty text is 0 wide but still 20 high.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold) =>
        measureWith?.MeasureText(text, size, bold) ?? new(text.Length * size * 0.55f, size);
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public void BeginRenderToTexture(Texture target) { }
    public void EndRenderToTexture() { }
}
