/*
 * Turns a game's name into a finished lobby tile. Tile hashes the name for the palette, the turn
 * of the rays and the sparkles, while EmblemFor picks the picture from words in the name. It then
 * paints in layers: background, rays, glow, sparkles, emblem, shading and border. DrawEmblem
 * passes the canvas on to the method for the chosen emblem. No random source or clock is used
 * here, so the name alone decides these choices.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>
/// Lobby tiles for games, 320×400: a gradient picked from the name's hash, a light burst and the
/// game's emblem. The title is left to the UI so any language fits.
/// </summary>
public static partial class TileArt
{
    public const int Width = 320;
    public const int Height = 400;
    /// <summary>
    /// Used for both the clip mask and the gold border, so the two follow the same corner.
    /// </summary>
    private const float Radius = 28;

    // First match wins, so the more specific words come first ("Baccarat" before "Car").
    private static readonly (string Word, TileEmblem Emblem)[] keywords =
    {
        ("Aviator", TileEmblem.Plane), ("Crash", TileEmblem.Crash), ("Chicken", TileEmblem.Chicken), ("Mines", TileEmblem.Gem),
        ("Roul", TileEmblem.Roulette), ("Ludo", TileEmblem.Ludo), ("Jhandi", TileEmblem.Jhandi), ("Wingo", TileEmblem.ColourBalls),
        ("Color", TileEmblem.ColourBalls), ("Colour", TileEmblem.ColourBalls), ("Horse", TileEmblem.Horseshoe),
        ("Baccarat", TileEmblem.Baccarat), ("Andar", TileEmblem.AndarBahar), ("Dragon", TileEmblem.DragonTiger),
        ("Teen", TileEmblem.TeenPatti), ("Rummy", TileEmblem.Rummy), ("Best", TileEmblem.BestFive), ("King", TileEmblem.Crown),
        ("Red", TileEmblem.RedBlack), ("Jackpot", TileEmblem.Slot), ("Slot", TileEmblem.Slot), ("7", TileEmblem.SevenDice),
        ("Car", TileEmblem.Car),
    };

    /// <summary>
    /// Picked by hash modulo the number of entries, here 12. Reordering the list, or changing its
    /// length, gives existing games other colours.
    /// </summary>
    private static readonly (Color Top, Color Bottom)[] palettes =
    {
        (new(0x9B, 0x3C, 0xF0), new(0x3A, 0x0E, 0x7A)), (new(0x3B, 0x7B, 0xFF), new(0x17, 0x1F, 0x8A)),
        (new(0x15, 0xC2, 0x9A), new(0x07, 0x55, 0x5A)), (new(0xF0, 0x3E, 0x5A), new(0x70, 0x0C, 0x2E)),
        (new(0xFF, 0x8A, 0x2A), new(0xA8, 0x23, 0x1E)), (new(0xF2, 0xB8, 0x3A), new(0x8A, 0x3A, 0x08)),
        (new(0xFF, 0x5C, 0xB8), new(0x6E, 0x16, 0x8C)), (new(0x2B, 0xD6, 0xF0), new(0x11, 0x4A, 0xB0)),
        (new(0x5C, 0xD6, 0x4A), new(0x10, 0x6A, 0x36)), (new(0x6C, 0x5C, 0xFF), new(0x24, 0x12, 0x66)),
        (new(0xFF, 0x6A, 0x6A), new(0x8C, 0x1C, 0x4A)), (new(0x4A, 0x9E, 0xFF), new(0x0E, 0x2A, 0x5C)),
    };

    /// <summary>
    /// Matches anywhere in the name and ignores case, so "Roul" is enough for "Roulette". "Red Car"
    /// gives RedBlack because "Red" stands before "Car" in the list. A name with no listed word
    /// gets Chips; a null name throws.
    /// </summary>
    public static TileEmblem EmblemFor(string gameName)
    {
        foreach (var (word, emblem) in keywords)
            if (gameName.Contains(word, StringComparison.OrdinalIgnoreCase)) return emblem;
        return TileEmblem.Chips;
    }

    /// <summary>A stable hash (FNV-1a) so a game keeps its colours across runs and machines.</summary>
    public static uint StableHash(string text)
    {
        // string.GetHashCode would not do here, since .NET varies it between processes.
        uint h = 2166136261;
        foreach (char ch in text)
        {
            // Mixes in whole UTF-16 units, and case counts: "Crash" and "crash" share an emblem
            // but hash differently.
            h ^= ch;
            // Relies on the product wrapping at 32 bits. For "a" the result is 0xE40C292C, which
            // modulo 12 picks palette 4.
            h *= 16777619;
        }
        return h;
    }

    public static PixelImage Tile(string gameName)
    {
        uint hash = StableHash(gameName);
        // The arithmetic stays unsigned, because a large hash cast to int could give a negative
        // index.
        var (top, bottom) = palettes[hash % (uint)palettes.Length];
        var c = new Canvas(Width, Height);
        var rect = new RectF(0, 0, Width, Height);
        var tile = c.RoundRectMask(rect, Radius);
        c.Fill(tile, new LinearGradientBrush(new Vector2(0, 0), new Vector2(Width * 0.5f, Height), top, bottom));
        // Keeps the following layers inside the rounded corners; the rays in particular run far
        // past the edges. It is lifted again before the border is stroked.
        c.Clip = tile;

        // Sits 30 pixels above the true middle, which leaves room for the title at the foot.
        var center = new Vector2(Width / 2f, 170);
        DrawRays(c, center, hash);
        c.FillCircle(center, 170, new RadialGradientBrush(center, 170, Color.White.WithAlpha(0.32f), Color.White.WithAlpha(0)));
        DrawSparkles(c, hash);

        DrawEmblem(c, EmblemFor(gameName), center, hash);

        // Darker foot so the UI's title reads on any palette.
        c.Fill(c.RoundRectMask(new RectF(0, 250, Width, 150), 0), new LinearGradientBrush(new Vector2(0, 250), new Vector2(0, Height),
            new GradientStop(0, new Color(0, 0, 0, 0)), new GradientStop(0.55f, new Color(0, 0, 0, 90)), new GradientStop(1, new Color(0, 0, 0, 150))));
        c.Fill(c.RoundRectMask(new RectF(0, 0, Width, 120), 0), new LinearGradientBrush(new Vector2(0, 0), new Vector2(0, 120),
            Color.White.WithAlpha(0.14f), Color.White.WithAlpha(0)));
        c.Clip = null;

        var t = Theme.Default;
        c.StrokeRoundRect(rect, Radius, 4, new LinearGradientBrush(Vector2.Zero, new Vector2(Width * 0.4f, Height),
            new GradientStop(0, t.GoldLight), new GradientStop(0.5f, t.Gold), new GradientStop(1, t.GoldDark)));
        c.StrokeRoundRect(rect.Inflate(-4), Radius - 4, 1.2f, Color.White.WithAlpha(0.25f));
        return c.ToImage();
    }

    /// <summary>
    /// Puts 14 wedges into one path and fills it once. They stand about 25.7 degrees apart and are
    /// about 10.3 wide, so they meet only at the centre. The length of 420 exceeds the 280 or so to
    /// the farthest corner.
    /// </summary>
    private static void DrawRays(Canvas c, Vector2 center, uint hash)
    {
        var rays = new VectorPath();
        float turn = hash % 360;
        for (int i = 0; i < 14; i++)
        {
            float a = (turn + i * 360f / 14) * MathF.PI / 180f, w = 0.09f;
            rays.AddPolygon(new[]
            {
                center,
                center + new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * 420,
                center + new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * 420,
            });
        }
        c.Fill(c.PathMask(rays), Color.White.WithAlpha(0.07f));
    }

    private static void DrawSparkles(Canvas c, uint hash)
    {
        // The xorshift steps below would stay at zero for ever if started there, so the lowest bit
        // is forced on.
        uint state = hash | 1;
        for (int i = 0; i < 7; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            // The remainders bound the results: x from 24 to 295, y from 24 to 253 and size from 4
            // to 10. The shifts make y and size draw on higher bits than x, so the three are less
            // alike.
            float x = 24 + state % 272;
            float y = 24 + (state >> 9) % 230;
            float s = 4 + (state >> 20) % 7;
            Sparkle(c, new Vector2(x, y), s, Color.White.WithAlpha(0.75f));
        }
    }

    internal static void Sparkle(Canvas c, Vector2 at, float size, Brush brush)
    {
        // Control points this near the centre bend the sides inwards to form a four-pointed star.
        // At size 10 a side's midpoint lies 3.6 out on both axes, where a straight edge would have
        // 5.
        float k = size * 0.22f;
        c.FillPath(new VectorPath().MoveTo(at.X, at.Y - size).QuadTo(at.X + k, at.Y - k, at.X + size, at.Y).QuadTo(at.X + k, at.Y + k, at.X, at.Y + size)
            .QuadTo(at.X - k, at.Y + k, at.X - size, at.Y).QuadTo(at.X - k, at.Y - k, at.X, at.Y - size).Close(), brush);
    }

    /// <summary>
    /// Extras such as Chips and Versus are called after CardFan so that they land on top of the
    /// cards. Chips, and any enum value without a case, fall to the default, the only branch that
    /// uses the hash.
    /// </summary>
    private static void DrawEmblem(Canvas c, TileEmblem emblem, Vector2 at, uint hash)
    {
        switch (emblem)
        {
            case TileEmblem.TeenPatti: CardFan(c, at, new[] { "ha", "sa", "da" }, 22); break;
            case TileEmblem.AndarBahar: CardFan(c, at, new[] { "hk", "sa" }, 26); Chips(c, at + new Vector2(0, 92), 500, 100); break;
            case TileEmblem.DragonTiger: CardFan(c, at, new[] { "dk", "ck" }, 40); Versus(c, at + new Vector2(0, 4)); break;
            case TileEmblem.Rummy: CardFan(c, at, new[] { "h7", "h8", "h9", "joker" }, 14); break;
            case TileEmblem.BestFive: CardFan(c, at, new[] { "so", "sj", "sq", "sk", "sa" }, 11); break;
            case TileEmblem.RedBlack: CardFan(c, at, new[] { "hq", "sq" }, 20); break;
            case TileEmblem.Baccarat: CardFan(c, at, new[] { "d9", "hk" }, 18); Chips(c, at + new Vector2(0, 92), 1000, 5000); break;
            case TileEmblem.Crown: Crown(c, at); break;
            case TileEmblem.SevenDice: SevenDice(c, at); break;
            case TileEmblem.Ludo: Ludo(c, at); break;
            case TileEmblem.Jhandi: Jhandi(c, at); break;
            case TileEmblem.Roulette: Roulette(c, at); break;
            case TileEmblem.Plane: Plane(c, at, 1f, -18); break;
            case TileEmblem.Crash: Crash(c, at); break;
            case TileEmblem.Chicken: Chicken(c, at); break;
            case TileEmblem.Gem: Gem(c, at); break;
            case TileEmblem.ColourBalls: ColourBalls(c, at); break;
            case TileEmblem.Horseshoe: Horseshoe(c, at); break;
            case TileEmblem.Slot: Slot(c, at); break;
            case TileEmblem.Car: Car(c, at); break;
            default: ChipStack(c, at, hash); break;
        }
    }
}
