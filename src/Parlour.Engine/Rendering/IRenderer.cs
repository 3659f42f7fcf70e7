using System.Numerics;

namespace Parlour.Engine.Rendering;

/// <summary>
/// The drawing surface of one frame, in window pixels (y down). Main thread only; calls between
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>. Fonts and glyph fallback belong to the renderer.
/// </summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>True when the last frame left pictures out that are still being made; the loop draws again.</summary>
    bool FrameIncomplete => false;

    /// <summary>Lets go of textures that frames of the current scene have not drawn (within the renderer's own budget); between frames.</summary>
    void ReleaseUnusedTextures() { }

    void FillRect(RectF rect, Color color);
    void StrokeRect(RectF rect, float thickness, Color color);
    /// <summary>Radius in pixels, clamped to half the shorter side.</summary>
    void FillRoundedRect(RectF rect, float radius, Color color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);
    /// <summary>Two-colour gradient; vertical runs top to bottom, otherwise left to right.</summary>
    void FillGradient(RectF rect, Color from, Color to, bool vertical);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>An annulus sector; angles in degrees, 0 = right, clockwise on screen.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    /// <summary>A convex polygon, filled as a fan from the first point.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws <paramref name="source"/> of the texture into <paramref name="dest"/>, rotated about
    /// <paramref name="origin"/> (relative to dest's top-left) by degrees.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color);
    /// <summary>Width and height of one line of text at a size.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>Clips drawing to the rectangle intersected with the current clip until the matching pop.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>Draws into an offscreen texture of the given size until <see cref="EndRenderToTexture"/>.</summary>
    void BeginRenderToTexture(Texture target);
    void EndRenderToTexture();
}
