using System.Numerics;

namespace Parlour.Engine.Rendering;

/// <summary>
/// One recorded draw call. <see cref="Bounds"/> is the screen area it covers (for shapes made of
/// points, their bounding box); <see cref="Clip"/> is the clip in force, if any.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public RectF Bounds { get; init; }
    public Color Color { get; init; }
    /// <summary>The gradient's end colour.</summary>
    public Color Color2 { get; init; }
    /// <summary>Radius (rounded rects, circles), thickness (strokes, lines), size (text), inner radius (rings), rotation (textures).</summary>
    public float Value { get; init; }
    /// <summary>Stroke thickness of a rounded rect, outer radius of a ring.</summary>
    public float Value2 { get; init; }
    /// <summary>Start and end angle of a ring, in degrees.</summary>
    public float StartDegrees { get; init; }
    public float EndDegrees { get; init; }
    public bool Vertical { get; init; }
    public bool Bold { get; init; }
    public Texture? Texture { get; init; }
    /// <summary>Source region of a texture draw.</summary>
    public RectF Source { get; init; }
    public Vector2 Origin { get; init; }
    public bool HasClip { get; init; }
    public RectF Clip { get; init; }
    internal int TextStart { get; init; }
    internal int TextLength { get; init; }
}
