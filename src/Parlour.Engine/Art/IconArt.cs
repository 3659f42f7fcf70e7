/*
 * Turns an icon name into a 64 by 64 image. Icon creates a clear canvas, runs the drawing methods
 * for that name and returns the result. On and off states share a base shape such as Music or
 * Phone and differ in what is added afterwards. Everything is painted white or erased, so the
 * alpha channel carries the shape.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>White glyphs on clear, 64×64, so the UI can tint them.</summary>
public static partial class IconArt
{
    public const int Size = 64;

    /// <summary>Every icon name, in the order the folder lists them.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "music_on", "music_off", "sound_on", "sound_off", "vibration_on", "vibration_off", "refresh", "close", "back",
        "settings", "mail", "notice", "history", "reward", "share", "copy", "add", "wallet", "coin", "info", "user",
    };

    /// <summary>
    /// The match is exact and case-sensitive, as in the switch in Icon. A new icon needs both an
    /// entry in Names and a case there, or the two will disagree.
    /// </summary>
    public static bool Has(string name) => Names.Contains(name);

    /// <summary>
    /// A name without a case, null included, ends in the default branch and throws.
    /// </summary>
    public static PixelImage Icon(string name)
    {
        var c = new Canvas(Size, Size);
        Brush white = Color.White;
        switch (name)
        {
            case "music_on": Music(c, white); break;
            // Slash has to come after the base glyph, because it cuts its margin out of what is
            // already drawn.
            case "music_off": Music(c, white); Slash(c); break;
            case "sound_on": Speaker(c, white); Waves(c, white); break;
            case "sound_off": Speaker(c, white); Cross(c, new Vector2(47, 32), 10, 5, white); break;
            case "vibration_on": Phone(c, white); Buzz(c, white); break;
            case "vibration_off": Phone(c, white); Slash(c); break;
            case "refresh": Refresh(c, white); break;
            case "close": Cross(c, new Vector2(32), 16, 7, white); break;
            case "back": Back(c, white); break;
            case "settings": Gear(c, white); break;
            case "mail": Mail(c, white); break;
            case "notice": Bell(c, white); break;
            case "history": History(c, white); break;
            case "reward": Gift(c, white); break;
            case "share": Share(c, white); break;
            case "copy": Copy(c, white); break;
            case "add": Cross(c, new Vector2(32), 20, 7, white, plus: true); break;
            case "wallet": Wallet(c, white); break;
            case "coin": Coin(c, white); break;
            case "info": Info(c, white); break;
            case "user": User(c, white); break;
            default: throw new ArgumentOutOfRangeException(nameof(name), name, "No icon by that name; see IconArt.Names.");
        }
        return c.ToImage();
    }

    // A diagonal bar with a clear margin cut around it, for the "off" states.
    private static void Slash(Canvas c)
    {
        // Erasing 11 wide and then filling 5 wide leaves 3 clear units on each side of the bar. In
        // the other order the bar itself would be erased.
        c.Erase(c.LineMask(new Vector2(10, 8), new Vector2(56, 56), 11));
        c.Fill(c.LineMask(new Vector2(10, 8), new Vector2(56, 56), 5), Color.White);
    }

    private static void Cross(Canvas c, Vector2 at, float half, float width, Brush b, bool plus = false)
    {
        // 0.7071 turns the arm's length into its x and y parts, and 1.1 makes diagonal arms a
        // tenth longer than upright ones. For half = 16 each part is about 12.4, an arm of 17.6; a
        // plus with half = 20 just uses (20, 0).
        var d = plus ? new Vector2(half, 0) : new Vector2(half, half) * 0.7071f * 1.1f;
        var e = plus ? new Vector2(0, half) : new Vector2(d.X, -d.Y);
        // Both bars go into one mask, so their crossing is painted once.
        c.Fill(c.StrokeMask(new[] { new[] { at - d, at + d }, new[] { at - e, at + e } }, width), b);
    }

    private static void Music(Canvas c, Brush b)
    {
        c.FillEllipse(new Vector2(20, 46), 8, 6.2f, b);
        c.FillEllipse(new Vector2(46, 40), 8, 6.2f, b);
        c.FillRect(new RectF(24.5f, 14, 4.5f, 33), b);
        c.FillRect(new RectF(50.5f, 8, 4.5f, 33), b);
        // The beam runs from the left stem's outer edge to the right stem's, and its slope from 14
        // to 8 meets both stem tops.
        c.FillPolygon(new Vector2[] { new(24.5f, 14), new(55, 8), new(55, 17), new(24.5f, 23) }, b);
    }

    private static void Speaker(Canvas c, Brush b)
    {
        c.FillRoundRect(new RectF(7, 23, 14, 18), 3, b);
        // The cone starts at x = 14, inside the box that ends at 21, so the two merge without a
        // seam.
        c.FillPolygon(new Vector2[] { new(14, 24), new(20, 24), new(32, 12), new(32, 52), new(20, 40), new(14, 40) }, b);
    }

    private static void Waves(Canvas c, Brush b)
    {
        // The arcs are centred on the cone's mouth at x = 32 and open to the right, 45° and 50°
        // either way.
        var at = new Vector2(32, 32);
        c.FillRingSector(at, 9, 14, -45, 45, b);
        c.FillRingSector(at, 19, 24, -50, 50, b);
    }

    private static void Phone(Canvas c, Brush b)
    {
        var body = new RectF(21, 8, 22, 48);
        c.StrokeRoundRect(body, 5, 4, b);
        c.FillRoundRect(new RectF(28, 48, 8, 3), 1.5f, b);
    }

    private static void Buzz(Canvas c, Brush b)
    {
        // The two zigzags mirror each other about x = 32: 13 pairs with 51 and 9 with 55, clear of
        // the phone's outline.
        c.Fill(c.StrokeMask(new[]
        {
            new Vector2[] { new(13, 20), new(9, 26), new(13, 32), new(9, 38), new(13, 44) },
            new Vector2[] { new(51, 20), new(55, 26), new(51, 32), new(55, 38), new(51, 44) },
        }, 3.5f), b);
    }

    /// <summary>
    /// Lets Music fill sharp-cornered rectangles by wrapping each one in a path.
    /// </summary>
    private static void FillRect(this Canvas c, RectF r, Brush b) => c.FillPath(new VectorPath().AddRect(r), b);
}
