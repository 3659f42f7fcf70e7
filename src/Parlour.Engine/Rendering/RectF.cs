/*
 * Stores a corner and a size, and derives edges, center and new rectangles from them.
 */
using System.Numerics;

namespace Parlour.Engine.Rendering;

/// <summary>An axis-aligned rectangle in screen pixels, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so a point on the border of two adjoining rectangles
    /// belongs to one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public RectF Intersect(RectF o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), b = MathF.Min(Bottom, o.Bottom);
        // Rectangles that don't overlap give zero width or height, never negative.
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }

    public RectF Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}
