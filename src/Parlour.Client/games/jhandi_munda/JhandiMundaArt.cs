/*
 * Paints the Jhandi Munda symbols and dice in code and hands them out as cached sprites. Symbol,
 * Die and Tumbling build a key and a drawing delegate, and Get returns the stored sprite or
 * creates one under a lock. The drawing runs through DrawSymbolOnly or DrawDie to DrawMark, which
 * picks a suit shape, the crown or the flag. Symbols are indexes from 0 to 5 in the order of
 * Names, and callers share the sprites they receive.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace JhandiMunda;

/// <summary>
/// The six symbols of the table in bet-area order (heart, spade, diamond, club, face, flag), drawn once per
/// process: the symbol alone for the boards, an ivory die showing it upright, and the die seen on its edge
/// for the tumbling flicker.
/// </summary>
public static class JhandiMundaArt
{
    public const int Size = 128;
    public static readonly string[] Names = ["Heart", "Spade", "Diamond", "Club", "Face", "Flag"];
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the cache, so that two threads asking for the same key cannot both add it;
    /// Dictionary.Add would throw on the second.
    /// </summary>
    private static readonly object gate = new();

    private static Theme T => Theme.Default;

    /// <summary>The symbol's colour on the boards.</summary>
    public static Color Tint(int symbol) => symbol switch
    {
        0 or 2 => T.SuitRed,
        4 => T.Gold,
        5 => new Color(0xF0, 0x7A, 0x1E),
        _ => new Color(0x20, 0x22, 0x34),
    };

    /// <summary>
    /// The prefix in the key keeps a bare symbol apart from a die with the same number.
    /// </summary>
    public static Sprite Symbol(int symbol) => Get("jm:symbol:" + symbol, () => DrawSymbolOnly(symbol));

    public static Sprite Die(int symbol) => Get("jm:die:" + symbol, () => DrawDie(symbol, 0f, upright: true));

    /// <summary>Tumbling faces, four turns of a die in flight.</summary>
    public static Sprite[] Tumbling() => [.. Enumerable.Range(0, 4).Select(i => Get("jm:tumble:" + i, () => DrawDie(i % 6, 0.35f + i * 0.4f, upright: false)))];

    /// <summary>
    /// The delegate is used only when the key is missing, so a key must fully describe its picture:
    /// a new drawing parameter has to become part of the key too.
    /// </summary>
    private static Sprite Get(string key, Func<PixelImage> draw)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var sprite))
            {
                sprite = new Sprite(key, new Texture(key, Size, Size, draw));
                cache.Add(key, sprite);
            }
            return sprite;
        }
    }

    private static PixelImage DrawSymbolOnly(int symbol)
    {
        var c = new Canvas(Size, Size);
        c.Clear(Color.Clear);
        DrawMark(c, symbol, new Vector2(64, 64), 96, 0f);
        return c.ToImage();
    }

    private static PixelImage DrawDie(int symbol, float turn, bool upright)
    {
        var c = new Canvas(Size, Size);
        c.Clear(Color.Clear);
        // The upright die is a 112 square; the tumbling one is smaller and flatter, 100 × 88,
        // which suggests a tilted view. Only the mark is turned later, not the body.
        var body = upright ? new RectF(8, 6, 112, 112) : new RectF(14, 20, 100, 88);
        c.DropShadow(c.RoundRectMask(body with { Y = body.Y + 5 }, 22), new Vector2(0, 1), 3, new Color(0, 0, 0, 120));
        // The same shape in a darker tone, 5 lower, shows below the face as the die's thickness.
        // The upright one ends at 6 + 112 + 5 = 123, within the 128 canvas.
        c.FillRoundRect(body with { Y = body.Y + 5 }, 22, new Color(0xB9, 0xB0, 0xA2));
        c.FillRoundRect(body, 22, new LinearGradientBrush(new Vector2(body.X, body.Y), new Vector2(body.Right, body.Bottom), Color.White, new Color(0xE4, 0xDE, 0xD2)));
        c.FillRoundRect(body.Inflate(-7), 16, new LinearGradientBrush(new Vector2(body.X, body.Y), new Vector2(body.Right, body.Bottom), Color.White, new Color(0xF1, 0xED, 0xE5)));
        DrawMark(c, symbol, body.Center, upright ? 72 : 56, turn);
        return c.ToImage();
    }

    private static void DrawMark(Canvas c, int symbol, Vector2 at, float size, float turn)
    {
        var tint = Tint(symbol);
        var dark = Color.Lerp(tint, Color.Black, 0.45f);
        switch (symbol)
        {
            case 0 or 1 or 2 or 3:
                // The string follows symbol order: 0 is h, 1 is s, 2 is d and 3 is c. The case
                // label keeps the index within it.
                char suit = "hsdc"[symbol];
                // A faint black copy, 2 lower, is painted first so that the coloured suit covers
                // all but its lower edge.
                var shade = SuitShapes.Place(at + new Vector2(0, 2), size, turn);
                c.FillPath(SuitShapes.For(suit), new Color(0, 0, 0, 60), shade);
                c.FillPath(SuitShapes.For(suit), new LinearGradientBrush(at - new Vector2(0, size / 2), at + new Vector2(0, size / 2), Color.Lerp(tint, Color.White, 0.25f), dark), SuitShapes.Place(at, size, turn));
                break;
            case 4:
                Crown(c, at, size, turn, tint, dark);
                break;
            // Takes symbol 5 and any other number not matched above.
            default:
                Flag(c, at, size, turn);
                break;
        }
    }

    // The face: a king's crown with three jewelled points.
    private static void Crown(Canvas c, Vector2 at, float size, float turn, Color tint, Color dark)
    {
        // Corners are given in a unit square and mapped by place, so one outline serves every size
        // and turn.
        Vector2[] unit = [new(0.08f, 0.78f), new(0.04f, 0.26f), new(0.30f, 0.52f), new(0.5f, 0.14f), new(0.70f, 0.52f), new(0.96f, 0.26f), new(0.92f, 0.78f)];
        var place = SuitShapes.Place(at, size, turn);
        var points = unit.Select(p => Vector2.Transform(p, place)).ToArray();
        c.FillPolygon(points, new LinearGradientBrush(at - new Vector2(0, size / 2), at + new Vector2(0, size / 2), T.GoldLight, dark));
        // Painted after the crown, and starting at 0.74 where the crown ends at 0.78, so the
        // overlap hides the seam.
        var band = new[] { new Vector2(0.08f, 0.74f), new(0.92f, 0.74f), new(0.92f, 0.90f), new(0.08f, 0.90f) }.Select(p => Vector2.Transform(p, place)).ToArray();
        c.FillPolygon(band, T.GoldDark);
        // The jewels sit 0.04 above the three tips, with a radius scaled by size: 96 gives 6.72.
        foreach (var jewel in new[] { new Vector2(0.04f, 0.22f), new(0.5f, 0.10f), new(0.96f, 0.22f) })
            c.FillCircle(Vector2.Transform(jewel, place), size * 0.07f, T.SuitRed);
        c.FillCircle(Vector2.Transform(new Vector2(0.5f, 0.82f), place), size * 0.06f, new Color(0x3B, 0x8E, 0xF0));
    }

    // The flag: a pennant on its pole.
    private static void Flag(Canvas c, Vector2 at, float size, float turn)
    {
        var place = SuitShapes.Place(at, size, turn);
        // Maps unit coordinates to the canvas. The pennant's gradient ends pass through it as
        // well, so the shading turns with the flag, while the crown's stays vertical.
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), place);
        c.DrawLine(P(0.22f, 0.06f), P(0.22f, 0.96f), size * 0.07f, new Color(0x6B, 0x3A, 0x1A));
        c.FillCircle(P(0.22f, 0.06f), size * 0.06f, T.Gold);
        // Starts at 0.26, just clear of the pole, whose right edge is 0.22 + 0.035 = 0.255.
        c.FillPolygon([P(0.26f, 0.10f), P(0.92f, 0.30f), P(0.26f, 0.52f)], new LinearGradientBrush(P(0.26f, 0.1f), P(0.92f, 0.5f), new Color(0xFF, 0xA0, 0x3C), new Color(0xC8, 0x4A, 0x0A)));
        c.FillPolygon([P(0.26f, 0.24f), P(0.62f, 0.31f), P(0.26f, 0.38f)], new Color(0x2E, 0xA0, 0x4A));
    }
}
