using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Teenpatti;

/// <summary>
/// The thunder between two seats: a jagged bolt with a soft glow on a clear ground, drawn once (512 × 64)
/// and stretched along the line from seat to seat.
/// </summary>
public static class BoltArt
{
    public const int Width = 512, Height = 64;

    private static readonly object gate = new();
    private static Sprite? made;

    static BoltArt() => Parlour.Engine.EngineStatics.RegisterReset(static () => { lock (gate) made = null; });

    /// <summary>The bolt's sprite, "thunder_bolt". Any thread.</summary>
    public static Sprite Sprite
    {
        get
        {
            lock (gate) return made ??= new Sprite("thunder_bolt", new Texture("thunder_bolt", Width, Height, Draw));
        }
    }

    private static PixelImage Draw()
    {
        var c = new Canvas(Width, Height);
        // A fixed zigzag, so every strike looks the same: the ends sit on the middle line.
        float[] ys = [32, 14, 44, 20, 50, 12, 40, 22, 48, 18, 42, 32];
        var points = new Vector2[ys.Length];
        for (int i = 0; i < ys.Length; i++) points[i] = new Vector2(4 + i * (Width - 8) / (ys.Length - 1f), ys[i]);
        var glow = c.StrokeMask([points], 12);
        c.DropShadow(glow, Vector2.Zero, 6, new Color(255, 220, 60, 170));
        c.DrawPolyline(points, 9, new SolidBrush(new Color(255, 214, 10, 235)));
        c.DrawPolyline(points, 3.5f, new SolidBrush(new Color(255, 255, 240, 255)));
        return c.ToImage();
    }
}
