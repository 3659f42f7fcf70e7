/*
 * Draws the framed picture of a court card and the crown inside it. DrawCourt paints the tinted
 * frame straight onto the card, has DrawCourtHalf paint one half on a small canvas of its own,
 * then stamps that image twice, the second time turned by 180° about the card's centre.
 * DrawCourtHalf works in coordinates local to the frame, so positions given in card units have
 * origin subtracted, and it leaves the rank's headgear to DrawCrown. The frame is centred on the
 * card, which is what lets the two stamps meet exactly in the middle.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

public static partial class CardArt
{
    // A framed, double-ended court: crown and monogram in the top half, the same turned round below.
    private static void DrawCourt(Canvas canvas, Theme t, CardName card, Brush ink)
    {
        var frame = new RectF(38, 32, 104, 188);
        var tint = card.IsRed ? new Color(0xFF, 0xF0, 0xE2) : new Color(0xEC, 0xEF, 0xFA);
        var tintDeep = card.IsRed ? new Color(0xF8, 0xD9, 0xC0) : new Color(0xD5, 0xDB, 0xF0);
        // The colour is deepest at the middle and equal at both ends, so the frame looks the same
        // either way up.
        canvas.FillRoundRect(frame, 8, new LinearGradientBrush(new Vector2(0, frame.Y), new Vector2(0, frame.Bottom),
            new GradientStop(0, tint), new GradientStop(0.5f, tintDeep), new GradientStop(1, tint)));
        canvas.StrokeRoundRect(frame, 8, 2.4f, ink);
        canvas.StrokeRoundRect(frame.Inflate(-4.5f), 5, 1.2f, GoldBrush(t, frame.Y, frame.Bottom));

        // The top half is drawn once on a small canvas, then placed upright and turned round.
        var origin = new Vector2(frame.X, frame.Y);
        // This comes to 104 by 94: from the frame's top at 32 down to the card's middle at 126.
        // The turned copy then fills 126 to 220, the frame's bottom.
        var half = new Canvas((int)frame.Width, (int)(Height / 2f - frame.Y));
        DrawCourtHalf(half, t, card, ink, frame, origin);
        var image = half.ToImage();
        canvas.DrawImage(image, Matrix3x2.CreateTranslation(origin));
        // The left matrix applies first: the image moves into place, then turns about (90, 126),
        // so its corner (0, 0) goes to (38, 32) and on to (142, 220). Swapping the factors would
        // misplace it.
        canvas.DrawImage(image, Matrix3x2.CreateTranslation(origin) * Matrix3x2.CreateRotation(MathF.PI, new Vector2(Width / 2f, Height / 2f)));

        // The divide between the halves.
        float mid = Height / 2f;
        // Drawn after both stamps so that it lies over their seam.
        canvas.DrawLine(new Vector2(frame.X + 8, mid), new Vector2(frame.Right - 8, mid), 1.4f, GoldBrush(t, mid - 1, mid + 1));
    }

    private static void DrawCourtHalf(Canvas c, Theme t, CardName card, Brush ink, RectF frame, Vector2 origin)
    {
        // 90 - 38 = 52, the middle of the 104-wide half canvas.
        float cx = Width / 2f - origin.X;
        DrawCrown(c, t, card.Rank, new Vector2(cx, 62 - origin.Y), card.IsRed);

        // Monogram: gold outline under the suit-coloured letter.
        var letterCenter = new Vector2(cx - 10, 102 - origin.Y);
        // The letter is drawn at stroke 9.5 and again at 5.2, which leaves a gold rim of about
        // 2.15 on each side. The ink has to go second or the gold would hide it.
        var outline = StrokeFont.Mask(c, card.RankText, letterCenter, 36, 9.5f);
        c.DropShadow(outline, new Vector2(1, 2), 2, new Color(0, 0, 0, 60));
        c.Fill(outline, GoldBrush(t, letterCenter.Y - 18, letterCenter.Y + 18));
        c.Fill(StrokeFont.Mask(c, card.RankText, letterCenter, 36, 5.2f), ink);

        c.Fill(SuitShapes.Mask(c, card.Suit, new Vector2(cx + 24, 103 - origin.Y), 24), ink);
        c.Fill(SuitShapes.Mask(c, card.Suit, new Vector2(13, 14), 12), ink);
        c.Fill(SuitShapes.Mask(c, card.Suit, new Vector2(frame.Width - 13, 14), 12), ink);
    }

    // King: five tall points; queen: three rounded arches with pearls; jack: a low coronet with a plume.
    internal static void DrawCrown(Canvas c, Theme t, int rank, Vector2 at, bool redJewels, float s = 1f)
    {
        // The gradient's ends are canvas coordinates, so they are worked out from the crown's own
        // position and scale.
        var gold = GoldBrush(t, at.Y - 24 * s, at.Y + 14 * s);
        var jewel = redJewels ? new Color(0xC8, 0x1E, 0x3A) : new Color(0x23, 0x5B, 0xD8);
        var path = new VectorPath();
        float x = at.X, y = at.Y;
        switch (rank)
        {
            case CardName.King:
                path.MoveTo(x - 27 * s, y + 10 * s).LineTo(x - 30 * s, y - 16 * s).LineTo(x - 14 * s, y - 2 * s).LineTo(x, y - 24 * s)
                    .LineTo(x + 14 * s, y - 2 * s).LineTo(x + 30 * s, y - 16 * s).LineTo(x + 27 * s, y + 10 * s).Close();
                break;
            case CardName.Queen:
                path.MoveTo(x - 26 * s, y + 10 * s).LineTo(x - 26 * s, y - 6 * s)
                    .QuadTo(x - 18 * s, y - 20 * s, x - 9 * s, y - 6 * s).QuadTo(x, y - 26 * s, x + 9 * s, y - 6 * s)
                    .QuadTo(x + 18 * s, y - 20 * s, x + 26 * s, y - 6 * s).LineTo(x + 26 * s, y + 10 * s).Close();
                break;
            // Any rank other than king or queen gets the jack's shape, here and in the second
            // switch; the two must stay in step.
            default:
                path.MoveTo(x - 24 * s, y + 10 * s).LineTo(x - 24 * s, y - 4 * s).LineTo(x - 12 * s, y + 2 * s).LineTo(x, y - 10 * s)
                    .LineTo(x + 12 * s, y + 2 * s).LineTo(x + 24 * s, y - 4 * s).LineTo(x + 24 * s, y + 10 * s).Close();
                break;
        }
        var body = c.PathMask(path);
        c.DropShadow(body, new Vector2(0, 2 * s), 2 * s, new Color(0, 0, 0, 70));
        c.Fill(body, gold);
        // The band runs from y + 6 to y + 15 and so hides the crown's straight foot at y + 10.
        c.FillRoundRect(new RectF(x - 29 * s, y + 6 * s, 58 * s, 9 * s), 3 * s, gold);
        c.StrokeRoundRect(new RectF(x - 29 * s, y + 6 * s, 58 * s, 9 * s), 3 * s, s, t.GoldDark);
        for (int i = -1; i <= 1; i++) c.FillCircle(new Vector2(x + i * 16 * s, y + 10.5f * s), 2.8f * s, i == 0 ? jewel : Color.White);

        switch (rank)
        {
            case CardName.King:
                foreach (var tip in new[] { new Vector2(x - 30 * s, y - 17 * s), new Vector2(x, y - 25 * s), new Vector2(x + 30 * s, y - 17 * s) })
                    c.FillCircle(tip, 3.6f * s, t.GoldLight);
                c.FillCircle(new Vector2(x, y - 6 * s), 4.5f * s, jewel);
                break;
            case CardName.Queen:
                // A quadratic curve rises only halfway to its control point: the middle arch
                // starts at y - 6, aims at y - 26 and peaks at y - 16, so its pearl at y - 17
                // rests on the top.
                foreach (var tip in new[] { new Vector2(x - 17 * s, y - 14 * s), new Vector2(x, y - 17 * s), new Vector2(x + 17 * s, y - 14 * s) })
                    c.FillCircle(tip, 3.2f * s, Color.White);
                c.FillEllipse(new Vector2(x, y - 4 * s), 3.4f * s, 5 * s, jewel);
                break;
            default:
                c.FillPath(new VectorPath().MoveTo(x + 9 * s, y - 6 * s).CubicTo(x + 13 * s, y - 26 * s, x + 26 * s, y - 28 * s, x + 30 * s, y - 21 * s)
                    .CubicTo(x + 23 * s, y - 20 * s, x + 17 * s, y - 13 * s, x + 15 * s, y - 4 * s).Close(), jewel);
                c.FillCircle(new Vector2(x, y - 11 * s), 3.2f * s, t.GoldLight);
                break;
        }
    }
}
