/*
 * Paints the slot symbols in code and hands them out as shared sprites. Symbol looks a name up in
 * the cache under a lock and on a miss builds a sprite whose texture gets Draw as its painter;
 * Draw picks the picture by name, with Star as a helper for the wild. The sprite's name is part of
 * the game logic: SlotMachine reads the result from it and Reels filters its list by it.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Slot;

/// <summary>
/// The machine's symbols, drawn once per process and named as the evaluation reads them: "1" to "9",
/// "wild", "scatter" and the two non-paying "bell" and "cherry".
/// </summary>
public static class SlotArt
{
    public const int Size = 112;
    public static readonly string[] Names = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "wild", "scatter", "bell", "cherry" };
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    private static Theme T => Theme.Default;

    public static Sprite Symbol(string name)
    {
        // Lookup and insertion share one lock, so two callers asking for the same name get the
        // same sprite and Add cannot meet a duplicate key.
        lock (gate)
        {
            if (!cache.TryGetValue(name, out var sprite))
            {
                sprite = new Sprite(name, new Texture("slot:" + name, Size, Size, () => Draw(name)));
                cache.Add(name, sprite);
            }
            return sprite;
        }
    }

    /// <summary>
    /// Indexed by the digit minus one, so "1" takes the first colour and "9" the last.
    /// </summary>
    private static readonly Color[] NumberColors =
    {
        new(0xE8, 0x3B, 0x45), new(0x3B, 0x8E, 0xF0), new(0x2E, 0xC2, 0x6A), new(0xF5, 0xA6, 0x23), new(0xB0, 0x5C, 0xF0),
        new(0x1E, 0xC8, 0xC8), new(0xF0, 0x5C, 0xA8), new(0x8C, 0xC8, 0x3C), new(0xF0, 0x7A, 0x3C),
    };

    private static PixelImage Draw(string name)
    {
        var c = new Canvas(Size, Size);
        c.Clear(Color.Clear);
        var center = new Vector2(Size / 2f, Size / 2f);
        switch (name)
        {
            case "wild":
                c.FillCircle(center, 52, new RadialGradientBrush(center, 52, T.GoldLight, T.GoldDark));
                // The larger dark star goes down first and shows as an outline, 6 units wide at
                // the tips, around the gold one.
                Star(c, center, 40, 17, T.BackgroundDeep.WithAlpha(0.85f));
                Star(c, center, 34, 14, T.GoldLight);
                StrokeFont.Draw(c, "WILD", new Vector2(56, 92), 15, 3.4f, T.TextOnGold);
                break;
            case "scatter":
                Vector2[] diamond = { new(56, 6), new(104, 56), new(56, 106), new(8, 56) };
                c.FillPolygon(diamond, new LinearGradientBrush(new Vector2(8, 6), new Vector2(104, 106), new Color(0xD8, 0x9C, 0xFF), new Color(0x6A, 0x1C, 0xB8)));
                // The same diamond drawn in by 14 units on each corner, darkened so that the word
                // stands out.
                Vector2[] inner = { new(56, 20), new(90, 56), new(56, 92), new(22, 56) };
                c.FillPolygon(inner, T.BackgroundDeep.WithAlpha(0.45f));
                StrokeFont.Draw(c, "FREE", new Vector2(56, 57), 16, 3.4f, T.GoldLight);
                break;
            case "bell":
                c.FillEllipse(new Vector2(56, 52), 30, 34, new LinearGradientBrush(new Vector2(26, 20), new Vector2(86, 90), T.GoldLight, T.GoldDark));
                c.FillRoundRect(new RectF(18, 72, 76, 14), 7, T.Gold);
                c.FillCircle(new Vector2(56, 94), 9, T.GoldDark);
                c.FillCircle(new Vector2(46, 38), 6, Color.White.WithAlpha(0.6f));
                break;
            case "cherry":
                // The stems come before the fruit, which covers their lower ends; both start from
                // the same point under the leaf.
                c.DrawLine(new Vector2(38, 70), new Vector2(62, 18), 5, new Color(0x3C, 0x8C, 0x2E));
                c.DrawLine(new Vector2(78, 74), new Vector2(62, 18), 5, new Color(0x3C, 0x8C, 0x2E));
                c.FillEllipse(new Vector2(70, 22), 14, 7, new Color(0x5C, 0xB8, 0x3C));
                c.FillCircle(new Vector2(36, 78), 20, new RadialGradientBrush(new Vector2(30, 72), 22, new Color(0xFF, 0x6A, 0x6A), new Color(0xA0, 0x10, 0x20)));
                c.FillCircle(new Vector2(78, 82), 20, new RadialGradientBrush(new Vector2(72, 76), 22, new Color(0xFF, 0x6A, 0x6A), new Color(0xA0, 0x10, 0x20)));
                break;
            default:
                // Needs a non-empty name. "7" gives 6, the seventh colour; a name that is not a
                // digit is clamped to the first or last colour.
                int n = name[0] - '1';
                var color = NumberColors[Math.Clamp(n, 0, NumberColors.Length - 1)];
                c.FillRoundRect(new RectF(8, 8, 96, 96), 24, new LinearGradientBrush(new Vector2(8, 8), new Vector2(104, 104), color, Color.Lerp(color, T.BackgroundDeep, 0.55f)));
                c.StrokeRoundRect(new RectF(10, 10, 92, 92), 22, 3, Color.White.WithAlpha(0.35f));
                // A darker, thicker copy, 1 unit across and 4 down, serves as the shadow and must
                // be drawn before the white digit.
                StrokeFont.Draw(c, name, new Vector2(57, 60), 52, 11, T.BackgroundDeep.WithAlpha(0.5f));
                StrokeFont.Draw(c, name, center, 52, 9, Color.White);
                break;
        }
        return c.ToImage();
    }

    private static void Star(Canvas c, Vector2 center, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, beginning straight up and alternating between tip and
            // notch. With centre (56, 56) and radii 40 and 17, the first is (56, 16) and the
            // second about (66, 42).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = center + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        c.FillPolygon(points, color);
    }
}
