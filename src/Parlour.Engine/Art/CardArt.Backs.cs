/*
 * Paints the card pictures that are not ordinary faces: the jokers, the patterned back and the
 * empty slot. Each public method builds its own canvas and paints from the bottom layer up, so the
 * order of the calls decides what stays visible. Joker combines corner lettering, a star and
 * DrawJesterHat; Back fills its field with LatticeBrush, which computes the pattern per sample,
 * and reuses DrawStar for the medallion.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

public static partial class CardArt
{
    /// <summary>The joker: colourful when <paramref name="colour"/>, otherwise in black and grey.</summary>
    public static PixelImage Joker(bool colour)
    {
        var t = Theme.Default;
        var canvas = BlankFace(t);
        var ink = SuitBrush(t, colour);
        // Starts as null and is passed that way to the first Union. Collecting all the letters
        // means one fill, so the ink brush runs across them as a single shape.
        var mask = (CoverageMask?)null;
        const string word = "JOKER";
        for (int i = 0; i < word.Length; i++)
        {
            var at = new Vector2(17, 20 + i * 17);
            mask = CoverageMask.Union(mask, StrokeFont.Mask(canvas, word[i].ToString(), at, 12, 2.6f));
            // Subtracting the position from the card size and turning by π mirrors each letter
            // through the card's centre, so the word reads the same with the card upside down.
            mask = CoverageMask.Union(mask, StrokeFont.Mask(canvas, word[i].ToString(), new Vector2(Width, Height) - at, 12, 2.6f, MathF.PI));
        }
        canvas.Fill(mask, ink);

        // Six pixels below the middle of the card; the star is lifted by 8 and so ends up 2 above
        // the middle, behind the hat.
        var center = new Vector2(Width / 2f, Height / 2f + 6);
        DrawStar(canvas, center + new Vector2(0, -8), 62, 26, 8, colour ? GoldBrush(t, center.Y - 70, center.Y + 50) : new SolidBrush(new Color(0xC9, 0xCB, 0xD3)));
        DrawJesterHat(canvas, t, center, colour);
        return canvas.ToImage();
    }

    /// <summary>An ornate back: lattice field, gold frame and a medallion, in <paramref name="color"/>.</summary>
    public static PixelImage Back(Color color)
    {
        var t = Theme.Default;
        var canvas = new Canvas(Width, Height);
        var rect = new RectF(0, 0, Width, Height);
        canvas.FillRoundRect(rect, Radius, t.CardEdge);
        // Each layer is inset further than the last, leaving a thin edge, then a white margin,
        // then the field. The corner radius shrinks along with it to keep the corners in step.
        canvas.FillRoundRect(rect.Inflate(-1.5f), Radius - 1.5f, t.CardWhite);
        var field = rect.Inflate(-9);
        canvas.FillRoundRect(field, Radius - 6, new LatticeBrush(color, Shade(color, 1.45f), Shade(color, 0.7f)));
        canvas.StrokeRoundRect(field.Inflate(-5), Radius - 9, 1.6f, GoldBrush(t, 0, Height));

        var c = new Vector2(Width / 2f, Height / 2f);
        var medallion = canvas.PathMask(new VectorPath().AddEllipse(c, 42, 56));
        canvas.DropShadow(medallion, new Vector2(0, 2), 4, new Color(0, 0, 0, 90));
        canvas.Fill(medallion, new RadialGradientBrush(c, 56, Shade(color, 1.2f), Shade(color, 0.6f)));
        // Both ellipses are in one path, and EvenOdd turns the inner one into a hole, leaving a
        // gold ring 3.5 wide.
        canvas.Fill(canvas.PathMask(new VectorPath().AddEllipse(c, 42, 56).AddEllipse(c, 38.5f, 52.5f), null, FillRule.EvenOdd), GoldBrush(t, c.Y - 56, c.Y + 56));
        DrawStar(canvas, c, 30, 12, 8, GoldBrush(t, c.Y - 30, c.Y + 30));
        canvas.FillCircle(c, 7, Shade(color, 0.8f));
        canvas.FillRing(c, 7, 9, t.GoldLight);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            // The angles are 45°, 135°, 225° and 315°, so the offsets are about ±41 across and ±58
            // down, just outside the medallion. Y grows downwards, so 's' is at the lower right.
            var corner = c + new Vector2(MathF.Cos(a) * 58, MathF.Sin(a) * 82);
            canvas.Fill(SuitShapes.Mask(canvas, "shdc"[i], corner, 16), GoldBrush(t, corner.Y - 8, corner.Y + 8));
        }
        return canvas.ToImage();
    }

    /// <summary>A faint outlined slot where a card may be placed.</summary>
    public static PixelImage Empty()
    {
        var canvas = new Canvas(Width, Height);
        var rect = new RectF(2, 2, Width - 4, Height - 4);
        // White at low alpha throughout, so whatever lies beneath the slot shows through.
        canvas.FillRoundRect(rect, Radius, new Color(255, 255, 255, 28));
        canvas.StrokeRoundRect(rect, Radius, 3, new Color(255, 255, 255, 140));
        canvas.StrokeRoundRect(rect.Inflate(-8), Radius - 6, 1.5f, new Color(255, 255, 255, 60));
        return canvas.ToImage();
    }

    /// <summary>
    /// Alternates outer and inner corners, starting with an outer one straight up at -π/2. With 8
    /// points there are 16 corners, 22.5° apart.
    /// </summary>
    internal static void DrawStar(Canvas canvas, Vector2 center, float outer, float inner, int points, Brush brush)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        canvas.FillPolygon(pts, brush);
    }

    private static void DrawJesterHat(Canvas c, Theme t, Vector2 at, bool colour)
    {
        var left = colour ? t.SuitRed : new Color(0x2A, 0x2A, 0x33);
        var middle = colour ? new Color(0x6A, 0x2C, 0xC8) : new Color(0x6E, 0x70, 0x7A);
        var right = colour ? new Color(0x1F, 0x9D, 0x55) : new Color(0x2A, 0x2A, 0x33);
        float x = at.X, y = at.Y + 24;
        var shadow = new Color(0, 0, 0, 70);
        // Order matters: the middle horn is last, so it and its shadow fall over the two side
        // horns.
        var horns = new (VectorPath Path, Color Color, Vector2 Tip)[]
        {
            (new VectorPath().MoveTo(x - 34, y).CubicTo(x - 40, y - 30, x - 54, y - 44, x - 62, y - 40).CubicTo(x - 40, y - 34, x - 22, y - 20, x - 8, y).Close(), left, new(x - 62, y - 40)),
            (new VectorPath().MoveTo(x + 34, y).CubicTo(x + 40, y - 30, x + 54, y - 44, x + 62, y - 40).CubicTo(x + 40, y - 34, x + 22, y - 20, x + 8, y).Close(), right, new(x + 62, y - 40)),
            (new VectorPath().MoveTo(x - 18, y).CubicTo(x - 18, y - 40, x - 6, y - 62, x, y - 70).CubicTo(x + 6, y - 62, x + 18, y - 40, x + 18, y).Close(), middle, new(x, y - 72)),
        };
        foreach (var h in horns)
        {
            var m = c.PathMask(h.Path);
            c.DropShadow(m, new Vector2(0, 2), 2, shadow);
            c.Fill(m, h.Color);
        }
        var gold = colour ? GoldBrush(t, y - 80, y + 20) : new SolidBrush(new Color(0xD8, 0xD9, 0xDE));
        // A second pass, so that no horn or horn shadow can cover a bell.
        foreach (var h in horns) c.FillCircle(h.Tip, 6.5f, gold);
        // Starts 2 above the line on which the horns stand, and so hides their flat bases.
        var band = new RectF(x - 40, y - 2, 80, 16);
        c.DropShadow(c.RoundRectMask(band, 8), new Vector2(0, 2), 3, shadow);
        c.FillRoundRect(band, 8, gold);
        // Five suits 15 apart, from x - 30 to x + 30. In C# -1 % 2 is -1, but the test against 0
        // still sorts negative values properly: -2, 0 and 2 take the left colour, -1 and 1 the
        // middle one.
        for (int i = -2; i <= 2; i++)
            c.Fill(SuitShapes.Mask(c, "shdcs"[i + 2], new Vector2(x + i * 15, y + 6), 9), i % 2 == 0 ? left : middle);
    }

    // Diamond lattice with dots in the cells, anti-aliased by distance to the nearest line.
    private sealed class LatticeBrush : Brush
    {
        private const float Spacing = 14f;
        private readonly Vector4 field, line, dot;

        public LatticeBrush(Color field, Color line, Color dot)
        {
            this.field = ToVector(field);
            this.line = ToVector(line);
            this.dot = ToVector(dot);
        }

        /// <summary>
        /// Works in axes turned by 45° whose whole numbers lie on the lattice lines. The point (14,
        /// 0) gives u = v = 1 and gets the line colour; (7, 0) gives u = v = 0.5, a cell centre,
        /// and gets the dot colour.
        /// </summary>
        public override Vector4 Sample(float x, float y)
        {
            float u = (x + y) / Spacing, v = (x - y) / Spacing;
            float du = MathF.Abs(u - MathF.Round(u)), dv = MathF.Abs(v - MathF.Round(v));
            // Lines of equal u are 14 · 0.7071, about 9.9 pixels, apart, so this factor turns the
            // fraction into a distance in pixels.
            float toLine = MathF.Min(du, dv) * Spacing * 0.7071f;
            // Full cover up to 0.4 pixels from the line, fading to none at 1.4; the dots below
            // fade from 1.3 to 2.3 in the same way.
            float lineCov = Math.Clamp(0.9f - toLine + 0.5f, 0, 1);
            // Floor keeps the offset within -0.5 to 0.5 for negative v as well, which occurs
            // wherever y exceeds x.
            float cu = u - MathF.Floor(u) - 0.5f, cv = v - MathF.Floor(v) - 0.5f;
            float toDot = MathF.Sqrt(cu * cu + cv * cv) * Spacing * 0.7071f;
            float dotCov = Math.Clamp(1.8f - toDot + 0.5f, 0, 1);
            return Vector4.Lerp(Vector4.Lerp(field, dot, dotCov), line, lineCov);
        }
    }
}
