/*
 * Paints the gift sprites from circles, ellipses, lines and polygons. Create keeps one sprite per
 * Picture in a shared array under a lock and gives its texture a callback to Draw, which picks the
 * routine for that picture and fills a new Canvas. The routines use fixed pixel positions with y
 * growing downwards, and later shapes cover earlier ones, so the order of calls within a routine
 * is part of the picture.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Teenpatti;

/// <summary>
/// The gift pictures, drawn: a rose, a coconut and its whirl, a tomato and its splat, an egg and the chick in it,
/// a donkey, a dancer and her notes. 128 × 128 on a clear ground; pixels are made when first drawn.
/// </summary>
public static class GiftArt
{
    /// <summary>
    /// Canvas and texture both take this side, but the routines use literal positions meant for
    /// 128, so another value would crop the drawings or leave empty space, not scale them.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The numeric value indexes the sprite array, so values must stay contiguous from 0. The name
    /// goes into the sprite's name, and a member without its own case in Draw comes out as Notes.
    /// </summary>
    public enum Picture { Rose, Coconut, Whirl, Tomato, Splat, Egg, Chick, Donkey, Bray, Dancer, Notes }

    private static readonly Color Ink = new(0x22, 0x16, 0x12);
    private static readonly Color White = new(255, 255, 255);

    // One texture per picture for the process; every table visit reuses them.
    private static readonly object gate = new();
    private static readonly Sprite?[] made = new Sprite?[Enum.GetValues<Picture>().Length];

    /// <summary>
    /// Field initialisers run before this body, so the gate and the array exist when the reset is
    /// registered. The reset drops the references, and the next Create builds a new sprite.
    /// </summary>
    static GiftArt() => Parlour.Engine.EngineStatics.RegisterReset(static () => { lock (gate) Array.Clear(made); });

    /// <summary>The sprite of <paramref name="picture"/>, named "gift_" and its name in lower case. Any thread.</summary>
    public static Sprite Create(Picture picture)
    {
        // The lock spans both the test and the store, so two threads asking for the same picture
        // get the same sprite, and a reset cannot fall in between.
        lock (gate)
        {
            string name = "gift_" + picture.ToString().ToLowerInvariant();
            return made[(int)picture] ??= new Sprite(name, new Texture(name, Size, Size, () => Draw(picture)));
        }
    }

    private static PixelImage Draw(Picture picture)
    {
        var c = new Canvas(Size, Size);
        switch (picture)
        {
            case Picture.Rose: Rose(c); break;
            case Picture.Coconut: Coconut(c); break;
            case Picture.Whirl: Whirl(c); break;
            case Picture.Tomato: Tomato(c); break;
            case Picture.Splat: Splat(c); break;
            case Picture.Egg: Egg(c); break;
            case Picture.Chick: Chick(c); break;
            case Picture.Donkey: Donkey(c); break;
            case Picture.Bray: Bray(c); break;
            case Picture.Dancer: Dancer(c); break;
            default: Notes(c); break;
        }
        return c.ToImage();
    }

    /// <summary>
    /// Sets the gradient's centre up and to the left of the shape, so shaded shapes look lit from
    /// the same side. For a centre of (64, 46) and r 40 the gradient starts at (52, 32) with radius
    /// 56.
    /// </summary>
    private static Brush Shade(Vector2 at, float r, Color colour) => new RadialGradientBrush(at - new Vector2(r * 0.3f, r * 0.35f), r * 1.4f,
        new GradientStop(0f, Mix(colour, White, 0.35f)), new GradientStop(1f, Mix(colour, Ink, 0.3f)));

    /// <summary>
    /// Expects t from 0, which gives a, to 1, which gives b; alpha comes from a. The casts cut off
    /// fractions: the rose's red 216 mixed 0.45 towards Ink's 34 is 134.1, stored as 134.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);

    private static void Shine(Canvas c, Vector2 at, float r) => c.FillEllipse(at, r, r * 0.6f, new Color(255, 255, 255, 150));

    private static void Rose(Canvas c)
    {
        var green = new Color(0x2E, 0x9A, 0x3E);
        c.DrawLine(new Vector2(64, 70), new Vector2(60, 122), 7, green);
        c.FillEllipse(new Vector2(44, 98), 16, 7, green);
        c.FillEllipse(new Vector2(80, 90), 14, 6, green);
        var red = new Color(0xD8, 0x1E, 0x3A);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            // Six petals at 60 degree steps, each shaded around the flower's centre and not its
            // own, so the light runs across the bloom as one form.
            c.FillCircle(new Vector2(64 + MathF.Cos(a) * 20, 46 + MathF.Sin(a) * 18), 20, Shade(new Vector2(64, 46), 40, red));
        }
        c.FillCircle(new Vector2(64, 46), 18, Shade(new Vector2(64, 46), 18, Mix(red, Ink, 0.15f)));
        c.DrawPolyline([new(56, 44), new(64, 36), new(72, 46), new(62, 54), new(58, 46)], 3, Mix(red, Ink, 0.45f));
    }

    private static void Coconut(Canvas c)
    {
        var brown = new Color(0x7A, 0x4A, 0x22);
        c.FillCircle(new Vector2(64, 66), 46, Shade(new Vector2(64, 66), 46, brown));
        for (int i = 0; i < 9; i++)
        {
            // The fibres fan from -2.6 to 0.6 radians, from the upper left over the top to just
            // below the right side; their outer ends at 42 stay within the shell's radius of 46.
            float a = -2.6f + i * 0.4f;
            c.DrawLine(new Vector2(64 + MathF.Cos(a) * 24, 66 + MathF.Sin(a) * 24), new Vector2(64 + MathF.Cos(a) * 42, 66 + MathF.Sin(a) * 42), 2, Mix(brown, Ink, 0.4f));
        }
        foreach (var eye in new[] { new Vector2(52, 50), new Vector2(74, 50), new Vector2(63, 68) })
            c.FillCircle(eye, 7, Ink);
        Shine(c, new Vector2(48, 40), 10);
    }

    private static void Whirl(Canvas c)
    {
        var line = new Color(255, 255, 255, 210);
        for (int k = 0; k < 3; k++)
        {
            float start = k * MathF.Tau / 3;
            var arc = new Vector2[10];
            for (int i = 0; i < arc.Length; i++)
            {
                // Ten points 0.18 apart span 1.62 radians, about 93 of the 120 degrees each arc
                // has, and the gaps make the turning visible. The ring is centred on the canvas,
                // so it does not wobble when turned about its middle.
                float a = start + i * 0.18f;
                arc[i] = new Vector2(64 + MathF.Cos(a) * 58, 64 + MathF.Sin(a) * 58);
            }
            c.DrawPolyline(arc, 5, line);
        }
    }

    private static void Tomato(Canvas c)
    {
        var red = new Color(0xE5, 0x2B, 0x23);
        c.FillEllipse(new Vector2(64, 70), 50, 46, Shade(new Vector2(64, 70), 50, red));
        var leaf = new Color(0x2F, 0x9E, 0x44);
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            c.FillEllipse(new Vector2(64 + MathF.Cos(a) * 12, 30 + MathF.Sin(a) * 6), 10, 5, leaf);
        }
        c.DrawLine(new Vector2(64, 28), new Vector2(66, 14), 5, leaf);
        Shine(c, new Vector2(44, 54), 12);
    }

    // Inside the whole tomato's outline, so the flying tomato covers it until it lands.
    private static void Splat(Canvas c)
    {
        var red = new Color(0xD4, 0x22, 0x1C);
        c.FillCircle(new Vector2(64, 68), 30, red);
        // Each entry is a centre and a radius. The highest drop reaches y 24 and the lowest 113,
        // against 24 to 116 for the whole tomato; check new drops against that ellipse.
        var drops = new[] { (new Vector2(34, 48), 12f), (new Vector2(94, 54), 13f), (new Vector2(40, 94), 11f), (new Vector2(90, 92), 12f), (new Vector2(64, 34), 10f), (new Vector2(64, 104), 9f) };
        foreach (var (at, r) in drops) c.FillCircle(at, r, red);
        c.FillCircle(new Vector2(58, 62), 9, new Color(0xF2, 0xC4, 0x3A));
        c.FillCircle(new Vector2(74, 78), 6, new Color(0xF2, 0xC4, 0x3A));
    }

    private static void Egg(Canvas c)
    {
        var shell = new Color(0xF6, 0xEC, 0xD6);
        c.FillEllipse(new Vector2(64, 68), 40, 52, Shade(new Vector2(64, 68), 52, shell));
        c.FillCircle(new Vector2(50, 58), 5, new Color(0xD9, 0xC2, 0x9A));
        c.FillCircle(new Vector2(76, 84), 4, new Color(0xD9, 0xC2, 0x9A));
        Shine(c, new Vector2(48, 40), 10);
    }

    private static void Chick(Canvas c)
    {
        var yellow = new Color(0xFF, 0xD2, 0x2E);
        // Body, head and face go first; the jagged shell comes last so that it hides the lower
        // part of the body.
        c.FillEllipse(new Vector2(64, 82), 40, 32, Shade(new Vector2(64, 82), 40, yellow));
        c.FillCircle(new Vector2(64, 50), 28, Shade(new Vector2(64, 50), 28, yellow));
        foreach (float x in new[] { 54f, 74f })
        {
            c.FillCircle(new Vector2(x, 46), 5, Ink);
            c.FillCircle(new Vector2(x - 1.5f, 44.5f), 1.8f, White);
        }
        c.FillPolygon([new(58, 56), new(70, 56), new(64, 66)], new Color(0xF0, 0x7A, 0x1C));
        // The shell it sat in.
        c.FillPolygon([new(22, 96), new(34, 86), new(44, 98), new(56, 86), new(64, 98), new(74, 86), new(84, 98), new(94, 86), new(106, 96), new(100, 118), new(28, 118)], new Color(0xF6, 0xEC, 0xD6));
    }

    private static void Donkey(Canvas c)
    {
        var grey = new Color(0x8C, 0x86, 0x90);
        // Ears go before the head, which then covers their lower ends.
        c.FillEllipse(new Vector2(42, 30), 10, 28, Shade(new Vector2(42, 30), 28, grey));
        c.FillEllipse(new Vector2(86, 30), 10, 28, Shade(new Vector2(86, 30), 28, grey));
        c.FillEllipse(new Vector2(42, 32), 4, 18, new Color(0xE8, 0xB4, 0xC0));
        c.FillEllipse(new Vector2(86, 32), 4, 18, new Color(0xE8, 0xB4, 0xC0));
        c.FillEllipse(new Vector2(64, 68), 34, 40, Shade(new Vector2(64, 68), 40, grey));
        c.FillEllipse(new Vector2(64, 96), 26, 20, new Color(0xD8, 0xD2, 0xD0));
        c.FillEllipse(new Vector2(55, 96), 4, 6, Ink);
        c.FillEllipse(new Vector2(73, 96), 4, 6, Ink);
        foreach (float x in new[] { 50f, 78f })
        {
            c.FillCircle(new Vector2(x, 60), 6, Ink);
            c.FillCircle(new Vector2(x - 2, 58), 2, White);
        }
        c.FillEllipse(new Vector2(64, 34), 10, 8, Mix(grey, Ink, 0.4f));
    }

    private static void Bray(Canvas c)
    {
        c.FillRoundRect(new RectF(8, 30, 112, 56), 26, White);
        // The tail's top edge at y 80 lies inside the bubble, which ends at y 86, so the two white
        // shapes join without a gap.
        c.FillPolygon([new(34, 80), new(56, 80), new(30, 104)], White);
        foreach (float x in new[] { 34f, 64f, 94f })
        {
            c.DrawLine(new Vector2(x - 10, 50), new Vector2(x + 10, 66), 6, Ink);
            c.DrawLine(new Vector2(x + 10, 50), new Vector2(x - 10, 66), 6, Ink);
        }
    }

    private static void Dancer(Canvas c)
    {
        var dress = new Color(0xE0, 0x3C, 0x8C);
        var skin = new Color(0xE6, 0xB0, 0x84);
        c.FillPolygon([new(64, 52), new(96, 108), new(32, 108)], Shade(new Vector2(64, 80), 40, dress));
        c.DrawLine(new Vector2(56, 58), new Vector2(30, 30), 6, skin);
        c.DrawLine(new Vector2(72, 58), new Vector2(98, 40), 6, skin);
        c.DrawLine(new Vector2(54, 106), new Vector2(46, 124), 6, skin);
        c.DrawLine(new Vector2(74, 106), new Vector2(86, 122), 6, skin);
        c.FillCircle(new Vector2(64, 38), 15, Shade(new Vector2(64, 38), 15, skin));
        c.FillEllipse(new Vector2(64, 26), 17, 9, Ink);
        c.FillCircle(new Vector2(28, 28), 5, new Color(0xFF, 0xD2, 0x2E));
        c.FillCircle(new Vector2(100, 38), 5, new Color(0xFF, 0xD2, 0x2E));
    }

    private static void Notes(Canvas c)
    {
        var gold = new Color(0xFF, 0xD2, 0x2E);
        // Each pair is a note's origin, with the head 30 below it and the stem's top 10 above. For
        // (92, 46) the head is at (92, 76), the stem at x 101 runs from y 74 to 36, and the flag
        // ends at (116, 46).
        foreach (var (x, y) in new[] { (30f, 70f), (92f, 46f) })
        {
            c.FillEllipse(new Vector2(x, y + 30), 11, 8, gold);
            c.DrawLine(new Vector2(x + 9, y + 28), new Vector2(x + 9, y - 10), 4, gold);
            c.DrawLine(new Vector2(x + 9, y - 10), new Vector2(x + 24, y), 4, gold);
        }
    }
}
