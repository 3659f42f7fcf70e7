/*
 * Draws small interface images in code, mostly in white so that they can be tinted, while the
 * panel takes its colours from the theme and the button from its argument. Each method paints a
 * new image and returns it without caching, so a caller that needs one often should keep it. The
 * size and border constants describe the drawn shapes and have to change with them.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>Interface pieces: the loading spinner, nine-slice panel and buttons, glow, white and circle.</summary>
public static class UiArt
{
    public const int SpinnerSize = 96;
    public const int PanelSize = 96;
    /// <summary>
    /// Two borders of 28 leave 40 of the 96 pixels to stretch. The corners keep their shape only
    /// while the theme's large radius fits inside the border.
    /// </summary>
    public const float PanelBorder = 28;
    public const int ButtonWidth = 96;
    public const int ButtonHeight = 56;
    /// <summary>
    /// Must exceed the button's corner radius of 20. Two borders leave 48 pixels to stretch across
    /// but only 8 down.
    /// </summary>
    public const float ButtonBorder = 24;

    /// <summary>A white ring with a gap and a fading tail, so it reads as turning; tint as needed.</summary>
    public static PixelImage Spinner()
    {
        var canvas = new Canvas(SpinnerSize, SpinnerSize);
        var c = new Vector2(SpinnerSize / 2f);
        const float outer = 44, inner = 36, sweep = 290;
        const int steps = 48;
        for (int i = 0; i < steps; i++)
        {
            // Each of the 48 steps covers about 6 degrees, and the extra 0.6 overlaps the next one
            // to hide hairline seams.
            float a0 = -90 + sweep * i / steps, a1 = -90 + sweep * (i + 1) / steps + 0.6f;
            // Rises from about 0.1 at the tail to exactly 1 at the last step, matching the solid
            // white cap.
            float alpha = 0.08f + 0.92f * (i + 1) / steps;
            canvas.FillRingSector(c, inner, outer, a0, a1, Color.White.WithAlpha(alpha));
        }
        float head = (-90 + sweep) * MathF.PI / 180f;
        // A circle of radius 4, centred at 40 between the two edges, rounds off the bright end.
        canvas.FillCircle(c + new Vector2(MathF.Cos(head), MathF.Sin(head)) * ((outer + inner) / 2), (outer - inner) / 2, Color.White);
        return canvas.ToImage();
    }

    /// <summary>A rounded panel with a gold-edged border; stretch it with the nine-slice border <see cref="PanelBorder"/>.</summary>
    public static PixelImage Panel()
    {
        var t = Theme.Default;
        var canvas = new Canvas(PanelSize, PanelSize);
        var rect = new RectF(0, 0, PanelSize, PanelSize);
        canvas.FillRoundRect(rect, t.RadiusLarge, LinearGradientBrush.Vertical(rect, t.PanelLight, t.Panel));
        canvas.StrokeRoundRect(rect, t.RadiusLarge, 2.5f, LinearGradientBrush.Vertical(rect, t.GoldLight, t.GoldDark));
        // Inset and radius shrink by the same 4, so the inner line stays parallel to the gold one
        // round the corners.
        canvas.StrokeRoundRect(rect.Inflate(-4), t.RadiusLarge - 4, 1, t.PanelBorder.WithAlpha(0.45f));
        return canvas.ToImage();
    }

    /// <summary>A glossy button face: light top, darker lip at the bottom; nine-slice border <see cref="ButtonBorder"/>.</summary>
    public static PixelImage Button(Color baseColor)
    {
        var canvas = new Canvas(ButtonWidth, ButtonHeight);
        var rect = new RectF(0, 0, ButtonWidth, ButtonHeight);
        float radius = 20;
        // Fills the full height with the dark shade first. The face above is 5 pixels shorter, and
        // what it leaves uncovered is the lip.
        canvas.FillRoundRect(rect, radius, CardArt.Shade(baseColor, 0.55f));
        var face = rect with { Height = rect.Height - 5 };
        canvas.FillRoundRect(face, radius, new LinearGradientBrush(new Vector2(0, 0), new Vector2(0, face.Height),
            new GradientStop(0, CardArt.Shade(baseColor, 1.35f)), new GradientStop(0.5f, baseColor), new GradientStop(1, CardArt.Shade(baseColor, 0.82f))));
        var gloss = new RectF(6, 3, ButtonWidth - 12, face.Height * 0.42f);
        canvas.FillRoundRect(gloss, radius - 6, LinearGradientBrush.Vertical(gloss, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.05f)));
        canvas.StrokeRoundRect(rect, radius, 1.2f, CardArt.Shade(baseColor, 0.45f));
        return canvas.ToImage();
    }

    /// <summary>A white radial glow fading to clear; tint it.</summary>
    public static PixelImage Glow()
    {
        var canvas = new Canvas(128, 128);
        var c = new Vector2(64);
        // Alpha reaches zero at radius 64, right at the image's edge, so the glow has no visible
        // rim.
        canvas.FillCircle(c, 64, new RadialGradientBrush(c, 64,
            new GradientStop(0, Color.White), new GradientStop(0.35f, Color.White.WithAlpha(0.6f)), new GradientStop(1, Color.White.WithAlpha(0))));
        return canvas.ToImage();
    }

    public static PixelImage White()
    {
        var img = new PixelImage(4, 4);
        // Sets every byte, alpha included, which gives opaque white whatever the channel order.
        Array.Fill(img.Pixels, (byte)255);
        return img;
    }

    public static PixelImage Circle()
    {
        var canvas = new Canvas(128, 128);
        // Half a pixel less than the full 64 leaves room for the softened edge inside the image.
        canvas.FillCircle(new Vector2(64), 63.5f, Color.White);
        return canvas.ToImage();
    }
}
