/*
 * Draws the horse race's pictures in code and hands them out as cached sprites. The public members
 * go through Get, which keeps one sprite per name under a lock and gives its texture the drawing
 * function. DrawHorse paints a standing horse or one gallop frame from the horse's index, building
 * the legs from Polar and Leg, while DrawScenery paints the long backdrop. Both work on their own
 * canvas from back to front, so the order of the drawing calls decides what covers what.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace HorseRacing;

/// <summary>
/// The race's pictures, drawn once per process from the shared theme: six horses with their riders in
/// their silks (a standing pose and a gallop of <see cref="RunFrames"/> frames), the scenery strip behind
/// the track and the result tiles' discs.
/// </summary>
public static class HorseArt
{
    /// <summary>
    /// The gallop is one full sine cycle cut into this many steps, so each frame advances the phase
    /// by 45 degrees and frame 8 would repeat the pose of frame 0.
    /// </summary>
    public const int RunFrames = 8;
    /// <summary>
    /// DrawHorse places its shapes at fixed pixel positions, so changing these figures alone crops
    /// or pads the picture instead of scaling it.
    /// </summary>
    public const int Width = 200, Height = 140;
    public const int SceneryWidth = 1800, SceneryHeight = 130;

    /// <summary>The six silks: jersey, sash and cap.</summary>
    public static readonly (Color Jersey, Color Trim)[] Silks =
    [
        (new(0xE0, 0x2A, 0x36), new(0xFF, 0xFF, 0xFF)),
        (new(0x2A, 0x6C, 0xE8), new(0xFF, 0xD8, 0x3A)),
        (new(0x22, 0xA8, 0x5A), new(0xFF, 0xFF, 0xFF)),
        (new(0xFF, 0xC8, 0x2E), new(0x1C, 0x1B, 0x24)),
        (new(0x8E, 0x44, 0xD8), new(0xFF, 0xC5, 0x42)),
        (new(0xFF, 0x7A, 0x1A), new(0x1A, 0x24, 0x5C)),
    ];

    /// <summary>
    /// Indexed by the same horse number as Silks, so both tables need an entry for every horse that
    /// is drawn.
    /// </summary>
    private static readonly Color[] Coats =
    [
        new(0x8A, 0x4B, 0x24), new(0x5A, 0x32, 0x1C), new(0xA8, 0x5A, 0x2C),
        new(0x3A, 0x2A, 0x26), new(0x9A, 0x92, 0x8A), new(0xC0, 0x92, 0x52),
    ];

    /// <summary>
    /// The name is the whole key: a later Get with a known name returns the first sprite and
    /// ignores its own size and drawing function. Each different picture therefore needs its own
    /// name.
    /// </summary>
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static Theme T => Theme.Default;

    /// <summary>Horse <paramref name="horse"/> (0 to 5) standing.</summary>
    public static Sprite Standing(int horse) => Get("horse" + horse + "_stand", Width, Height, () => DrawHorse(horse, -1));

    /// <summary>Frame <paramref name="frame"/> of horse <paramref name="horse"/>'s gallop.</summary>
    public static Sprite Run(int horse, int frame) => Get("horse" + horse + "_run" + frame, Width, Height, () => DrawHorse(horse, frame));

    public static Sprite Scenery => Get("scenery", SceneryWidth, SceneryHeight, DrawScenery);

    private static Sprite Get(string name, int w, int h, Func<PixelImage> draw)
    {
        // Lookup and insertion share one lock, so two callers asking for the same new name cannot
        // both reach Add, which throws on a duplicate key.
        lock (gate)
        {
            if (!cache.TryGetValue(name, out var sprite))
            {
                sprite = new Sprite(name, new Texture("horse:" + name, w, h, draw));
                cache.Add(name, sprite);
            }
            return sprite;
        }
    }

    /// <summary>
    /// Angles are measured from straight down, since Y grows downwards, and positive ones turn
    /// towards the horse's head on the right. With length 24, 0 degrees gives (0, 24) and 90
    /// degrees gives (24, 0).
    /// </summary>
    private static Vector2 Polar(Vector2 from, float degrees, float length)
    {
        float a = degrees * MathF.PI / 180f;
        return from + new Vector2(MathF.Sin(a), MathF.Cos(a)) * length;
    }

    // One leg from the hip: the thigh swings by swing degrees, the shin folds back by bend.
    private static void Leg(Canvas c, Vector2 hip, float swing, float bend, Color coat, float thick)
    {
        // Thigh and shin together measure 50 px, so a straight leg from a hip at Y 80 ends at 130,
        // level with the shadow at 131.
        var knee = Polar(hip, swing, 24);
        // The shin's angle is absolute, not added to the thigh by Polar, hence the swing goes in
        // again. A positive bend turns the hoof towards the tail, a negative one towards the head.
        var hoof = Polar(knee, swing - bend, 26);
        c.DrawLine(hip, knee, thick, coat);
        c.DrawLine(knee, hoof, thick * 0.72f, coat);
        c.FillCircle(hoof, thick * 0.45f, new Color(0x1A, 0x14, 0x12));
    }

    /// <summary>
    /// A negative frame selects the standing pose; any other is a gallop step. The shapes are
    /// painted back to front: shadow, far legs, body, near legs, saddle cloth, rider.
    /// </summary>
    private static PixelImage DrawHorse(int horse, int frame)
    {
        var (jersey, trim) = Silks[horse];
        var coat = Coats[horse];
        var shade = Color.Lerp(coat, Color.Black, 0.35f);
        var light = Color.Lerp(coat, Color.White, 0.22f);
        var c = new Canvas(Width, Height);
        c.Clear(Color.Clear);
        bool running = frame >= 0;
        float phase = running ? frame * MathF.PI * 2f / RunFrames : 0f;
        // Doubling the phase makes the body rise and fall twice per gallop cycle: frame 1 sits 2.5
        // px lower and frame 3 sits 2.5 px higher.
        float bob = running ? MathF.Sin(phase * 2f) * 2.5f : 0f;
        float stretch = running ? MathF.Sin(phase) : 0f;

        // The shadow leaves out the bob and stays on the ground while the body moves; only its
        // width follows the stride, from 56 to 68 px of half-width.
        c.FillEllipse(new Vector2(102, 131), 62 + stretch * 6, 6, new Color(0, 0, 0, 70));
        var o = new Vector2(0, bob);

        // Far legs first, in the darker shade.
        if (running)
        {
            // The far legs run 0.7 radians ahead of the near ones in their swing, so the pairs do
            // not overlap exactly. Max cuts the negative half of the bend, so a knee folds one way
            // only.
            Leg(c, new Vector2(136, 80) + o, 38 * MathF.Sin(phase + 0.7f), 50 * MathF.Max(0, MathF.Sin(phase + 2.2f)), shade, 9);
            Leg(c, new Vector2(66, 82) + o, -38 * MathF.Sin(phase + 0.7f), -45 * MathF.Max(0, MathF.Sin(phase - 0.9f)) , shade, 10);
        }
        else
        {
            Leg(c, new Vector2(136, 80), -4, 0, shade, 9);
            Leg(c, new Vector2(68, 82), 4, -4, shade, 10);
        }

        // Tail, body, neck and head.
        float tail = running ? MathF.Sin(phase) * 8 : 0;
        c.DrawPolyline([new Vector2(50, 64) + o, new Vector2(32, 70 + tail) + o, new Vector2(20, 86 + tail * 1.4f) + o], 9, shade);
        c.FillEllipse(new Vector2(100, 70) + o, 56, 22, new LinearGradientBrush(new Vector2(100, 48) + o, new Vector2(100, 92) + o, light, shade));
        c.FillPolygon([new Vector2(128, 56) + o, new Vector2(156, 24) + o, new Vector2(172, 30) + o, new Vector2(150, 78) + o], coat);
        c.FillPolygon([new Vector2(154, 20) + o, new Vector2(188, 32) + o, new Vector2(194, 44) + o, new Vector2(184, 50) + o, new Vector2(158, 40) + o], coat);
        c.FillPolygon([new Vector2(156, 22) + o, new Vector2(160, 10) + o, new Vector2(166, 22) + o], shade);
        c.DrawPolyline([new Vector2(130, 52) + o, new Vector2(144, 36) + o, new Vector2(156, 22) + o], 6, new Color(0x1A, 0x12, 0x10));
        c.FillCircle(new Vector2(172, 32) + o, 2.6f, new Color(0x10, 0x0A, 0x08));
        c.DrawLine(new Vector2(186, 44) + o, new Vector2(150, 50) + o, 1.6f, new Color(0x20, 0x18, 0x10));

        // Near legs.
        if (running)
        {
            // In frame 0 the thigh hangs straight down and the bend is about 50 degrees, so the
            // front shin points back; by frame 2 the thigh is 38 degrees forward and the leg
            // almost straight. The hind leg below takes the opposite swing.
            Leg(c, new Vector2(130, 82) + o, 38 * MathF.Sin(phase), 50 * MathF.Max(0, MathF.Sin(phase + 1.5f)), coat, 10);
            Leg(c, new Vector2(74, 84) + o, -38 * MathF.Sin(phase), -45 * MathF.Max(0, MathF.Sin(phase - 1.6f)), coat, 11);
        }
        else
        {
            Leg(c, new Vector2(128, 82), 3, 0, coat, 10);
            Leg(c, new Vector2(76, 84), -3, -4, coat, 11);
        }

        // Saddle cloth with the number, then the rider crouched over the withers.
        c.FillRoundRect(new RectF(84, 56 + bob, 34, 26), 5, jersey);
        c.StrokeRoundRect(new RectF(84, 56 + bob, 34, 26), 5, 2, trim);
        // The shown number is one above the index, and its point (101, 69) is the middle of the 34
        // by 26 cloth. The rectangle and this point add bob directly, in step with the offset o
        // used elsewhere.
        c.Fill(StrokeFont.Mask(c, (horse + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(101, 69 + bob), 15, 2.6f), trim);
        var hip = new Vector2(104, 48) + o;
        var shoulder = new Vector2(134, 30) + o;
        c.DrawLine(hip, new Vector2(118, 62) + o, 9, T.CardWhite);
        c.DrawLine(new Vector2(118, 62) + o, new Vector2(108, 70) + o, 7, T.CardWhite);
        c.FillCircle(new Vector2(107, 71) + o, 4, new Color(0x22, 0x18, 0x14));
        c.DrawLine(hip, shoulder, 15, jersey);
        c.DrawLine(hip + new Vector2(6, -2), shoulder + new Vector2(-2, 6), 4, trim);
        c.DrawLine(shoulder, new Vector2(150, 44) + o, 6, jersey);
        c.FillCircle(new Vector2(151, 45) + o, 3, new Color(0xE8, 0xC0, 0x9A));
        c.FillCircle(new Vector2(142, 22) + o, 8, new Color(0xE8, 0xC0, 0x9A));
        c.FillEllipse(new Vector2(141, 17) + o, 9, 6, trim);
        c.DrawLine(new Vector2(144, 16) + o, new Vector2(154, 18) + o, 3, trim);
        return c.ToImage();
    }

    private static PixelImage DrawScenery()
    {
        var c = new Canvas(SceneryWidth, SceneryHeight);
        // The sky fills the whole strip first; the hills, stands, grass and rail are then painted
        // over it.
        c.FillRoundRect(new RectF(0, 0, SceneryWidth, SceneryHeight), 0, new LinearGradientBrush(new Vector2(0, 0), new Vector2(0, 70), new Color(0x5C, 0xA8, 0xE8), new Color(0xC8, 0xE6, 0xF8)));
        var hills = new Color(0x4C, 0x8C, 0x4A);
        for (int i = 0; i < 9; i++)
            c.FillEllipse(new Vector2(i * 220 + 60, 78), 180, 36, i % 2 == 0 ? hills : Color.Lerp(hills, Color.White, 0.15f));
        // The fixed seed gives the spectators the same shirt colours whenever the strip is drawn.
        var random = new Random(11);
        // Stands begin at X 40, 460, 880, 1300 and 1720; the last would end at 2020, so the
        // strip's right edge at 1800 cuts it.
        for (int x = 40; x < SceneryWidth; x += 420)
        {
            // A grandstand: roof, rows of spectators, pillars.
            c.FillPolygon([new Vector2(x - 6, 44), new Vector2(x + 306, 44), new Vector2(x + 290, 30), new Vector2(x + 10, 30)], new Color(0xB8, 0x2A, 0x3A));
            c.FillRoundRect(new RectF(x, 44, 300, 56), 2, new Color(0x3A, 0x34, 0x52));
            for (int row = 0; row < 4; row++)
            {
                for (int seat = 0; seat < 30; seat++)
                {
                    var shirt = T.ChipColors[random.Next(T.ChipColors.Count)];
                    // Odd rows shift by 5 px, half a seat, so the heads of neighbouring rows are
                    // staggered.
                    c.FillCircle(new Vector2(x + 8 + seat * 10 + (row % 2) * 5, 52 + row * 12), 4, Color.Lerp(shirt, Color.White, 0.2f));
                }
            }
            for (int p = 0; p <= 4; p++)
                c.DrawLine(new Vector2(x + p * 75, 44), new Vector2(x + p * 75, 100), 3, new Color(0xE8, 0xE4, 0xDC));
        }
        // The grass starts at Y 100 and is painted after the hills, whose lower edges reach 114,
        // so it hides their bottoms.
        c.FillRoundRect(new RectF(0, 100, SceneryWidth, 30), 0, new LinearGradientBrush(new Vector2(0, 100), new Vector2(0, 130), new Color(0x3E, 0x8E, 0x3A), new Color(0x2E, 0x74, 0x30)));
        // The outer rail with a post every 60 px: its passing shows the pace.
        c.DrawLine(new Vector2(0, 112), new Vector2(SceneryWidth, 112), 4, T.CardWhite);
        c.DrawLine(new Vector2(0, 122), new Vector2(SceneryWidth, 122), 3, T.CardWhite);
        // Every fifth post is in the error colour: X 10, 310, 610 and so on. The strip is six of
        // these 300 px patterns long, so the posts keep their rhythm where one copy meets the
        // next.
        for (int x = 10; x < SceneryWidth; x += 60)
            c.DrawLine(new Vector2(x, 108), new Vector2(x, 130), 4, x % 300 == 10 ? T.Error : T.CardWhite);
        return c.ToImage();
    }
}
