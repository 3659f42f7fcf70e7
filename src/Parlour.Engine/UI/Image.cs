using System.Numerics;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// A sprite or a plain colour in the object's rectangle: simple, nine-slice or filled. Without a
/// sprite, <see cref="CornerRadius"/> draws a rounded panel. Radial fills draw as a ring sector of the
/// image colour (the renderer has no textured sectors); set <see cref="RingWidth"/> for a ring.
/// </summary>
public class Image : Graphic, IHasSprite
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set => Redraw.Set(ref field, value); }
    public ImageType Type { get; set => Redraw.Set(ref field, value); }
    /// <summary>Fits the sprite inside the rectangle keeping its proportions (simple and filled).</summary>
    public bool PreserveAspect { get; set => Redraw.Set(ref field, value); }
    public FillMethod FillMethod { get; set => Redraw.Set(ref field, value); } = FillMethod.Radial360;
    /// <summary>Where filling starts; see <see cref="UI.FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set => Redraw.Set(ref field, value); }
    /// <summary>0..1 of the image shown when <see cref="Type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount { get => fillAmount; set => Redraw.Set(ref fillAmount, Math.Clamp(value, 0f, 1f)); }
    public bool FillClockwise { get; set => Redraw.Set(ref field, value); } = true;
    /// <summary>Corner radius in canvas units for a sprite-less image.</summary>
    public float CornerRadius { get; set => Redraw.Set(ref field, value); }
    /// <summary>For a sprite-less, square-cornered image: the colour it fades to (top to bottom, or left to right); transparent for none.</summary>
    public Color GradientTo { get; set => Redraw.Set(ref field, value); } = Color.Clear;
    public bool GradientVertical { get; set => Redraw.Set(ref field, value); } = true;
    /// <summary>Width of a radial fill's ring in canvas units; 0 draws a pie.</summary>
    public float RingWidth { get; set => Redraw.Set(ref field, value); }
    /// <summary>Canvas units per sprite pixel of nine-slice borders.</summary>
    public float SliceScale { get; set => Redraw.Set(ref field, value); } = 1f;

    protected override void OnDraw(IRenderer renderer, float alpha)
    {
        var color = ComputeDrawColor(alpha);
        if (color.A == 0) return;
        var (min, max) = Transform.LocalRect;
        if (Sprite != null && PreserveAspect && Type != ImageType.Sliced) FitAspect(Sprite, ref min, ref max);
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                DrawSliced(renderer, Sprite, min, max, color);
                break;
            case ImageType.Filled:
                DrawFilled(renderer, min, max, color);
                break;
            default:
                DrawPart(renderer, min, max, Sprite?.Rect ?? default, color);
                break;
        }
    }

    private void DrawPart(IRenderer renderer, Vector2 min, Vector2 max, RectF source, Color color)
    {
        if (Sprite != null) DrawLocalTexture(renderer, Sprite.Texture, source, min, max, color);
        else if (GradientTo.A > 0 && CornerRadius <= 0 && IsAxisAligned)
        {
            var to = StateTint == Color.White ? GradientTo : GradientTo * StateTint;
            renderer.FillGradient(LocalToScreenRect(min, max), color, to.MultiplyAlpha(color.A / (float)Math.Max((byte)1, Color.A)), GradientVertical);
        }
        else FillLocalRect(renderer, min, max, CornerRadius, color);
    }

    private void DrawFilled(IRenderer renderer, Vector2 min, Vector2 max, Color color)
    {
        float amount = fillAmount;
        if (amount <= 0f) return;
        var src = Sprite?.Rect ?? default;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = (max.X - min.X) * amount;
                float sw = src.Width * amount;
                if (FillOrigin == 1) DrawPart(renderer, new Vector2(max.X - w, min.Y), max, src with { X = src.Right - sw, Width = sw }, color);
                else DrawPart(renderer, min, new Vector2(min.X + w, max.Y), src with { Width = sw }, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = (max.Y - min.Y) * amount;
                float sh = src.Height * amount;
                // Texture rows run top-down while local y runs up.
                if (FillOrigin == 1) DrawPart(renderer, new Vector2(min.X, max.Y - h), max, src with { Height = sh }, color);
                else DrawPart(renderer, min, new Vector2(max.X, min.Y + h), src with { Y = src.Bottom - sh, Height = sh }, color);
                break;
            }
            default:
                DrawRadial(renderer, min, max, amount, color);
                break;
        }
    }

    private void DrawRadial(IRenderer renderer, Vector2 min, Vector2 max, float amount, Color color)
    {
        var center = Transform.LocalToScreenPoint((min + max) * 0.5f);
        float scale = ScreenScale.Y;
        float outer = MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f * scale;
        float inner = RingWidth > 0 ? MathF.Max(0, outer - RingWidth * scale) : 0;
        // Screen degrees: 0 = right, clockwise; origins bottom, right, top, left.
        float start = (FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f } + ScreenRotation;
        float sweep = 360f * amount;
        if (FillClockwise) renderer.FillRing(center, inner, outer, start, start + sweep, color);
        else renderer.FillRing(center, inner, outer, start - sweep, start, color);
    }

    private void DrawSliced(IRenderer renderer, Sprite sprite, Vector2 min, Vector2 max, Color color)
    {
        var b = sprite.Border * SliceScale; // left, top, right, bottom
        float w = max.X - min.X, h = max.Y - min.Y;
        float fx = b.X + b.Z > w && b.X + b.Z > 0 ? w / (b.X + b.Z) : 1f;
        float fy = b.Y + b.W > h && b.Y + b.W > 0 ? h / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[4] { min.X, min.X + b.X * fx, max.X - b.Z * fx, max.X };
        Span<float> ys = stackalloc float[4] { max.Y, max.Y - b.Y * fy, min.Y + b.W * fy, min.Y };
        var r = sprite.Rect;
        var sb = sprite.Border;
        Span<float> sx = stackalloc float[4] { r.X, r.X + sb.X, r.Right - sb.Z, r.Right };
        Span<float> sy = stackalloc float[4] { r.Y, r.Y + sb.Y, r.Bottom - sb.W, r.Bottom };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var qMin = new Vector2(xs[col], ys[row + 1]);
                var qMax = new Vector2(xs[col + 1], ys[row]);
                var source = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                DrawLocalTexture(renderer, sprite.Texture, source, qMin, qMax, color);
            }
        }
    }

    private static void FitAspect(Sprite sprite, ref Vector2 min, ref Vector2 max)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0) return;
        float w = max.X - min.X, h = max.Y - min.Y;
        float aspect = sprite.Width / sprite.Height;
        if (w / MathF.Max(h, 1e-6f) > aspect)
        {
            float nw = h * aspect;
            min.X += (w - nw) * 0.5f;
            max.X = min.X + nw;
        }
        else
        {
            float nh = w / aspect;
            min.Y += (h - nh) * 0.5f;
            max.Y = min.Y + nh;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size (one canvas unit per pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Transform.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }
}
