/*
 * Paints small scenes for tile art, such as card fans, chips, a crown, a seven with dice and a
 * board. The scene methods take a canvas and an anchor point and place their parts by pixel
 * offsets from it, working from back to front, so the order of calls decides what covers what.
 * Card, chip and dice pictures come ready-made from other art classes and are placed by a matrix,
 * mostly through DrawScaled; shapes are filled with colours from the current theme or fixed ones.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

public static partial class TileArt
{
    private static readonly Color shadow = new(0, 0, 0, 110);

    // Cards fanned about a point below their feet.
    private static void CardFan(Canvas c, Vector2 at, string[] cards, float spreadDegrees)
    {
        float scale = cards.Length > 3 ? 0.62f : 0.7f;
        var pivot = at + new Vector2(0, 112);
        var outline = new VectorPath().AddRoundRect(new RectF(0, 0, CardArt.Width, CardArt.Height), 14);
        for (int i = 0; i < cards.Length; i++)
        {
            // Angles spread evenly about zero: three cards at 12 degrees get -12, 0 and 12, four
            // get -18, -6, 6 and 18.
            float angle = (i - (cards.Length - 1) / 2f) * spreadDegrees * MathF.PI / 180f;
            // Puts the middle of the card's foot at the origin before scaling and turning, so that
            // point stays on the pivot at every angle.
            var place = Matrix3x2.CreateTranslation(-CardArt.Width / 2f, -CardArt.Height) * Matrix3x2.CreateScale(scale)
                * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivot);
            // The shadow uses the card's own matrix and is drawn just before it, so it also falls
            // on the cards already laid down.
            c.DropShadow(c.PathMask(outline, place), new Vector2(3, 5), 6, shadow);
            c.DrawImage(CardPicture(cards[i]), place);
        }
    }

    /// <summary>
    /// Any name that does not parse as a card gives the joker.
    /// </summary>
    private static PixelImage CardPicture(string name)
        => CardName.TryParse(name, out var card) ? CardArt.Face(card) : CardArt.Joker(true);

    private static void Chips(Canvas c, Vector2 at, int left, int right)
    {
        DrawScaled(c, ChipArt.Chip(left), at + new Vector2(-44, 0), 0.62f, -0.2f);
        DrawScaled(c, ChipArt.Chip(right), at + new Vector2(44, 6), 0.62f, 0.25f);
    }

    /// <summary>
    /// Moves the image's middle to the origin first, so scale and turn leave it on the given
    /// centre.
    /// </summary>
    internal static void DrawScaled(Canvas c, PixelImage image, Vector2 center, float scale, float rotation = 0)
    {
        var place = Matrix3x2.CreateTranslation(-image.Width / 2f, -image.Height / 2f) * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(center);
        c.DrawImage(image, place);
    }

    // A gold lightning bolt between two duelling cards.
    private static void Versus(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        var bolt = c.PathMask(new VectorPath().AddPolygon(new Vector2[]
        {
            at + new Vector2(8, -62), at + new Vector2(-22, 6), at + new Vector2(-2, 6), at + new Vector2(-12, 62),
            at + new Vector2(24, -12), at + new Vector2(4, -12), at + new Vector2(18, -62),
        }));
        c.DropShadow(bolt, new Vector2(0, 3), 5, new Color(0, 0, 0, 150));
        c.Fill(bolt, CardArt.GoldBrush(t, at.Y - 62, at.Y + 62));
    }

    private static void Crown(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        // The glow comes first so that it stays behind the crown; it fades from 45% opacity to
        // none.
        c.FillCircle(at + new Vector2(0, 10), 110, new RadialGradientBrush(at, 110, t.GoldLight.WithAlpha(0.45f), t.Gold.WithAlpha(0)));
        CardArt.DrawCrown(c, t, CardName.King, at + new Vector2(0, 12), true, 3.4f);
        Sparkle(c, at + new Vector2(-92, -70), 12, Color.White);
        Sparkle(c, at + new Vector2(96, -50), 9, Color.White);
    }

    private static void SevenDice(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        var seven = StrokeFont.Mask(c, "7", at + new Vector2(0, -18), 130, 30);
        c.DropShadow(seven, new Vector2(0, 5), 6, new Color(0, 0, 0, 140));
        // For a single glyph the stroke width cancels out of the layout, so both masks share
        // centre lines and the red one, 8 wider, shows as a 4-pixel rim around the gold.
        c.Fill(StrokeFont.Mask(c, "7", at + new Vector2(0, -18), 130, 38), t.SuitRed);
        c.Fill(seven, CardArt.GoldBrush(t, at.Y - 84, at.Y + 48));
        DrawScaled(c, DiceArt.Face(3), at + new Vector2(-62, 72), 0.78f, -0.25f);
        DrawScaled(c, DiceArt.Face(4), at + new Vector2(62, 78), 0.78f, 0.2f);
    }

    private static void Ludo(Canvas c, Vector2 at)
    {
        var colors = new[] { new Color(0xE5, 0x39, 0x35), new Color(0x2E, 0xB8, 0x4F), new Color(0xF9, 0xC2, 0x2E), new Color(0x1E, 0x88, 0xE5) };
        var board = new RectF(at.X - 92, at.Y - 96, 184, 184);
        c.DropShadow(c.RoundRectMask(board, 16), new Vector2(0, 6), 8, shadow);
        c.FillRoundRect(board, 16, Color.White);
        float q = 74;
        // Corners run clockwise from the top left, in step with the colours.
        var corners = new[] { board.Position, new Vector2(board.Right - q, board.Y), new Vector2(board.Right - q, board.Bottom - q), new Vector2(board.X, board.Bottom - q) };
        for (int i = 0; i < 4; i++)
        {
            var home = new RectF(corners[i].X + 4, corners[i].Y + 4, q - 8, q - 8);
            c.FillRoundRect(home, 12, colors[i]);
            c.FillRoundRect(home.Inflate(-10), 8, Color.White);
            var hc = home.Center;
            for (int k = 0; k < 4; k++)
            {
                var p = hc + new Vector2(k % 2 == 0 ? -11 : 11, k < 2 ? -11 : 11);
                c.FillCircle(p + new Vector2(0, 1.5f), 7, new Color(0, 0, 0, 60));
                c.FillCircle(p, 7, new RadialGradientBrush(p - new Vector2(2, 2), 9, CardArt.Shade(colors[i], 1.3f), colors[i]));
            }
        }
        var mid = board.Center;
        // Half the open middle between the corner squares: (184 - 148) / 2 = 18.
        float h = (board.Width - 2 * q) / 2;
        var tl = mid + new Vector2(-h, -h); var tr = mid + new Vector2(h, -h); var br = mid + new Vector2(h, h); var bl = mid + new Vector2(-h, h);
        // Each triangle takes the colour of the corner at the clockwise end of its edge: the top
        // one uses that of the top right, colors[1].
        c.FillPolygon(new[] { tl, tr, mid }, colors[1]);
        c.FillPolygon(new[] { tr, br, mid }, colors[2]);
        c.FillPolygon(new[] { br, bl, mid }, colors[3]);
        c.FillPolygon(new[] { bl, tl, mid }, colors[0]);
        var lines = new List<Vector2[]>();
        for (int i = 1; i < 3; i++)
        {
            // Gives -6 and 6, cutting each 36-pixel arm into three lanes of 12.
            float o = -h + i * (2 * h / 3);
            lines.Add(new[] { new Vector2(mid.X + o, board.Y + 4), new Vector2(mid.X + o, board.Y + q) });
            lines.Add(new[] { new Vector2(mid.X + o, board.Bottom - q), new Vector2(mid.X + o, board.Bottom - 4) });
            lines.Add(new[] { new Vector2(board.X + 4, mid.Y + o), new Vector2(board.X + q, mid.Y + o) });
            lines.Add(new[] { new Vector2(board.Right - q, mid.Y + o), new Vector2(board.Right - 4, mid.Y + o) });
        }
        c.Fill(c.StrokeMask(lines, 1.2f), new Color(0xBD, 0xBD, 0xC8));
        DrawScaled(c, DiceArt.Face(6), at + new Vector2(86, 96), 0.56f, 0.3f);
    }

    private static void Jhandi(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        var dice = new (Vector2 Offset, float Turn, char Suit)[] { (new(-70, 40), -0.3f, 'h'), (new(68, 46), 0.25f, 's'), (new(0, -40), 0.05f, 'c') };
        foreach (var (offset, turn, suit) in dice)
        {
            var center = at + offset;
            DrawScaled(c, DiceArt.Face(0), center, 0.9f, turn);
            var ink = suit == 'h' ? t.SuitRed : t.SuitBlack;
            // The offset is turned with the die, so the suit keeps its place on the tilted face.
            c.Fill(SuitShapes.Mask(c, suit, center + Vector2.Transform(new Vector2(0, -3), Matrix3x2.CreateRotation(turn)), 56, turn), ink);
        }
    }

    private static void ChipStack(Canvas c, Vector2 at, uint hash)
    {
        var values = ChipArt.Values;
        var stacks = new[] { (new Vector2(-66, 60), 4), (new Vector2(66, 66), 3), (new Vector2(0, 40), 6) };
        int n = 0;
        foreach (var (offset, height) in stacks)
        {
            // Picks neighbouring values, one per stack, wrapping at the end: with seven values and
            // hash 5 the indices are 5, 6 and 0. The hash is unsigned, so the remainder is never
            // negative.
            var chip = ChipArt.Chip(values[(int)((hash + n++) % (uint)values.Count)]);
            // Bottom chip first, each next one 10 pixels higher and covering the one below.
            for (int i = 0; i < height; i++) DrawScaled(c, chip, at + offset - new Vector2(0, i * 10), 0.8f);
        }
        Sparkle(c, at + new Vector2(-80, -60), 12, Color.White);
        Sparkle(c, at + new Vector2(84, -30), 9, Color.White);
    }
}
