using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>Casino chips (edge inserts, dashed inner ring, value in the centre) and their selection glow, 128×128.</summary>
public static class ChipArt
{
    public const int Size = 128;

    /// <summary>The chip values with pictures, lowest first; colours follow <see cref="Theme.ChipColors"/>.</summary>
    public static IReadOnlyList<int> Values { get; } = new[] { 10, 50, 100, 500, 1000, 2000, 5000 };

    /// <summary>"10", "500", "1K", "2K", "5K": thousands are written with K.</summary>
    public static string Label(int value)
        => value >= 1000 && value % 1000 == 0
            ? (value / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "K"
            : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The chip of <paramref name="value"/>; without <paramref name="label"/> its inlay is left plain, for a pile that stands for a sum.</summary>
    public static PixelImage Chip(int value, bool label = true)
    {
        var t = Theme.Default;
        int index = Math.Max(0, IndexOf(value));
        var color = t.ChipColors[index % t.ChipColors.Count];
        bool dark = color.R + color.G + color.B < 200;
        var stripe = dark ? t.Gold : Color.White;
        var canvas = new Canvas(Size, Size);
        var c = new Vector2(64, 62);
        const float r = 59;

        // Thickness: the chip's side shows below the face.
        canvas.DropShadow(canvas.CircleMask(c + new Vector2(0, 4), r), new Vector2(0, 1), 2.5f, new Color(0, 0, 0, 110));
        canvas.FillCircle(c + new Vector2(0, 4), r, CardArt.Shade(color, 0.55f));
        var face = canvas.CircleMask(c, r);
        canvas.Fill(face, new RadialGradientBrush(c - new Vector2(18, 22), r * 1.5f, CardArt.Shade(color, 1.3f), CardArt.Shade(color, 0.8f)));

        // Edge inserts, with a thin dark seam each side.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f - 90f;
            canvas.FillRingSector(c, 45, r - 0.5f, a - 9.5f, a + 9.5f, CardArt.Shade(color, 0.6f));
            canvas.FillRingSector(c, 46, r - 0.5f, a - 8f, a + 8f, new LinearGradientBrush(new Vector2(0, c.Y - r), new Vector2(0, c.Y + r), stripe, CardArt.Shade(stripe, 0.82f)));
        }
        canvas.FillRing(c, r - 1.5f, r, CardArt.Shade(color, 0.5f));

        // Dashed inner ring and the darker inlay that carries the value.
        for (int i = 0; i < 24; i++)
            canvas.FillRingSector(c, 40, 43, i * 15f, i * 15f + 9f, new Color(255, 255, 255, 210));
        var inlay = canvas.CircleMask(c, 37);
        canvas.DropShadow(inlay, new Vector2(0, 1.5f), 2, new Color(0, 0, 0, 90));
        canvas.Fill(inlay, new RadialGradientBrush(c - new Vector2(8, 10), 50, CardArt.Shade(color, 1.05f), CardArt.Shade(color, 0.62f)));
        canvas.FillRing(c, 35, 37, new Color(255, 255, 255, 90));

        if (label)
        {
            string figure = Label(value);
            float height = figure.Length >= 4 ? 20 : figure.Length == 3 ? 24 : 28;
            float stroke = height * 0.2f;
            while (StrokeFont.Measure(figure, height, stroke) > 58) { height -= 1; stroke = height * 0.2f; }
            var text = StrokeFont.Mask(canvas, figure, c, height, stroke);
            canvas.DropShadow(text, new Vector2(0, 2), 1.5f, new Color(0, 0, 0, 140));
            canvas.Fill(text, dark ? CardArt.GoldBrush(t, c.Y - height / 2, c.Y + height / 2) : new SolidBrush(Color.White));
        }

        // Gloss over the upper face.
        var gloss = canvas.PathMask(new VectorPath().AddEllipse(c + new Vector2(-6, -26), 44, 26))?.Intersect(face);
        canvas.Fill(gloss, new LinearGradientBrush(new Vector2(0, c.Y - 52), new Vector2(0, c.Y), new Color(255, 255, 255, 60), new Color(255, 255, 255, 0)));
        return canvas.ToImage();
    }

    /// <summary>A soft gold halo, drawn behind a selected chip.</summary>
    public static PixelImage Glow()
    {
        var t = Theme.Default;
        var canvas = new Canvas(Size, Size);
        var c = new Vector2(64, 64);
        canvas.FillCircle(c, 64, new RadialGradientBrush(c, 64,
            new GradientStop(0, t.GoldLight.WithAlpha(0)), new GradientStop(0.72f, t.GoldLight.WithAlpha(0.05f)),
            new GradientStop(0.88f, t.Gold.WithAlpha(0.95f)), new GradientStop(1, t.Gold.WithAlpha(0))));
        return canvas.ToImage();
    }

    public static int IndexOf(int value)
    {
        for (int i = 0; i < Values.Count; i++)
            if (Values[i] == value) return i;
        return -1;
    }
}
