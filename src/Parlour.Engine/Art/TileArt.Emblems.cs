/*
 * Paints the emblems that show objects, such as the wheel, the plane and the car. DrawEmblem calls
 * one of these methods for a tile, passing the canvas and a centre point, and the pixels left on
 * that canvas are the only result. Positions are offsets from the centre with y growing downwards,
 * so a negative y is higher and -90 degrees points up. Shapes are laid down back to front, so the
 * order of the statements is the layering, and moving a fill changes what it hides. Crash also
 * calls Plane for its own aircraft.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

public static partial class TileArt
{
    /// <summary>
    /// Works from the rim inwards, then puts the turret and the ball on top. The pockets fill the
    /// band between radius 58 and 88, and the gold rings on both sides are sized to meet it, so
    /// those two figures must change together in the sectors, the dividers and the rings.
    /// </summary>
    private static void Roulette(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        c.DropShadow(c.CircleMask(at, 102), new Vector2(0, 6), 8, shadow);
        c.FillCircle(at, 102, new LinearGradientBrush(at - new Vector2(0, 102), at + new Vector2(0, 102), new Color(0x8A, 0x4B, 0x1F), new Color(0x4A, 0x22, 0x0C)));
        c.FillRing(at, 88, 96, CardArt.GoldBrush(t, at.Y - 96, at.Y + 96));
        const int pockets = 37;
        for (int i = 0; i < pockets; i++)
        {
            // Starting half a pocket before -90 centres pocket 0 at the top. With 37 pockets of
            // about 9.73 degrees each, pocket 0 runs from about -94.86 to -85.14.
            float a0 = -90 - 180f / pockets + i * 360f / pockets;
            // Pocket 36 is even and so dark, which leaves the green pocket between a dark and a
            // red one; no two neighbours share a colour.
            var color = i == 0 ? new Color(0x1E, 0xA0, 0x4E) : i % 2 == 1 ? new Color(0xD3, 0x1F, 0x2E) : new Color(0x1C, 0x1B, 0x24);
            c.FillRingSector(at, 58, 88, a0, a0 + 360f / pockets, color);
        }
        var dividers = new List<Vector2[]>();
        for (int i = 0; i < pockets; i++)
        {
            // Same boundary angle as a0 above, but in radians for MathF, so each line falls where
            // two sectors meet. The two formulas have to stay equal.
            float a = (-90 - 180f / pockets + i * 360f / pockets) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            dividers.Add(new[] { at + d * 58, at + d * 88 });
        }
        c.Fill(c.StrokeMask(dividers, 1.3f), t.GoldLight);
        // Reaches radius 59, one pixel into the pocket band, and so covers the inner ends of the
        // sectors and dividers painted before it.
        c.FillRing(at, 54, 59, CardArt.GoldBrush(t, at.Y - 59, at.Y + 59));
        c.FillCircle(at, 54, new RadialGradientBrush(at - new Vector2(10, 14), 70, new Color(0xB0, 0x6A, 0x30), new Color(0x4A, 0x22, 0x0C)));
        // The turret: a gold cross with knobs.
        var cross = c.StrokeMask(new[] { new[] { at - new Vector2(34, 0), at + new Vector2(34, 0) }, new[] { at - new Vector2(0, 34), at + new Vector2(0, 34) } }, 7);
        c.DropShadow(cross, new Vector2(0, 2), 2, shadow);
        c.Fill(cross, CardArt.GoldBrush(t, at.Y - 34, at.Y + 34));
        foreach (var d in new[] { new Vector2(34, 0), new Vector2(-34, 0), new Vector2(0, 34), new Vector2(0, -34) })
            c.FillCircle(at + d, 6.5f, t.GoldLight);
        c.FillCircle(at, 13, CardArt.GoldBrush(t, at.Y - 13, at.Y + 13));
        // 73 is midway between 58 and 88, so a ball 15 pixels wide stays inside the 30 pixel band.
        // The angle is in radians, about -63 degrees, which is the upper right.
        var ball = at + new Vector2(MathF.Cos(-1.1f), MathF.Sin(-1.1f)) * 73;
        c.FillCircle(ball + new Vector2(1, 2), 7.5f, new Color(0, 0, 0, 90));
        c.FillCircle(ball, 7.5f, new RadialGradientBrush(ball - new Vector2(2.5f, 2.5f), 9, Color.White, new Color(0xC8, 0xC8, 0xD2)));
    }

    /// <summary>
    /// Shapes are given in local units with the nose towards positive x, and the place matrix
    /// carries them to the canvas. Negative degrees lift the nose because y grows downwards: the
    /// plane tile asks for scale 1 at -18, Crash for 0.5 at -52.
    /// </summary>
    private static void Plane(Canvas c, Vector2 at, float scale, float degrees)
    {
        // The factors apply from left to right: scale, turn about the local origin, then move.
        // With the translation first, the position itself would be scaled and swung round. At
        // scale 0.5, no turn and a centre of (100, 100), local point (104, 0) lands on (152, 100).
        var place = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(at);
        var red = new Color(0xE5, 0x2B, 0x3A);
        var dark = CardArt.Shade(red, 0.7f);
        // Array order is paint order: the darker wing and tailplane lie under the fuselage, the
        // brighter tail fin and wing over it.
        var parts = new (VectorPath Path, Brush Brush)[]
        {
            (new VectorPath().AddPolygon(new Vector2[] { new(14, 8), new(-14, 70), new(-36, 70), new(-28, 8) }), dark),
            (new VectorPath().AddPolygon(new Vector2[] { new(-78, 4), new(-100, 28), new(-112, 28), new(-102, 4) }), dark),
            (new VectorPath().MoveTo(-104, -6).CubicTo(-40, -24, 60, -22, 95, -8).QuadTo(108, 0, 95, 8).CubicTo(60, 20, -40, 18, -104, 6).Close(),
                new LinearGradientBrush(new Vector2(0, -20), new Vector2(0, 20), CardArt.Shade(red, 1.25f), dark)),
            (new VectorPath().AddPolygon(new Vector2[] { new(-70, -10), new(-94, -48), new(-108, -48), new(-100, -8) }), red),
            (new VectorPath().AddPolygon(new Vector2[] { new(16, -8), new(-18, -84), new(-40, -84), new(-30, -8) }), new LinearGradientBrush(new Vector2(0, -84), new Vector2(0, -8), CardArt.Shade(red, 1.2f), red)),
        };
        // Joining the parts into one mask gives the aircraft a single shadow. A shadow for each
        // part would fall on parts already painted. The first pass has nothing to join with yet,
        // hence the null start.
        var all = (CoverageMask?)null;
        foreach (var p in parts) all = CoverageMask.Union(all, c.PathMask(p.Path, place));
        // Offset and blur are passed as they are, not through the place matrix, so the half-size
        // plane in Crash gets the same figures as the full-size one.
        c.DropShadow(all, new Vector2(4, 10), 8, new Color(0, 0, 0, 90));
        foreach (var p in parts) c.Fill(c.PathMask(p.Path, place), p.Brush);
        // Details come last and use the same matrix, so they keep their spot on the body at every
        // scale and angle.
        c.Fill(c.PathMask(new VectorPath().AddEllipse(new Vector2(54, -9), 16, 6), place), new Color(0xBF, 0xE6, 0xFF));
        c.Fill(c.PathMask(new VectorPath().AddRect(new RectF(-60, -2, 120, 4)), place), Color.White.WithAlpha(0.85f));
        c.Fill(c.PathMask(new VectorPath().AddEllipse(new Vector2(106, 0), 4, 34), place), Color.White.WithAlpha(0.45f));
        c.Fill(c.PathMask(new VectorPath().AddCircle(new Vector2(104, 0), 6), place), Theme.Default.Gold);
    }

    /// <summary>
    /// Samples the curve once into pts, then derives the filled area, the gold line and the plane's
    /// position from those points, so a change to the formula moves all three together.
    /// </summary>
    private static void Crash(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        var pts = new List<Vector2>();
        var origin = at + new Vector2(-120, 95);
        for (int i = 0; i <= 40; i++)
        {
            float x = i / 40f;
            // The ratio runs from 0 to 1 as x does, so the curve starts at the origin and ends 200
            // right and 170 up. Halfway the ratio is about 0.214, a height of only 36. A larger
            // exponent than 2.6 makes the climb later and steeper without moving either end.
            pts.Add(origin + new Vector2(x * 200, -(MathF.Exp(x * 2.6f) - 1) / (MathF.Exp(2.6f) - 1) * 170));
        }
        var area = new VectorPath().MoveTo(origin);
        foreach (var p in pts) area.LineTo(p);
        // Drops from the last point straight down to the baseline, so closing the path runs along
        // the bottom instead of cutting across under the curve.
        area.LineTo(pts[^1].X, origin.Y).Close();
        c.Fill(c.PathMask(area), new LinearGradientBrush(origin, origin + new Vector2(200, -170), t.SuitRed.WithAlpha(0.15f), t.SuitRed.WithAlpha(0.7f)));
        var grid = new List<Vector2[]>();
        for (int i = 0; i < 5; i++) grid.Add(new[] { origin + new Vector2(0, -i * 42), origin + new Vector2(220, -i * 42) });
        c.Fill(c.StrokeMask(grid, 1), Color.White.WithAlpha(0.18f));
        c.Fill(c.StrokeMask(new[] { pts.ToArray() }, 5), CardArt.GoldBrush(t, origin.Y - 170, origin.Y));
        Plane(c, pts[^1] + new Vector2(10, -12), 0.5f, -52);
    }

    /// <summary>
    /// Parts overlap instead of meeting edge to edge, so the paint order of legs, tail, torso,
    /// comb, head and wing is what hides the joins.
    /// </summary>
    private static void Chicken(Canvas c, Vector2 at)
    {
        var body = new Color(0xFF, 0xF8, 0xEC);
        var bodyShade = new Color(0xE9, 0xDC, 0xC6);
        var red = new Color(0xE5, 0x2B, 0x3A);
        var orange = new Color(0xFF, 0xA0, 0x1C);
        // Each leg is two polylines: one runs down the leg into the first toe, the other adds the
        // second toe from the same ankle point. The tops start at 60, above the belly's lowest
        // point at 72, so the torso covers them.
        var legs = c.StrokeMask(new[]
        {
            new[] { at + new Vector2(-14, 60), at + new Vector2(-18, 98), at + new Vector2(-32, 104) },
            new[] { at + new Vector2(-18, 98), at + new Vector2(-6, 104) },
            new[] { at + new Vector2(16, 60), at + new Vector2(18, 98), at + new Vector2(4, 104) },
            new[] { at + new Vector2(18, 98), at + new Vector2(30, 104) },
        }, 5);
        c.Fill(legs, orange);
        foreach (var (o, r) in new[] { (new Vector2(-64, -6), 24f), (new Vector2(-74, 14), 22f), (new Vector2(-60, 30), 20f) })
            c.FillCircle(at + o, r, bodyShade);
        var torso = c.PathMask(new VectorPath().AddEllipse(at + new Vector2(0, 20), 62, 52));
        c.DropShadow(torso, new Vector2(0, 6), 8, shadow);
        c.Fill(torso, new RadialGradientBrush(at + new Vector2(-10, 0), 80, body, bodyShade));
        var head = at + new Vector2(34, -42);
        // The comb circles sit 33 to 38 pixels from the head's centre, close to its radius of 36.
        // Painted before the head, they show only their outer part.
        foreach (var o in new[] { new Vector2(-14, -30), new Vector2(0, -38), new Vector2(14, -32) })
            c.FillCircle(head + o, 12, red);
        c.FillCircle(head, 36, new RadialGradientBrush(head - new Vector2(8, 10), 46, body, bodyShade));
        c.FillPolygon(new[] { head + new Vector2(30, -8), head + new Vector2(56, 4), head + new Vector2(30, 14) }, orange);
        c.FillEllipse(head + new Vector2(32, 24), 7, 11, red);
        c.FillCircle(head + new Vector2(12, -6), 6.5f, new Color(0x1C, 0x1B, 0x24));
        c.FillCircle(head + new Vector2(14, -8), 2, Color.White);
        // The wing is built around zero so that the rotation, 0.35 radians or about 20 degrees,
        // turns it about its own centre before the move. Built in its final place, it would swing
        // round the canvas origin.
        c.FillPath(new VectorPath().AddEllipse(Vector2.Zero, 34, 20), new LinearGradientBrush(new Vector2(0, at.Y), new Vector2(0, at.Y + 50), bodyShade, CardArt.Shade(bodyShade, 0.9f)),
            Matrix3x2.CreateRotation(0.35f) * Matrix3x2.CreateTranslation(at + new Vector2(-8, 22)));
        var coin = at + new Vector2(80, 80);
        c.FillCircle(coin, 20, CardArt.GoldBrush(Theme.Default, coin.Y - 20, coin.Y + 20));
        c.Fill(StrokeFont.Mask(c, "₹", coin, 18, 3.2f), Theme.Default.GoldDark);
    }

    /// <summary>
    /// Covers the stone with triangles that share their corner points, five above the girdle and
    /// three below, so no gaps open between them. The outline mask serves only for the shadow; its
    /// five corners must match the facets.
    /// </summary>
    private static void Gem(Canvas c, Vector2 at)
    {
        float top = at.Y - 74, girdle = at.Y - 28, point = at.Y + 100;
        float tw = 64, gw = 104;
        var light = new Color(0x9F, 0xF3, 0xFF);
        var mid = new Color(0x3C, 0xC8, 0xF0);
        var deep = new Color(0x12, 0x6C, 0xC8);
        var outline = c.PathMask(new VectorPath().AddPolygon(new[]
        {
            new Vector2(at.X - tw, top), new Vector2(at.X + tw, top), new Vector2(at.X + gw, girdle), new Vector2(at.X, point), new Vector2(at.X - gw, girdle),
        }));
        c.DropShadow(outline, new Vector2(0, 8), 10, shadow);
        for (int i = 0; i < 5; i++)
        {
            // Cases 0 to 4 run from left to right, and neighbours share an edge. That is why the
            // parity test below is enough to alternate the light and mid colours.
            var poly = i switch
            {
                0 => new[] { new Vector2(at.X - gw, girdle), new Vector2(at.X - tw, top), new Vector2(at.X - 40, girdle) },
                4 => new[] { new Vector2(at.X + gw, girdle), new Vector2(at.X + tw, top), new Vector2(at.X + 40, girdle) },
                1 => new[] { new Vector2(at.X - tw, top), new Vector2(at.X, top), new Vector2(at.X - 40, girdle) },
                3 => new[] { new Vector2(at.X, top), new Vector2(at.X + tw, top), new Vector2(at.X + 40, girdle) },
                _ => new[] { new Vector2(at.X - 40, girdle), new Vector2(at.X, top), new Vector2(at.X + 40, girdle) },
            };
            c.FillPolygon(poly, i % 2 == 0 ? light : mid);
        }
        // Four positions on the girdle bound three triangles that all end at the bottom point. The
        // shades get darker from the middle to the left to the right one, as if lit from one side.
        var pav = new[] { at.X - gw, at.X - 40, at.X + 40, at.X + gw };
        for (int i = 0; i < 3; i++)
            c.FillPolygon(new[] { new Vector2(pav[i], girdle), new Vector2(pav[i + 1], girdle), new Vector2(at.X, point) }, i == 1 ? mid : i == 0 ? CardArt.Shade(mid, 0.85f) : deep);
        // The first polyline repeats its starting corner at the end, which draws the last edge of
        // the outline.
        c.Fill(c.StrokeMask(new[]
        {
            new[] { new Vector2(at.X - tw, top), new Vector2(at.X + tw, top), new Vector2(at.X + gw, girdle), new Vector2(at.X, point), new Vector2(at.X - gw, girdle), new Vector2(at.X - tw, top) },
            new[] { new Vector2(at.X - gw, girdle), new Vector2(at.X + gw, girdle) },
        }, 2), Color.White.WithAlpha(0.7f));
        Sparkle(c, new Vector2(at.X - 30, top + 12), 14, Color.White);
        Sparkle(c, new Vector2(at.X + 84, top - 10), 10, Color.White);
    }

    private static void ColourBalls(Canvas c, Vector2 at)
    {
        // The lower balls are 116 pixels apart, 4 more than two radii of 56, so they do not touch.
        // Each is about 107 from the top ball and overlaps it by some 5 pixels, and being later in
        // the list they paint over it.
        var balls = new (Vector2 Offset, Color Color, string Digit)[]
        {
            (new(0, -46), new Color(0x9B, 0x3C, 0xF0), "5"), (new(-58, 44), new Color(0xE5, 0x2B, 0x3A), "2"), (new(58, 44), new Color(0x1F, 0xB4, 0x5A), "7"),
        };
        foreach (var (offset, color, digit) in balls)
        {
            var p = at + offset;
            var ball = c.CircleMask(p, 56);
            c.DropShadow(ball, new Vector2(0, 6), 8, shadow);
            c.Fill(ball, new RadialGradientBrush(p - new Vector2(18, 20), 84, CardArt.Shade(color, 1.5f), CardArt.Shade(color, 0.7f)));
            c.FillCircle(p, 26, Color.White);
            StrokeFont.Draw(c, digit, p, 28, 6, CardArt.Shade(color, 0.8f));
            c.FillEllipse(p - new Vector2(20, 32), 16, 8, Color.White.WithAlpha(0.35f));
        }
    }

    private static void Horseshoe(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        // The sector sweeps 290 degrees from -55 to 235, leaving a gap of 70 centred on -90, so
        // the shoe opens upwards.
        var shoe = c.PathMask(new VectorPath().AddRingSector(at, 54, 96, -55, 235), null, FillRule.EvenOdd);
        c.DropShadow(shoe, new Vector2(0, 6), 8, shadow);
        c.Fill(shoe, CardArt.GoldBrush(t, at.Y - 96, at.Y + 96));
        c.Fill(c.PathMask(new VectorPath().AddRingSector(at, 70, 80, -50, 230), null, FillRule.EvenOdd), t.GoldDark.WithAlpha(0.5f));
        for (int i = 0; i < 8; i++)
        {
            // Dividing by 7 for eight holes puts the first at -38 and the last at 218 degrees,
            // evenly placed either side of the bottom at 90. Radius 75 is the middle of both the
            // shoe and its groove. The holes come after both gold fills, which would otherwise
            // paint over them.
            float a = (-38 + i * (256f / 7)) * MathF.PI / 180f;
            c.Erase(c.CircleMask(at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 75, 4.2f));
        }
        Sparkle(c, at + new Vector2(0, -20), 16, Color.White);
        Sparkle(c, at + new Vector2(-100, -80), 10, Color.White);
    }

    /// <summary>
    /// Nests the parts by fixed sizes: body, gold window, reels, digits. Changing the window's
    /// width means working out the reel step again.
    /// </summary>
    private static void Slot(Canvas c, Vector2 at)
    {
        var t = Theme.Default;
        var body = new RectF(at.X - 96, at.Y - 90, 192, 196);
        c.DropShadow(c.RoundRectMask(body, 26), new Vector2(0, 8), 10, shadow);
        c.FillRoundRect(body, 26, LinearGradientBrush.Vertical(body, new Color(0xF0, 0x3E, 0x5A), new Color(0x8A, 0x0C, 0x2E)));
        c.StrokeRoundRect(body, 26, 5, CardArt.GoldBrush(t, body.Y, body.Bottom));
        var window = new RectF(at.X - 78, at.Y - 44, 156, 86);
        c.FillRoundRect(window, 12, CardArt.GoldBrush(t, window.Y, window.Bottom));
        for (int i = 0; i < 3; i++)
        {
            // Three reels of 46 with gaps of 3 take 144 pixels, and a margin of 6 on both sides
            // makes up the window's 156.
            var reel = new RectF(window.X + 6 + i * 49, window.Y + 6, 46, window.Height - 12);
            c.FillRoundRect(reel, 6, LinearGradientBrush.Vertical(reel, new Color(0xD8, 0xD8, 0xE0), Color.White));
            // Repaints the lower half with the gradient reversed, so the reel is brightest at its
            // middle and greyer at both ends, which makes it look round.
            c.FillRoundRect(reel with { Y = reel.Y + reel.Height / 2, Height = reel.Height / 2 }, 6, LinearGradientBrush.Vertical(reel with { Y = reel.Y + reel.Height / 2, Height = reel.Height / 2 }, Color.White, new Color(0xD8, 0xD8, 0xE0)));
            StrokeFont.Draw(c, "7", reel.Center, 48, 10, t.SuitRed);
        }
        // Seven lamps 24 apart run from 24 to 168 across a body 192 wide, leaving equal margins.
        for (int i = 0; i < 7; i++)
            c.FillCircle(new Vector2(body.X + 24 + i * 24, body.Y + 22), 6, i % 2 == 0 ? t.GoldLight : Color.White);
        c.FillRoundRect(new RectF(at.X - 60, at.Y + 62, 120, 22), 11, new Color(0x3A, 0x06, 0x18));
        c.DrawLine(new Vector2(body.Right + 4, at.Y + 10), new Vector2(body.Right + 22, at.Y - 56), 6, new Color(0xC8, 0xC8, 0xD2));
        c.FillCircle(new Vector2(body.Right + 22, at.Y - 60), 13, new RadialGradientBrush(new Vector2(body.Right + 18, at.Y - 64), 16, new Color(0xFF, 0x8A, 0x8A), t.SuitRed));
    }

    private static void Car(Canvas c, Vector2 at)
    {
        var paint = new Color(0xFF, 0xC1, 0x2E);
        // Only the shapes filled through this matrix are moved down by 10. The lamp, wheels and
        // speed lines use the centre directly, so their y figures are 10 larger than the body's
        // for the same height.
        var place = Matrix3x2.CreateTranslation(at + new Vector2(0, 10));
        var shape = new VectorPath().MoveTo(-118, 22).LineTo(-118, 2).QuadTo(-108, -14, -76, -18).LineTo(-44, -22)
            .QuadTo(-22, -54, 18, -56).QuadTo(56, -56, 72, -24).LineTo(104, -18).QuadTo(120, -12, 120, 6).LineTo(120, 22).Close();
        var body = c.PathMask(shape, place);
        c.DropShadow(body, new Vector2(0, 10), 8, shadow);
        c.Fill(body, new LinearGradientBrush(at + new Vector2(0, -56), at + new Vector2(0, 32), CardArt.Shade(paint, 1.15f), CardArt.Shade(paint, 0.72f)));
        c.Fill(c.PathMask(new VectorPath().AddPolygon(new Vector2[] { new(-34, -22), new(-16, -46), new(12, -48), new(12, -22) }), place), new Color(0x2A, 0x3C, 0x5A));
        c.Fill(c.PathMask(new VectorPath().AddPolygon(new Vector2[] { new(20, -22), new(20, -48), new(46, -46), new(62, -22) }), place), new Color(0x2A, 0x3C, 0x5A));
        c.Fill(c.PathMask(new VectorPath().AddRect(new RectF(-110, 0, 226, 4)), place), new Color(0x1C, 0x1B, 0x24, 120));
        c.FillEllipse(at + new Vector2(112, 4), 6, 4, Color.White);
        foreach (float x in new[] { -64f, 70f })
        {
            // The body's lower edge is at 22 plus the shift of 10, which is 32, so a hub at 34
            // leaves the upper half of the wheel over the bodywork.
            var w = at + new Vector2(x, 34);
            c.FillCircle(w, 27, new Color(0x1C, 0x1B, 0x24));
            c.FillCircle(w, 15, new RadialGradientBrush(w - new Vector2(4, 4), 18, Color.White, new Color(0x8A, 0x8A, 0x96)));
            c.FillCircle(w, 5, new Color(0x3A, 0x3A, 0x44));
        }
        var speed = new List<Vector2[]>();
        // The lines share their left end and get shorter downwards, 22, 16 and 10 pixels, and stop
        // short of the car's rear at -118.
        for (int i = 0; i < 3; i++) speed.Add(new[] { at + new Vector2(-150, -30 + i * 20), at + new Vector2(-128 - i * 6, -30 + i * 20) });
        c.Fill(c.StrokeMask(speed, 5), Color.White.WithAlpha(0.7f));
    }
}
