/*
 * Draws the twelve Box Roulette pictures with vector shapes and hands them out as cached sprites.
 * Create looks up the picture's name in BoxRing, makes one Sprite per index under a lock and gives
 * its texture a callback that runs Draw. Draw picks the drawing method by index, 0 to 7 for the
 * animals and the rest for Badge, and turns the finished canvas into an image. The drawing methods
 * share Shade, Eyes and the colour table, and they paint back to front, so the order of their
 * calls decides what covers what. An engine reset empties the cache.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace BoxRoulette;

/// <summary>
/// The Box Roulette pictures, drawn: eight animal faces on a clear ground and the four special badges, each
/// 128 × 128, named as the ring's pictures. Pixels are made when first drawn.
/// </summary>
public static class AnimalEmblems
{
    public const int Size = 128;

    /// <summary>
    /// One colour per picture, in the order of BoxRing.Names: 0 to 7 for the animals, 8 to 11 for
    /// the badges. BoxRouletteScene reads the same entries for the betting areas and the special
    /// tiles, so a change here recolours those too, and reordering one table without the other
    /// mismatches them.
    /// </summary>
    public static readonly Color[] Colours =
    [
        new(0xF0, 0x9A, 0x22), new(0x3C, 0x3C, 0x48), new(0xE8, 0x8F, 0xB8), new(0x7E, 0x8C, 0xA8),
        new(0xE8, 0x62, 0x1C), new(0xF2, 0x9E, 0xB0), new(0x9A, 0x5C, 0x30), new(0x4C, 0xB8, 0x48),
        new(0xF6, 0xC3, 0x2C), new(0x3F, 0x9B, 0xF0), new(0x2E, 0xC2, 0x6A), new(0xE0, 0x3A, 0x44),
    ];

    private static readonly Color Ink = new(0x16, 0x12, 0x1C);
    private static readonly Color White = new(255, 255, 255);

    // One texture per picture for the process, as the art library keeps its own; every table visit reuses them.
    private static readonly object gate = new();
    /// <summary>
    /// Indexed by picture and guarded by the gate; null means the sprite has not been asked for
    /// since the start or the last reset.
    /// </summary>
    private static readonly Sprite?[] made = new Sprite?[BoxRing.Names.Length];

    /// <summary>
    /// Registered when the class is first used. The reset only drops the references, so the next
    /// Create builds a new sprite while holders of an old one keep it.
    /// </summary>
    static AnimalEmblems() => Parlour.Engine.EngineStatics.RegisterReset(static () => { lock (gate) Array.Clear(made); });

    /// <summary>The sprite of picture <paramref name="index"/> (0 to 11), named by its picture name. Any thread.</summary>
    public static Sprite Create(int index)
    {
        lock (gate)
        {
            // The name lookup also acts as the range check: an index outside 0 to 11 throws here,
            // before the cache is touched.
            string name = BoxRing.Names[index];
            // Under the lock, two callers asking for the same index get the same sprite. The
            // callback captures the index, so the drawing can be put off until the pixels are
            // needed.
            return made[index] ??= new Sprite(name, new Texture("box:" + name, Size, Size, () => Draw(index)));
        }
    }

    private static PixelImage Draw(int index)
    {
        var c = new Canvas(Size, Size);
        switch (index)
        {
            case 0: Lion(c); break;
            case 1: Panda(c); break;
            case 2: Rabbit(c); break;
            case 3: Elephant(c); break;
            case 4: Fox(c); break;
            case 5: Pig(c); break;
            case 6: Monkey(c); break;
            case 7: Frog(c); break;
            // Takes 8 to 11. The badges differ only in colour here, since their words are added by
            // the scene.
            default: Badge(c, Colours[index]); break;
        }
        return c.ToImage();
    }

    /// <summary>
    /// Lights a round shape from the upper left. The gradient's centre is moved by 0.3r left and
    /// 0.35r up, and its radius is 1.4r so that the dark end falls near the lower right rim. For
    /// the lion's face, r = 38 at (64, 66), that gives a centre of (52.6, 52.7) and a radius of
    /// 53.2.
    /// </summary>
    private static Brush Shade(Vector2 at, float r, Color colour) => new RadialGradientBrush(at - new Vector2(r * 0.3f, r * 0.35f), r * 1.4f,
        new GradientStop(0f, Lighten(colour, 0.35f)), new GradientStop(1f, Darken(colour, 0.3f)));

    /// <summary>
    /// The gap is measured from the middle line x = 64 to each eye, so 14 puts the eyes at 50 and
    /// 78. Both glints shift the same way, up and left, to agree with the light in Shade.
    /// </summary>
    private static void Eyes(Canvas c, float y, float gap, float r)
    {
        foreach (float x in new[] { 64 - gap, 64 + gap })
        {
            c.FillCircle(new Vector2(x, y), r, Ink);
            c.FillCircle(new Vector2(x - r * 0.3f, y - r * 0.35f), r * 0.35f, White);
        }
    }

    private static void Lion(Canvas c)
    {
        var mane = new Color(0xB8, 0x52, 0x10);
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.Tau / 14;
            // The 14 tufts sit about 18 apart with a radius of 17, so they overlap into a closed
            // mane. They share one gradient centre, which shades them as a single body, and they
            // reach 57 from the middle, which keeps them inside the picture.
            c.FillCircle(new Vector2(64 + MathF.Cos(a) * 40, 66 + MathF.Sin(a) * 40), 17, Shade(new Vector2(64, 66), 50, mane));
        }
        c.FillCircle(new Vector2(64, 66), 38, Shade(new Vector2(64, 66), 38, Colours[0]));
        c.FillEllipse(new Vector2(64, 84), 18, 13, new Color(0xFF, 0xE2, 0xA8));
        Eyes(c, 58, 14, 5.5f);
        c.FillPolygon([new(56, 74), new(72, 74), new(64, 83)], Ink);
    }

    private static void Panda(Canvas c)
    {
        c.FillCircle(new Vector2(30, 32), 17, Ink);
        c.FillCircle(new Vector2(98, 32), 17, Ink);
        c.FillCircle(new Vector2(64, 68), 46, Shade(new Vector2(64, 68), 46, new Color(0xF6, 0xF6, 0xF2)));
        c.FillEllipse(new Vector2(46, 62), 12, 16, Ink);
        c.FillEllipse(new Vector2(82, 62), 12, 16, Ink);
        c.FillCircle(new Vector2(48, 60), 4.5f, White);
        c.FillCircle(new Vector2(80, 60), 4.5f, White);
        c.FillEllipse(new Vector2(64, 84), 9, 6, Ink);
    }

    private static void Rabbit(Canvas c)
    {
        var fur = new Color(0xF8, 0xF2, 0xF6);
        c.FillEllipse(new Vector2(46, 30), 11, 28, Shade(new Vector2(46, 30), 28, fur));
        c.FillEllipse(new Vector2(82, 30), 11, 28, Shade(new Vector2(82, 30), 28, fur));
        c.FillEllipse(new Vector2(46, 32), 5, 20, Colours[2]);
        c.FillEllipse(new Vector2(82, 32), 5, 20, Colours[2]);
        c.FillCircle(new Vector2(64, 80), 38, Shade(new Vector2(64, 80), 38, fur));
        Eyes(c, 74, 15, 5.5f);
        c.FillCircle(new Vector2(64, 90), 5, Colours[2]);
        c.DrawLine(new Vector2(40, 92), new Vector2(54, 90), 2, Ink);
        c.DrawLine(new Vector2(88, 92), new Vector2(74, 90), 2, Ink);
    }

    private static void Elephant(Canvas c)
    {
        var grey = Colours[3];
        c.FillEllipse(new Vector2(26, 60), 24, 32, Shade(new Vector2(26, 60), 32, Darken(grey, 0.1f)));
        c.FillEllipse(new Vector2(102, 60), 24, 32, Shade(new Vector2(102, 60), 32, Darken(grey, 0.1f)));
        c.FillCircle(new Vector2(64, 58), 34, Shade(new Vector2(64, 58), 34, grey));
        c.FillRoundRect(new RectF(55, 70, 18, 44), 9, Shade(new Vector2(64, 90), 30, grey));
        Eyes(c, 54, 14, 5f);
        c.FillEllipse(new Vector2(44, 80), 4, 10, White);
        c.FillEllipse(new Vector2(84, 80), 4, 10, White);
    }

    private static void Fox(Canvas c)
    {
        var fur = Colours[4];
        c.FillPolygon([new(22, 18), new(50, 42), new(30, 60)], Shade(new Vector2(34, 40), 30, fur));
        c.FillPolygon([new(106, 18), new(78, 42), new(98, 60)], Shade(new Vector2(94, 40), 30, fur));
        c.FillPolygon([new(18, 50), new(110, 50), new(64, 112)], Shade(new Vector2(64, 70), 50, fur));
        // The two white cheeks meet along x = 64 and cover the lower part of the fur, so they must
        // follow the head and precede the nose.
        c.FillPolygon([new(30, 66), new(64, 80), new(64, 112)], White);
        c.FillPolygon([new(98, 66), new(64, 80), new(64, 112)], White);
        Eyes(c, 64, 17, 5f);
        c.FillCircle(new Vector2(64, 106), 6, Ink);
    }

    private static void Pig(Canvas c)
    {
        var pink = Colours[5];
        c.FillPolygon([new(24, 22), new(50, 34), new(30, 52)], Darken(pink, 0.15f));
        c.FillPolygon([new(104, 22), new(78, 34), new(98, 52)], Darken(pink, 0.15f));
        c.FillCircle(new Vector2(64, 66), 44, Shade(new Vector2(64, 66), 44, pink));
        Eyes(c, 54, 18, 5.5f);
        c.FillEllipse(new Vector2(64, 80), 20, 14, Darken(pink, 0.18f));
        c.FillEllipse(new Vector2(57, 80), 4, 6, Ink);
        c.FillEllipse(new Vector2(71, 80), 4, 6, Ink);
    }

    private static void Monkey(Canvas c)
    {
        var brown = Colours[6];
        var skin = new Color(0xF2, 0xC9, 0x94);
        c.FillCircle(new Vector2(22, 62), 16, Shade(new Vector2(22, 62), 16, brown));
        c.FillCircle(new Vector2(106, 62), 16, Shade(new Vector2(106, 62), 16, brown));
        c.FillCircle(new Vector2(22, 62), 8, skin);
        c.FillCircle(new Vector2(106, 62), 8, skin);
        c.FillCircle(new Vector2(64, 62), 42, Shade(new Vector2(64, 62), 42, brown));
        c.FillEllipse(new Vector2(52, 56), 14, 16, skin);
        c.FillEllipse(new Vector2(76, 56), 14, 16, skin);
        c.FillEllipse(new Vector2(64, 82), 24, 16, skin);
        Eyes(c, 56, 12, 5f);
        c.DrawLine(new Vector2(54, 86), new Vector2(74, 86), 3, Ink);
    }

    private static void Frog(Canvas c)
    {
        var green = Colours[7];
        c.FillCircle(new Vector2(40, 40), 20, Shade(new Vector2(40, 40), 20, green));
        c.FillCircle(new Vector2(88, 40), 20, Shade(new Vector2(88, 40), 20, green));
        c.FillEllipse(new Vector2(64, 74), 52, 38, Shade(new Vector2(64, 74), 50, green));
        c.FillCircle(new Vector2(40, 38), 13, White);
        c.FillCircle(new Vector2(88, 38), 13, White);
        c.FillCircle(new Vector2(42, 40), 7, Ink);
        c.FillCircle(new Vector2(86, 40), 7, Ink);
        // A closed crescent made of two curves. It is 4 thick at the corners (y 80 to 84) and 5 in
        // the middle, where the upper curve reaches y = 92 and the lower one 97.
        var smile = new VectorPath().MoveTo(34, 80).QuadTo(64, 104, 94, 80).LineTo(94, 84).QuadTo(64, 110, 34, 84).Close();
        c.FillPath(smile, Darken(green, 0.55f));
        c.FillCircle(new Vector2(40, 86), 6, new Color(0xF2, 0x8A, 0x9A, 0xA0));
        c.FillCircle(new Vector2(88, 86), 6, new Color(0xF2, 0x8A, 0x9A, 0xA0));
    }

    // The specials: a sunburst disc in the badge's colour; the scene writes the badge's words over it.
    private static void Badge(Canvas c, Color colour)
    {
        var o = new Vector2(64, 64);
        var rays = new Vector2[32];
        for (int i = 0; i < rays.Length; i++)
        {
            float a = i * MathF.PI / 16;
            // Even points lie 60 from the centre and odd ones 48, which makes a star of 16 points.
            // The gold disc drawn next has radius 46, so it stays inside the notches, and the
            // coloured disc of 40 leaves a rim 6 wide.
            rays[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 60 : 48);
        }
        c.FillPolygon(rays, new Color(0xF6, 0xD3, 0x65));
        c.FillCircle(o, 46, new LinearGradientBrush(new Vector2(0, 18), new Vector2(0, 110), new Color(0xF6, 0xD3, 0x65), new Color(0x9A, 0x6A, 0x12)));
        c.FillCircle(o, 40, Shade(o, 40, colour));
        c.FillEllipse(new Vector2(60, 44), 30, 14, new Color(255, 255, 255, 50));
    }

    /// <summary>
    /// Moves each channel the share k of the way to 255 and cuts off the fraction: 154 with k =
    /// 0.35 becomes 189. Alpha is kept. k has to lie in 0 to 1 for the result to fit a byte.
    /// </summary>
    public static Color Lighten(Color c, float k) => new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    /// <summary>
    /// Scales each channel by 1 − k and cuts off the fraction, so 154 with k = 0.3 becomes 107.
    /// Alpha is kept, and k has the same range as in Lighten.
    /// </summary>
    public static Color Darken(Color c, float k) => new((byte)(c.R * (1 - k)), (byte)(c.G * (1 - k)), (byte)(c.B * (1 - k)), c.A);
}
