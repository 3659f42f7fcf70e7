using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;
using StbImageWriteSharp;

namespace Parlour.Engine.Art;

/// <summary>A contact sheet of generated sprites, for looking at the art during development.</summary>
public static class ArtSheet
{
    /// <summary>Lays the named sprites out in a grid of <paramref name="cell"/>-pixel cells on the theme's background.</summary>
    public static PixelImage Render(IReadOnlyList<string> names, int columns = 8, int cell = 180)
    {
        int rows = Math.Max(1, (names.Count + columns - 1) / columns);
        int w = columns * cell, h = rows * cell;
        var canvas = new Canvas(w, h);
        var t = Theme.Default;
        canvas.FillPath(new VectorPath().AddRect(new RectF(0, 0, w, h)), LinearGradientBrush.Vertical(new RectF(0, 0, w, h), t.BackgroundTop, t.BackgroundBottom));
        for (int i = 0; i < names.Count; i++)
        {
            var sprite = Resources.Load(names[i]);
            if (sprite == null) continue;
            var dest = new RectF(i % columns * cell + 6, i / columns * cell + 6, cell - 12, cell - 12);
            canvas.DrawImage(sprite.Texture.GetPixels(), dest);
        }
        return canvas.ToImage();
    }

    /// <summary>Writes <paramref name="image"/> as a PNG file.</summary>
    public static void WritePng(PixelImage image, string path)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
