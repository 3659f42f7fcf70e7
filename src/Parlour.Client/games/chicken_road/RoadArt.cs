/*
 * Draws the road's pictures in code and hands them out as shared sprites. Each picture property
 * goes through Get, which looks the name up in one cache and, on a miss, wraps the matching
 * drawing method in a texture and stores the sprite. A later read returns that same instance, so
 * tiles can tell their state by comparing a sprite with one from here. The drawing methods paint
 * back to front on a transparent canvas with y growing downwards, so the order of their calls
 * decides what covers what.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Game.ChickenRoad;

/// <summary>The road's pictures, drawn once per process: the hen (standing and cooked), tile marks, fire and cars.</summary>
public static class RoadArt
{
    /// <summary>
    /// Keyed by name alone: a second picture under a name already used would get the first one's
    /// sprite, whatever size or drawing method it passed.
    /// </summary>
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static Theme T => Theme.Default;

    public static Sprite Hen => Get("hen", 128, DrawHen);
    public static Sprite Cooked => Get("hen_cooked", 128, DrawCooked);
    public static Sprite BlueShield => Get("shield_blue", 96, () => Shield(T.Info));
    public static Sprite GreenShield => Get("shield_green", 96, () => Shield(T.Success));
    public static Sprite RedShield => Get("shield_red", 96, () => Shield(T.Error));
    public static Sprite GoldCoin => Get("gold_coin", 96, DrawCoin);
    public static Sprite Fire => Get("fire", 96, DrawFire);

    /// <summary>
    /// Builds a new array on each read, but its sprites come from the cache, so the three cars are
    /// drawn under three names and shared.
    /// </summary>
    public static Sprite[] Cars => new[] { Get("car_red", 96, () => Car(T.Error)), Get("car_blue", 96, () => Car(T.Info)), Get("car_gold", 96, () => Car(T.Warning)) };

    private static Sprite Get(string name, int size, Func<PixelImage> draw)
    {
        // Lookup and insert share one lock; otherwise two threads could both miss, and the second
        // Add would throw on the duplicate key.
        lock (gate)
        {
            if (!cache.TryGetValue(name, out var sprite))
            {
                sprite = new Sprite(name, new Texture("road:" + name, size, size, draw));
                cache.Add(name, sprite);
            }
            return sprite;
        }
    }

    private static PixelImage DrawHen()
    {
        var c = new Canvas(128, 128);
        c.Clear(Color.Clear);
        // The ground shadow goes first so that the legs and body cover it.
        c.FillEllipse(new Vector2(64, 118), 34, 7, new Color(0, 0, 0, 90));
        c.DrawLine(new Vector2(54, 96), new Vector2(50, 116), 5, T.Warning);
        c.DrawLine(new Vector2(74, 96), new Vector2(78, 116), 5, T.Warning);
        // The gradient's centre lies up and left of the ellipse's centre (54,66 against 62,76),
        // which puts the highlight on that side.
        c.FillEllipse(new Vector2(62, 76), 38, 30, new RadialGradientBrush(new Vector2(54, 66), 44, Color.White, new Color(0xDC, 0xD6, 0xCC)));
        c.FillEllipse(new Vector2(40, 70), 16, 12, new Color(0xE8, 0xE2, 0xD8));
        c.FillCircle(new Vector2(82, 44), 22, new RadialGradientBrush(new Vector2(76, 38), 26, Color.White, new Color(0xE4, 0xDE, 0xD4)));
        c.FillCircle(new Vector2(78, 22), 8, T.Error);
        c.FillCircle(new Vector2(88, 20), 7, T.Error);
        c.FillPolygon(new Vector2[] { new(100, 42), new(116, 48), new(100, 54) }, T.Warning);
        c.FillEllipse(new Vector2(96, 60), 5, 8, T.Error);
        c.FillCircle(new Vector2(88, 40), 4, T.SuitBlack);
        return c.ToImage();
    }

    private static PixelImage DrawCooked()
    {
        var c = new Canvas(128, 128);
        c.Clear(Color.Clear);
        // The pale dish is painted before the meat, so only its uncovered rim shows.
        c.FillEllipse(new Vector2(64, 104), 52, 14, new Color(0xEE, 0xEE, 0xEE));
        c.FillEllipse(new Vector2(64, 80), 40, 28, new RadialGradientBrush(new Vector2(56, 70), 44, new Color(0xE0, 0x8A, 0x3C), new Color(0x8A, 0x44, 0x14)));
        c.DrawLine(new Vector2(34, 70), new Vector2(18, 50), 9, new Color(0xB8, 0x64, 0x24));
        c.DrawLine(new Vector2(94, 70), new Vector2(110, 50), 9, new Color(0xB8, 0x64, 0x24));
        c.FillCircle(new Vector2(16, 48), 7, new Color(0xF6, 0xF0, 0xE6));
        c.FillCircle(new Vector2(112, 48), 7, new Color(0xF6, 0xF0, 0xE6));
        c.FillEllipse(new Vector2(54, 68), 12, 6, new Color(255, 255, 255, 90));
        return c.ToImage();
    }

    /// <summary>
    /// Paints a round mark in the given colour; the three marks differ only in that argument.
    /// </summary>
    private static PixelImage Shield(Color color)
    {
        var c = new Canvas(96, 96);
        c.Clear(Color.Clear);
        // The shadow reaches y = 94 and the disc over it y = 88, so a 6 pixel crescent shows below
        // and none above.
        c.FillCircle(new Vector2(48, 50), 44, new Color(0, 0, 0, 80));
        c.FillCircle(new Vector2(48, 46), 42, new RadialGradientBrush(new Vector2(40, 36), 50, Color.Lerp(color, Color.White, 0.35f), Color.Lerp(color, T.BackgroundDeep, 0.4f)));
        c.FillRing(new Vector2(48, 46), 34, 38, Color.White.WithAlpha(0.5f));
        return c.ToImage();
    }

    private static PixelImage DrawCoin()
    {
        var c = new Canvas(96, 96);
        c.Clear(Color.Clear);
        c.FillCircle(new Vector2(48, 50), 42, new Color(0, 0, 0, 80));
        c.FillCircle(new Vector2(48, 46), 40, new RadialGradientBrush(new Vector2(38, 36), 48, T.GoldLight, T.GoldDark));
        c.FillRing(new Vector2(48, 46), 28, 33, T.GoldDark.WithAlpha(0.6f));
        StrokeFont.Draw(c, "$", new Vector2(48, 46), 30, 6, T.GoldDark);
        return c.ToImage();
    }

    private static PixelImage DrawFire()
    {
        var c = new Canvas(96, 96);
        c.Clear(Color.Clear);
        // A glow behind the flames, fading outwards to a faint red.
        c.FillEllipse(new Vector2(48, 60), 30, 32, new RadialGradientBrush(new Vector2(48, 70), 36, T.Warning, T.Error.WithAlpha(0.2f)));
        // The outer flame; the smaller one painted next shares its base at y = 80 but starts at y
        // = 28 instead of 6, leaving a red border.
        c.FillPolygon(new Vector2[] { new(48, 6), new(66, 44), new(60, 80), new(36, 80), new(30, 44) }, T.Error);
        c.FillPolygon(new Vector2[] { new(48, 28), new(58, 54), new(54, 80), new(42, 80), new(38, 54) }, T.Warning);
        c.FillEllipse(new Vector2(48, 72), 8, 10, T.GoldLight);
        return c.ToImage();
    }

    private static PixelImage Car(Color color)
    {
        var c = new Canvas(96, 96);
        c.Clear(Color.Clear);
        c.FillRoundRect(new RectF(20, 2, 56, 92), 16, new Color(0, 0, 0, 90));
        // The gradient runs from x = 18 to 74, exactly the body's width, so the shading spans the
        // car from side to side.
        c.FillRoundRect(new RectF(18, 0, 56, 90), 16, new LinearGradientBrush(new Vector2(18, 0), new Vector2(74, 0), Color.Lerp(color, Color.White, 0.25f), Color.Lerp(color, T.BackgroundDeep, 0.35f)));
        c.FillRoundRect(new RectF(26, 56, 40, 20), 6, new Color(0x22, 0x30, 0x48));
        c.FillRoundRect(new RectF(26, 16, 40, 16), 6, new Color(0x22, 0x30, 0x48));
        // The lamps sit near the bottom edge, so the car faces down the picture.
        c.FillCircle(new Vector2(26, 86), 5, T.GoldLight);
        c.FillCircle(new Vector2(66, 86), 5, T.GoldLight);
        return c.ToImage();
    }
}
