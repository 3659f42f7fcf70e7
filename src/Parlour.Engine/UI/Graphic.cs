using Parlour.Engine.Scene;
using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// A drawn widget: a colour, whether the pointer can hit it, and how it draws itself into its
/// object's rectangle. The UI system draws graphics of each canvas in hierarchy order (later siblings
/// on top) during the draw phase, on the main thread.
/// </summary>
public abstract class Graphic : Component, IHitTestable
{
    private Color color = Color.White;

    /// <summary>Base colour; sprites are tinted by it.</summary>
    public Color Color { get => color; set => Redraw.Set(ref color, value); }

    /// <summary>Whether the pointer can hit this graphic. Hits go to the topmost one.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Tint from a selectable's state (normal, highlighted, pressed, disabled).</summary>
    internal Color StateTint { get; set => Redraw.Set(ref field, value); } = Color.White;

    /// <summary>Base colour, state tint and group alpha combined.</summary>
    protected Color ComputeDrawColor(float alpha)
    {
        var c = StateTint == Color.White ? color : color * StateTint;
        return alpha >= 1f ? c : c.MultiplyAlpha(alpha);
    }

    public virtual bool HitTest(Vector2 screen) => Transform.ContainsScreenPoint(screen);

    internal void DrawNow(IRenderer renderer, float alpha) => OnDraw(renderer, alpha);

    /// <summary>Draws into the object's rectangle as placed by this frame's layout; <paramref name="alpha"/> is the group alpha.</summary>
    protected abstract void OnDraw(IRenderer renderer, float alpha);

    /// <summary>True when the object is neither rotated nor sheared on screen, so rectangles stay rectangles.</summary>
    protected bool IsAxisAligned
    {
        get
        {
            var m = Transform.LocalToScreen;
            return MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
        }
    }

    /// <summary>Pixels per local unit along the object's own x and y.</summary>
    protected Vector2 ScreenScale
    {
        get
        {
            var m = Transform.LocalToScreen;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    /// <summary>Clockwise screen rotation of the object's x axis, in degrees.</summary>
    protected float ScreenRotation
    {
        get
        {
            var m = Transform.LocalToScreen;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>Screen rectangle of a local rectangle (min/max, y up) of an axis-aligned object.</summary>
    protected RectF LocalToScreenRect(Vector2 min, Vector2 max)
    {
        var a = Transform.LocalToScreenPoint(min);
        var b = Transform.LocalToScreenPoint(max);
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Fills a local rectangle with a colour, rounded when asked; rotated objects draw as a polygon.</summary>
    protected void FillLocalRect(IRenderer renderer, Vector2 min, Vector2 max, float cornerRadius, Color c)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        if (IsAxisAligned || cornerRadius > 0)
        {
            var rect = IsAxisAligned ? LocalToScreenRect(min, max) : BoundsOf(min, max);
            if (cornerRadius > 0) renderer.FillRoundedRect(rect, cornerRadius * ScreenScale.Y, c);
            else renderer.FillRect(rect, c);
            return;
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = Transform.LocalToScreenPoint(new Vector2(min.X, max.Y));
        quad[1] = Transform.LocalToScreenPoint(max);
        quad[2] = Transform.LocalToScreenPoint(new Vector2(max.X, min.Y));
        quad[3] = Transform.LocalToScreenPoint(min);
        renderer.FillPolygon(quad, c);
    }

    /// <summary>Draws a texture region into a local rectangle, following the object's rotation.</summary>
    protected void DrawLocalTexture(IRenderer renderer, Texture texture, RectF source, Vector2 min, Vector2 max, Color c)
    {
        if (max.X <= min.X || max.Y <= min.Y || source.Width <= 0 || source.Height <= 0) return;
        if (IsAxisAligned)
        {
            renderer.DrawTexture(texture, source, LocalToScreenRect(min, max), Vector2.Zero, 0f, c);
            return;
        }
        // Rotate about the top-left corner so renderers agree whatever they take the origin to mean.
        var topLeft = Transform.LocalToScreenPoint(new Vector2(min.X, max.Y));
        var scale = ScreenScale;
        var dest = new RectF(topLeft.X, topLeft.Y, (max.X - min.X) * scale.X, (max.Y - min.Y) * scale.Y);
        renderer.DrawTexture(texture, source, dest, Vector2.Zero, ScreenRotation, c);
    }

    private RectF BoundsOf(Vector2 min, Vector2 max)
    {
        var a = Transform.LocalToScreenPoint(min);
        var b = Transform.LocalToScreenPoint(max);
        var c = Transform.LocalToScreenPoint(new Vector2(min.X, max.Y));
        var d = Transform.LocalToScreenPoint(new Vector2(max.X, min.Y));
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
