/*
 * Paints the numbered player pictures and a neutral one for players without a choice. Avatar looks
 * up a row of people, resolves its skin and hair indices against the two palettes, fills the disc
 * and then layers the figure from back to front: rear hair, body, head, face, front hair. The disc
 * serves as the canvas clip while the figure is drawn, and the clip is removed before the rim. The
 * helpers share no state but the canvas, and their fixed coordinates depend on one another.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>Built-in player pictures: a stylised bust on a coloured disc, 128×128, sixteen of them.</summary>
public static partial class AvatarArt
{
    public const int Size = 128;
    /// <summary>
    /// Must equal the number of rows in people: Avatar checks the index against this value before
    /// reading the row, and ArtCatalog lists and accepts names up to it.
    /// </summary>
    public const int Count = 16;

    /// <summary>The name of <see cref="Empty"/> in the "Avatar" folder; it is not among the numbered pictures.</summary>
    public const string EmptyName = "empty";

    /// <summary>
    /// Rows in people refer to these by position, so reordering or removing an entry recolours
    /// avatars or makes the lookup throw.
    /// </summary>
    private static readonly Color[] skins =
    {
        new(0xF1, 0xC7, 0x9E), new(0xE0, 0xAA, 0x7C), new(0xC9, 0x8B, 0x5A), new(0xA8, 0x6B, 0x3E), new(0x8A, 0x55, 0x2C), new(0x6A, 0x3F, 0x22),
    };

    /// <summary>
    /// Also indexed by position from people. The colour is used for brows, beard and moustache too,
    /// so even the Bald row needs a valid index.
    /// </summary>
    private static readonly Color[] hairs =
    {
        new(0x16, 0x14, 0x1A), new(0x3A, 0x22, 0x14), new(0x6B, 0x3E, 0x1E), new(0x8E, 0x3A, 0x12), new(0xA8, 0xA8, 0xB0), new(0xC9, 0x98, 0x45),
    };

    // Background pair, skin, hair colour, hair style, clothes, extra (0 none, 1 beard, 2 glasses, 3 bindi, 4 moustache).
    private static readonly (Color Top, Color Bottom, int Skin, int Hair, HairStyle Style, Color Clothes, int Extra)[] people =
    {
        (new(0x7B, 0x4D, 0xFF), new(0x3A, 0x1C, 0xA8), 1, 0, HairStyle.Short, new(0xF5, 0xC5, 0x42), 0),
        (new(0xFF, 0x7A, 0x9A), new(0xC2, 0x2A, 0x5C), 0, 1, HairStyle.Long, new(0x2E, 0x86, 0xDE), 3),
        (new(0x36, 0xD1, 0xC4), new(0x0B, 0x7A, 0x75), 3, 0, HairStyle.Turban, new(0xFF, 0xFF, 0xFF), 1),
        (new(0xFF, 0xB3, 0x47), new(0xD9, 0x6A, 0x00), 2, 0, HairStyle.Spiky, new(0x2B, 0x2D, 0x42), 0),
        (new(0x5A, 0xA9, 0xFF), new(0x1F, 0x4E, 0xC4), 1, 2, HairStyle.Bun, new(0xE8, 0x3B, 0x45), 0),
        (new(0x9C, 0xE2, 0x6B), new(0x3C, 0x9A, 0x2E), 4, 0, HairStyle.Bald, new(0x6A, 0x2C, 0xC8), 1),
        (new(0xC7, 0x7D, 0xFF), new(0x7A, 0x2E, 0xC2), 0, 5, HairStyle.Bob, new(0x1F, 0x1F, 0x2A), 2),
        (new(0xFF, 0x6B, 0x6B), new(0xB5, 0x1F, 0x1F), 2, 1, HairStyle.Curly, new(0xF7, 0xF1, 0xE3), 0),
        (new(0x4F, 0xD1, 0x8B), new(0x12, 0x7A, 0x4A), 3, 0, HairStyle.Cap, new(0xF2, 0x8C, 0x1E), 0),
        (new(0xFF, 0xD1, 0x66), new(0xD4, 0x95, 0x00), 5, 0, HairStyle.Ponytail, new(0x9B, 0x1B, 0x6B), 3),
        (new(0x6C, 0x8B, 0xFF), new(0x30, 0x3F, 0xB0), 1, 4, HairStyle.SidePart, new(0x34, 0x49, 0x5E), 4),
        (new(0xFF, 0x8F, 0xD0), new(0xC4, 0x3F, 0x96), 1, 3, HairStyle.Long, new(0x16, 0xA0, 0x85), 2),
        (new(0x2D, 0xD4, 0xFF), new(0x00, 0x7E, 0xC4), 4, 1, HairStyle.Short, new(0xC0, 0x39, 0x2B), 4),
        (new(0xF2, 0xA8, 0x6A), new(0xA8, 0x52, 0x28), 2, 0, HairStyle.Scarf, new(0xD8, 0x2B, 0x6A), 3),
        (new(0xA0, 0xA8, 0xC0), new(0x4A, 0x52, 0x6E), 0, 4, HairStyle.Bun, new(0x1A, 0x5E, 0x3A), 2),
        (new(0xFF, 0x9E, 0x5E), new(0xE0, 0x4E, 0x1E), 3, 2, HairStyle.Curly, new(0x25, 0x6E, 0xD8), 1),
    };

    /// <summary>
    /// Long, Bob, Ponytail and Scarf are drawn in both hair passes, Bald in neither and the others
    /// only in front. A new style shows nothing until one of the switches handles it.
    /// </summary>
    private enum HairStyle { Short, Long, Turban, Spiky, Bun, Bald, Bob, Curly, Cap, Ponytail, SidePart, Scarf }

    public static PixelImage Avatar(int index)
    {
        // The unsigned cast covers both ends in one test: -1 becomes 4294967295, which is not
        // below 16.
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Avatars are numbered 0 to 15.");
        var p = people[index];
        var canvas = new Canvas(Size, Size);
        var c = new Vector2(64);
        var disc = canvas.CircleMask(c, 64);
        canvas.Fill(disc, new LinearGradientBrush(new Vector2(20, 0), new Vector2(108, 128), p.Top, p.Bottom));
        canvas.Fill(canvas.CircleMask(new Vector2(40, 30), 46), new RadialGradientBrush(new Vector2(40, 30), 46, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0)));
        // From here on drawing stays inside the disc. The body needs this, as its ellipse runs
        // down to y = 172 and its sides would show in the corners.
        canvas.Clip = disc;

        var skin = skins[p.Skin];
        var hair = hairs[p.Hair];
        // Later calls paint over earlier ones: the head hides the top of the neck, and the front
        // hair must come after the face to cover the forehead.
        DrawBack(canvas, p.Style, hair, p.Clothes);
        DrawBody(canvas, skin, p.Clothes);
        DrawHead(canvas, skin);
        DrawFace(canvas, skin, hair, p.Extra);
        DrawFront(canvas, p.Style, hair, p.Clothes);

        canvas.Clip = null;
        canvas.FillRing(c, 61.5f, 64, Color.White.WithAlpha(0.35f));
        return canvas.ToImage();
    }

    /// <summary>
    /// The picture of a player who has chosen none ("Avatar/empty"): a plain silhouette on a muted disc, so an
    /// empty seat or a fresh profile never shows a blank circle.
    /// </summary>
    public static PixelImage Empty()
    {
        var t = Theme.Default;
        var canvas = new Canvas(Size, Size);
        var c = new Vector2(64);
        var disc = canvas.CircleMask(c, 64);
        canvas.Fill(disc, new LinearGradientBrush(new Vector2(20, 0), new Vector2(108, 128), t.PanelLight, t.BackgroundDeep));
        canvas.Clip = disc;
        var figure = Color.White.WithAlpha(0.78f);
        // The head ends at y = 72 and the shoulders start at 86, so the two translucent shapes do
        // not overlap and leave no denser patch.
        canvas.FillCircle(new Vector2(64, 50), 22, figure);
        canvas.Fill(canvas.PathMask(new VectorPath().AddEllipse(new Vector2(64, 126), 44, 40)), figure);
        canvas.Clip = null;
        canvas.FillRing(c, 61.5f, 64, Color.White.WithAlpha(0.35f));
        return canvas.ToImage();
    }

    private static void DrawBody(Canvas c, Color skin, Color clothes)
    {
        // The neck goes first because both its ends are hidden: the head covers it down to y = 82
        // and the clothes from y = 92.
        c.FillRoundRect(new RectF(54, 72, 20, 26), 6, CardArt.Shade(skin, 0.86f));
        var body = c.PathMask(new VectorPath().AddEllipse(new Vector2(64, 132), 50, 40));
        c.Fill(body, new LinearGradientBrush(new Vector2(0, 92), new Vector2(0, 128), CardArt.Shade(clothes, 1.08f), CardArt.Shade(clothes, 0.8f)));
        // Open collar.
        c.FillPolygon(new Vector2[] { new(54, 92), new(74, 92), new(64, 106) }, CardArt.Shade(skin, 0.9f));
        // Follows the two slanted sides of the skin triangle slightly outside them, so the line
        // hides the seam between skin and cloth.
        c.DrawPolyline(new Vector2[] { new(50, 94), new(64, 108), new(78, 94) }, 3, CardArt.Shade(clothes, 0.65f));
    }

    /// <summary>
    /// The ears are centred at x = 41 and 87, exactly the left and right edges of the head (64 ±
    /// 23). Drawing them first lets the head cover their inner halves.
    /// </summary>
    private static void DrawHead(Canvas c, Color skin)
    {
        var shade = CardArt.Shade(skin, 0.9f);
        c.FillEllipse(new Vector2(41, 58), 5, 7, shade);
        c.FillEllipse(new Vector2(87, 58), 5, 7, shade);
        c.FillEllipse(new Vector2(64, 55), 23, 27, new RadialGradientBrush(new Vector2(58, 48), 34, CardArt.Shade(skin, 1.06f), CardArt.Shade(skin, 0.92f)));
    }

    private static void DrawFace(Canvas c, Color skin, Color hair, int extra)
    {
        var eye = new Color(0x1E, 0x16, 0x14);
        c.FillEllipse(new Vector2(55, 57), 2.8f, 3.4f, eye);
        c.FillEllipse(new Vector2(73, 57), 2.8f, 3.4f, eye);
        // Both glints are shifted one pixel right and up from their eye rather than mirrored, so
        // the light seems to come from one side.
        c.FillCircle(new Vector2(56, 56), 0.9f, Color.White);
        c.FillCircle(new Vector2(74, 56), 0.9f, Color.White);
        var brow = CardArt.Shade(hair, 0.9f);
        c.DrawLine(new Vector2(50, 49.5f), new Vector2(59, 48.5f), 2.2f, brow);
        c.DrawLine(new Vector2(69, 48.5f), new Vector2(78, 49.5f), 2.2f, brow);
        c.DrawPolyline(new Vector2[] { new(64, 59), new(62.5f, 65), new(65, 66) }, 1.6f, CardArt.Shade(skin, 0.72f));
        c.FillCircle(new Vector2(51, 66), 4, new Color(0xFF, 0x70, 0x70, 45));
        c.FillCircle(new Vector2(77, 66), 4, new Color(0xFF, 0x70, 0x70, 45));

        switch (extra)
        {
            case 1:
                // A lower ellipse with the face cut out. On the centre line it runs from y = 71
                // (54 + 17) to 85 (66 + 19), three pixels below the chin.
                var beard = c.PathMask(new VectorPath().AddEllipse(new Vector2(64, 66), 24, 19))?.Subtract(c.PathMask(new VectorPath().AddEllipse(new Vector2(64, 54), 21, 17)));
                c.Fill(beard, hair);
                c.Fill(c.PathMask(new VectorPath().AddEllipse(new Vector2(64, 73.5f), 5.5f, 2.6f)), CardArt.Shade(skin, 0.6f));
                break;
            case 2:
                var frame = new Color(0x22, 0x22, 0x2C);
                // Rings centred on the eyes, reaching x = 62.8 and 65.2 on their inner sides; the
                // bridge runs from 61.5 to 66.5 and so overlaps both.
                c.Fill(c.RingMask(new Vector2(55, 57), 6, 7.8f), frame);
                c.Fill(c.RingMask(new Vector2(73, 57), 6, 7.8f), frame);
                c.DrawLine(new Vector2(61.5f, 56), new Vector2(66.5f, 56), 1.8f, frame);
                break;
            case 3:
                // Spans y = 42.2 to 46.8, below the front hairline at 41, so DrawFront does not
                // paint over it.
                c.FillCircle(new Vector2(64, 44.5f), 2.3f, new Color(0xD0, 0x10, 0x30));
                break;
            case 4:
                // Two curves between the same end points. At the middle they pass y = 67 and y =
                // 69.25, which gives a shape about 2 pixels thick that tapers to points.
                c.FillPath(new VectorPath().MoveTo(55, 70).QuadTo(64, 64, 73, 70).QuadTo(64, 68.5f, 55, 70).Close(), hair);
                break;
        }
        // The beard case has already drawn its own mouth over the hair, so the usual smile is left
        // out there.
        if (extra != 1)
            c.DrawPolyline(new Vector2[] { new(57, 71), new(60.5f, 74), new(64, 75), new(67.5f, 74), new(71, 71) }, 2.2f, new Color(0x9A, 0x3A, 0x3A));
    }
}
