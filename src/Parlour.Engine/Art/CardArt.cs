/*
 * Builds the picture of a playing card and holds the brushes and colour helpers that the other art
 * classes borrow. Face starts from a blank card, adds the two corner indices, then picks one
 * centre: the ace's large pip, the framed court, or pips placed from a table. A single suit brush,
 * graded over the whole card, is passed to each of these steps. Positions are in card units with y
 * growing downwards, and most are literals fitted to 180 by 252.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>Card faces, jokers, backs and the empty slot, drawn from the theme at 180×252.</summary>
public static partial class CardArt
{
    /// <summary>
    /// The turned marks are derived from these two sizes, but the pip area and court frame are
    /// fixed numbers centred on (90, 126), so a new size means moving those as well.
    /// </summary>
    public const int Width = 180;
    public const int Height = 252;
    private const float Radius = 14f;

    // Pip centres as (column 0..1, row 0..1) over the pip area; rows past the middle are drawn upside down.
    private static readonly Vector2[][] pipLayouts =
    {
        [], [],
        [new(.5f, 0), new(.5f, 1)],
        [new(.5f, 0), new(.5f, .5f), new(.5f, 1)],
        [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(.5f, .5f), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(0, .5f), new(1, .5f), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(.5f, .25f), new(0, .5f), new(1, .5f), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(.5f, .25f), new(0, .5f), new(1, .5f), new(.5f, .75f), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(0, 1 / 3f), new(1, 1 / 3f), new(.5f, .5f), new(0, 2 / 3f), new(1, 2 / 3f), new(0, 1), new(1, 1)],
        [new(0, 0), new(1, 0), new(.5f, 1 / 6f), new(0, 1 / 3f), new(1, 1 / 3f), new(0, 2 / 3f), new(1, 2 / 3f), new(.5f, 5 / 6f), new(0, 1), new(1, 1)],
    };

    public static PixelImage Face(CardName card)
    {
        var t = Theme.Default;
        var canvas = BlankFace(t);
        var ink = SuitBrush(t, card.IsRed);
        DrawIndex(canvas, card.RankText, card.Suit, ink);
        // Aces and courts are taken out first because the pip table is indexed by rank and ends at
        // ten.
        if (card.Rank == CardName.Ace) DrawAce(canvas, t, card.Suit, ink);
        else if (card.IsCourt) DrawCourt(canvas, t, card, ink);
        else DrawPips(canvas, card, ink);
        return canvas.ToImage();
    }

    internal static Brush SuitBrush(Theme t, bool red)
    {
        var baseColor = red ? t.SuitRed : t.SuitBlack;
        // The gradient spans the card and not the single shape, so a mark near the top comes out
        // lighter than the same mark near the bottom.
        return new LinearGradientBrush(new Vector2(0, 0), new Vector2(0, Height), Shade(baseColor, 1.18f), Shade(baseColor, 0.86f));
    }

    internal static Brush GoldBrush(Theme t, float top, float bottom)
        => new LinearGradientBrush(new Vector2(0, top), new Vector2(0, bottom),
            new GradientStop(0, t.GoldLight), new GradientStop(0.45f, t.Gold), new GradientStop(1, t.GoldDark));

    /// <summary>
    /// Scales the colour channels and leaves alpha alone. The clamp matters for factors above 1:
    /// 240 × 1.18 is about 283, which a byte cannot hold, so it becomes 255. Fractions are cut off
    /// by the cast.
    /// </summary>
    internal static Color Shade(Color c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    private static Canvas BlankFace(Theme t)
    {
        var canvas = new Canvas(Width, Height);
        var rect = new RectF(0, 0, Width, Height);
        canvas.FillRoundRect(rect, Radius, t.CardEdge);
        // Insetting by 1.5 leaves the edge colour showing as a thin rim; taking the same 1.5 off
        // the radius keeps the two corner arcs concentric.
        canvas.FillRoundRect(rect.Inflate(-1.5f), Radius - 1.5f,
            new LinearGradientBrush(Vector2.Zero, new Vector2(Width * 0.3f, Height), t.CardWhite, Shade(t.CardWhite, 0.94f)));
        return canvas;
    }

    // The rank and a small suit in the top-left corner, and the same turned round in the bottom-right.
    private static void DrawIndex(Canvas canvas, string rank, char suit, Brush ink)
    {
        bool ten = rank.Length > 1;
        // "10" is the one two-character rank, so it is drawn smaller, thinner and with negative
        // tracking to fit the corner.
        float h = ten ? 23f : 26f, stroke = ten ? 4.0f : 4.4f, tracking = ten ? -0.1f : 0.12f;
        var center = new Vector2(20, 25);
        var suitCenter = new Vector2(20, 54);
        // Subtracting a point from the far corner mirrors it through the card's centre: (20, 25)
        // becomes (160, 227). Together with the half turn this gives the upside-down index.
        var turned = new Vector2(Width, Height);
        // The four marks never overlap, so filling them one by one cannot double-blend an edge.
        canvas.Fill(StrokeFont.Mask(canvas, rank, center, h, stroke, 0, tracking), ink);
        canvas.Fill(SuitShapes.Mask(canvas, suit, suitCenter, 21), ink);
        canvas.Fill(StrokeFont.Mask(canvas, rank, turned - center, h, stroke, MathF.PI, tracking), ink);
        canvas.Fill(SuitShapes.Mask(canvas, suit, turned - suitCenter, 21, MathF.PI), ink);
    }

    private static void DrawPips(Canvas canvas, CardName card, Brush ink)
    {
        var area = new RectF(54, 46, 72, 160);
        // Nines and tens have four pips in each side column, so their pips shrink a little.
        float size = card.Rank >= 9 ? 32f : 35f;
        foreach (var p in pipLayouts[card.Rank])
        {
            // The seven's odd pip at (.5, .25) lands on (54 + 36, 46 + 40) = (90, 86).
            var c = new Vector2(area.X + p.X * area.Width, area.Y + p.Y * area.Height);
            // The test is strict, so pips exactly on the middle row stay upright.
            float rot = p.Y > 0.5f ? MathF.PI : 0;
            canvas.Fill(SuitShapes.Mask(canvas, card.Suit, c, size, rot), ink);
        }
    }

    private static void DrawAce(Canvas canvas, Theme t, char suit, Brush ink)
    {
        var c = new Vector2(Width / 2f, Height / 2f);
        if (suit == 's')
        {
            // The ace of spades carries the deck's ornament: a gold medallion behind a larger pip.
            canvas.FillRing(c, 56, 60, GoldBrush(t, c.Y - 60, c.Y + 60));
            canvas.FillRing(c, 50, 51.5f, GoldBrush(t, c.Y - 60, c.Y + 60));
            for (int i = 0; i < 16; i++)
            {
                // Sixteen steps of π/8 close the full circle, one dot every 22.5°, just outside
                // the ring that ends at radius 60.
                float a = i * MathF.PI / 8;
                canvas.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 66, 2.6f, t.Gold);
            }
            canvas.Fill(SuitShapes.Mask(canvas, suit, c, 82), ink);
            return;
        }
        canvas.DropShadow(SuitShapes.Mask(canvas, suit, c, 88), new Vector2(0, 3), 4, new Color(0, 0, 0, 50));
        canvas.Fill(SuitShapes.Mask(canvas, suit, c, 88), ink);
    }
}
