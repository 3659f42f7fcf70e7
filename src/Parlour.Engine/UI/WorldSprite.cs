using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// A sprite in a <see cref="WorldView"/>, stretched over its object's rectangle (world units),
/// tinted by <see cref="Graphic.Color"/>. Draw order within its layer follows <see cref="OrderInLayer"/>.
/// It is not a pointer target; add a <see cref="CircleHitArea"/> or <see cref="PolygonHitArea"/>.
/// </summary>
public sealed class WorldSprite : Graphic, IHasSprite
{
    public WorldSprite() => RaycastTarget = false;

    public Sprite? Sprite { get; set => Redraw.Set(ref field, value); }
    public int OrderInLayer { get; set => Redraw.Set(ref field, value); }
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set => Redraw.Set(ref field, value); } = true;

    protected override void OnDraw(IRenderer renderer, float alpha)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        var color = ComputeDrawColor(alpha);
        if (color.A == 0) return;
        var (min, max) = Transform.LocalRect;
        if (PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float w = max.X - min.X, h = max.Y - min.Y, aspect = sprite.Width / sprite.Height;
            if (w / MathF.Max(h, 1e-6f) > aspect) { float nw = h * aspect; min.X += (w - nw) / 2; max.X = min.X + nw; }
            else { float nh = w / aspect; min.Y += (h - nh) / 2; max.Y = min.Y + nh; }
        }
        DrawLocalTexture(renderer, sprite.Texture, sprite.Rect, min, max, color);
    }
}
