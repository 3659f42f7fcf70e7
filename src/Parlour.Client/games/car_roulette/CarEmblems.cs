/*
 * Draws the car badges and trend marks in code and hands them out as cached sprites. Create and
 * Mark build a key and go through Cached, which makes one sprite per key under a lock; the texture
 * gets a callback, so Draw or DrawMark runs later. Draw layers shadow, rim, enamel, shine and car,
 * with Badge and Car choosing their shapes from the same index. Sprites are shared, so a change to
 * one shows wherever it is used.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace CarRoulette;

/// <summary>
/// The eight car emblems, drawn: a coloured badge of its own shape with a gold rim and a white coupé on it,
/// 128 × 128 on a clear ground. Invented marks, none of a real maker. Pixels are made when first drawn.
/// </summary>
public static class CarEmblems
{
    /// <summary>
    /// Sets the texture and canvas size only: the centre, radii and car outline below are literal
    /// numbers for 128, so another value would not scale the drawing.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// In picture index order, in step with CarRing.Names and Captions (0 red, 1 blue). The scene
    /// also tints the betting areas from it, so a reorder must cover them together.
    /// </summary>
    public static readonly Color[] Colours =
    [
        new(0xE5, 0x2B, 0x3A), new(0x2F, 0x6F, 0xE8), new(0x25, 0xB0, 0x5C), new(0xF2, 0xB5, 0x1C),
        new(0x8E, 0x4C, 0xE0), new(0xF0, 0x7A, 0x1E), new(0x14, 0xA8, 0xA8), new(0xE0, 0x4F, 0xA0),
    ];

    // One texture per picture for the process, as the art library keeps its own; every table visit reuses them.
    private static readonly object gate = new();
    private static readonly Dictionary<string, Sprite> made = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the lock and dictionary exist when the callback
    /// is registered. After a reset the next request makes new sprites, while holders of old ones
    /// keep theirs.
    /// </summary>
    static CarEmblems() => Parlour.Engine.EngineStatics.RegisterReset(static () => { lock (gate) made.Clear(); });

    /// <summary>The sprite of car <paramref name="index"/> (0 to 7), named by its tile picture name. Any thread.</summary>
    public static Sprite Create(int index)
    {
        // An index outside 0 to 7 throws here, before anything is cached.
        string name = CarRing.Names[index];
        return Cached("car:" + name, () => new Sprite(name, new Texture("car:" + name, Size, Size, () => Draw(index))));
    }

    /// <summary>The red mark and the cross of the trend rows, and an empty cell.</summary>
    public static Sprite Mark(string name) => Cached("carmark:" + name, () => new Sprite(name, new Texture("carmark:" + name, 48, 48, () => DrawMark(name))));

    private static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (gate)
        {
            // make runs inside the lock, so two threads asking for one key get the same sprite. It
            // is evaluated before Add, so if it throws, no entry is left behind.
            if (!made.TryGetValue(key, out var sprite)) made.Add(key, sprite = make());
            return sprite;
        }
    }

    private static PixelImage Draw(int index)
    {
        var canvas = new Canvas(Size, Size);
        var c = Colours[index];
        var centre = new Vector2(64, 64);
        var rim = new Color(0xF6, 0xD3, 0x65);
        var rimDark = new Color(0x9A, 0x6A, 0x12);
        // The same shape at radius 58 and 50: the strip between them is the rim, 8 wide on the
        // circle and narrower along a polygon's sides.
        var badge = Badge(index, centre, 58f);
        var inner = Badge(index, centre, 50f);
        canvas.DropShadow(canvas.PathMask(badge), new Vector2(0, 3), 4, new Color(0, 0, 0, 140));
        canvas.FillPath(badge, new LinearGradientBrush(new Vector2(0, 8), new Vector2(0, 120), rim, rimDark));
        canvas.FillPath(inner, new RadialGradientBrush(new Vector2(54, 46), 70,
            new GradientStop(0f, Lighten(c, 0.35f)), new GradientStop(0.6f, c), new GradientStop(1f, Darken(c, 0.45f))));
        // A shine across the top half reads as enamel.
        canvas.Clip = canvas.PathMask(inner);
        canvas.FillEllipse(new Vector2(56, 30), 52, 24, new Color(255, 255, 255, 46));
        // Must be cleared before the car is drawn: the body's corner (22, 80) is 42 + 16 = 58 from
        // the centre measured along the axes, outside car 3's inner diamond, which reaches 50, and
        // would be cut off.
        canvas.Clip = null;
        Car(canvas, index);
        return canvas.ToImage();
    }

    private static VectorPath Badge(int index, Vector2 o, float r)
    {
        var path = new VectorPath();
        switch (index)
        {
            case 0:
                return path.AddCircle(o, r);
            case 1:
                // A shield: flat top, sides curving to a point.
                return path.MoveTo(o.X - r * 0.9f, o.Y - r * 0.85f).LineTo(o.X + r * 0.9f, o.Y - r * 0.85f)
                    .CubicTo(o.X + r * 0.95f, o.Y + r * 0.2f, o.X + r * 0.5f, o.Y + r * 0.75f, o.X, o.Y + r)
                    .CubicTo(o.X - r * 0.5f, o.Y + r * 0.75f, o.X - r * 0.95f, o.Y + r * 0.2f, o.X - r * 0.9f, o.Y - r * 0.85f).Close();
            case 2:
                return path.AddPolygon(Polygon(o, r, 6, 0f));
            case 3:
                return path.AddPolygon(Polygon(o, r, 4, 0f));
            case 4:
                return path.AddRoundRect(new RectF(o.X - r * 0.86f, o.Y - r * 0.86f, r * 1.72f, r * 1.72f), r * 0.3f);
            case 5:
                return path.AddPolygon(Polygon(o, r, 8, MathF.PI / 8f));
            case 6:
                return path.AddEllipse(o, r, r * 0.78f);
            default:
                return path.AddPolygon(Star(o, r, r * 0.78f, 12));
        }
    }

    /// <summary>
    /// Starts at the top, since y grows downwards and −π/2 points up. Four sides give a diamond
    /// with its first point at (64, 6) for r = 58; the octagon's turn of π/8 gives it a flat top.
    /// </summary>
    private static Vector2[] Polygon(Vector2 o, float r, int sides, float turn)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = turn - MathF.PI / 2f + i * MathF.Tau / sides;
            points[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    private static Vector2[] Star(Vector2 o, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / tips;
            points[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        return points;
    }

    // A side view: each car has its own roof line, so two badges never carry the same car.
    private static void Car(Canvas canvas, int index)
    {
        // Roof and nose repeat: cars 0 and 4 both get 40 and 104. The index terms in the path tell
        // them apart, starting the roof's left slope at x = 48 against 52 and ending its right one
        // at 90 against 88.
        float roof = 40 + (index % 4) * 3, nose = index % 2 == 0 ? 104 : 100;
        var body = new VectorPath()
            .MoveTo(22, 80).LineTo(24, 68).QuadTo(26, 62, 38, 60)
            .LineTo(48 + index, roof + 4).QuadTo(54 + index, roof, 64, roof)
            .LineTo(76, roof).QuadTo(84, roof + 2, 90 - index % 3 * 2, 58)
            .LineTo(nose, 62).QuadTo(108, 66, 106, 80).Close();
        canvas.DropShadow(canvas.PathMask(body), new Vector2(0, 2), 3, new Color(0, 0, 0, 150));
        canvas.FillPath(body, new LinearGradientBrush(new Vector2(0, roof), new Vector2(0, 82), new Color(255, 255, 255), new Color(0xD8, 0xDC, 0xE6)));
        var glass = new VectorPath().MoveTo(44 + index, 60).LineTo(52 + index, roof + 6).QuadTo(56 + index, roof + 4, 64, roof + 4)
            .LineTo(75, roof + 4).QuadTo(80, roof + 5, 84 - index % 3 * 2, 60).Close();
        canvas.FillPath(glass, new Color(0x1C, 0x2A, 0x44));
        canvas.DrawLine(new Vector2(64, roof + 4), new Vector2(64, 60), 2.2f, new SolidBrush(new Color(255, 255, 255)));
        foreach (float x in new[] { 42f, 88f })
        {
            canvas.FillCircle(new Vector2(x, 81), 10.5f, new Color(0x12, 0x12, 0x18));
            canvas.FillCircle(new Vector2(x, 81), 5f, new Color(0xC8, 0xCC, 0xD6));
        }
        canvas.FillCircle(new Vector2(101, 68), 2.6f, new Color(0xFF, 0xE0, 0x70));
    }

    private static PixelImage DrawMark(string name)
    {
        var canvas = new Canvas(48, 48);
        var o = new Vector2(24, 24);
        switch (name)
        {
            case "red":
                canvas.FillCircle(o, 17, new RadialGradientBrush(new Vector2(20, 18), 22,
                    new GradientStop(0f, new Color(0xFF, 0x8A, 0x8A)), new GradientStop(1f, new Color(0xC8, 0x10, 0x24))));
                canvas.FillRing(o, 15, 18, new SolidBrush(new Color(0xFF, 0xD8, 0x6A)));
                break;
            case "cross":
                canvas.DrawLine(new Vector2(15, 15), new Vector2(33, 33), 5, new SolidBrush(new Color(0x8A, 0x93, 0xA8)));
                canvas.DrawLine(new Vector2(33, 15), new Vector2(15, 33), 5, new SolidBrush(new Color(0x8A, 0x93, 0xA8)));
                break;
            // "empty" lands here, as does a name not listed above, so a misspelt mark shows a
            // faint ring instead of failing.
            default:
                canvas.FillRing(o, 11, 13, new SolidBrush(new Color(0x5A, 0x63, 0x7A, 0x90)));
                break;
        }
        return canvas.ToImage();
    }

    /// <summary>
    /// Moves each channel the fraction k of its way to 255 and keeps alpha: 229 at 0.35 becomes
    /// 238.1, cut to 238. k must stay within 0 to 1 for the result to fit a byte.
    /// </summary>
    public static Color Lighten(Color c, float k) => new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    public static Color Darken(Color c, float k) => new((byte)(c.R * (1 - k)), (byte)(c.G * (1 - k)), (byte)(c.B * (1 - k)), c.A);
}
