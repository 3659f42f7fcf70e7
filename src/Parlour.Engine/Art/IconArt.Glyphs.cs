/*
 * Draws the single-purpose glyphs that Icon selects by name, each in fixed coordinates on its 64
 * by 64 canvas. The usual pattern is to fill a silhouette and then erase details from it, so the
 * cuts end up clear and not coloured, and the order of fills and erases matters. Ring sectors take
 * degrees while the trigonometry here takes radians; y grows downwards, so angles increase
 * clockwise.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

public static partial class IconArt
{
    private static void Refresh(Canvas c, Brush b)
    {
        var at = new Vector2(32, 33);
        c.FillRingSector(at, 15, 21, -60, 230, b);
        // Arrowhead at the open end, pointing along the turn.
        float a = -60 * MathF.PI / 180f;
        // The arrowhead sits at radius 18, midway between the ring's edges at 15 and 21, near (41,
        // 17).
        var tip = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 18;
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // This is the start of the sweep, so the point goes against along, into the 70° gap. The
        // base is set 2 units back over the ring to leave no seam.
        c.FillPolygon(new[] { tip + outward * 11 + along * 2, tip - outward * 11 + along * 2, tip - along * 12 }, b);
    }

    private static void Back(Canvas c, Brush b)
        => c.Fill(c.StrokeMask(new[]
        {
            new Vector2[] { new(30, 14), new(12, 32), new(30, 50) },
            new Vector2[] { new(13, 32), new(52, 32) },
        }, 7), b);

    private static void Gear(Canvas c, Brush b)
    {
        var at = new Vector2(32);
        var teeth = new VectorPath();
        for (int i = 0; i < 8; i++)
        {
            var rot = Matrix3x2.CreateRotation(i * MathF.PI / 4, at);
            // The tooth is made afresh on each pass because the loop below turns it in place. Its
            // wide foot at y = 14 lies inside the disc of radius 20, whose top is at y = 12.
            var pts = new[] { new Vector2(27, 4), new Vector2(37, 4), new Vector2(39, 14), new Vector2(25, 14) };
            for (int k = 0; k < pts.Length; k++) pts[k] = Vector2.Transform(pts[k], rot);
            teeth.AddPolygon(pts);
        }
        teeth.AddCircle(at, 20);
        c.FillPath(teeth, b);
        // The hub is cut last; an earlier cut would be filled in again by the disc.
        c.Erase(c.CircleMask(at, 8.5f));
    }

    private static void Mail(Canvas c, Brush b)
    {
        var r = new RectF(7, 14, 50, 36);
        c.FillRoundRect(r, 5, b);
        // The flap is a V cut out of the solid envelope.
        c.Erase(c.StrokeMask(new[] { new Vector2[] { new(9, 17), new(32, 35), new(55, 17) } }, 5));
    }

    private static void Bell(Canvas c, Brush b)
    {
        c.FillPath(new VectorPath().MoveTo(32, 9).CubicTo(45, 9, 47, 20, 47, 30).LineTo(47, 40).LineTo(53, 47).LineTo(11, 47)
            .LineTo(17, 40).LineTo(17, 30).CubicTo(17, 20, 19, 9, 32, 9).Close(), b);
        c.FillCircle(new Vector2(32, 8), 4, b);
        // An inner radius of 0 and the angles 0 to 180 give the lower half of a disc, hanging 3
        // units below the bell's rim.
        c.FillPath(new VectorPath().AddRingSector(new Vector2(32, 50), 0, 7, 0, 180), b);
    }

    private static void History(Canvas c, Brush b)
    {
        var at = new Vector2(34, 32);
        c.FillRingSector(at, 19, 24.5f, -200, 120, b);
        float a = 120 * MathF.PI / 180f;
        var tip = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 21.75f;
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var outward = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Here the head is at the end of the sweep, so the signs are the reverse of those in
        // Refresh and the point follows along into the 40° gap.
        c.FillPolygon(new[] { tip + outward * 10 - along * 2, tip - outward * 10 - along * 2, tip + along * 11 }, b);
        c.Fill(c.StrokeMask(new[] { new Vector2[] { new(34, 19), new(34, 33), new(44, 39) } }, 5), b);
    }

    private static void Gift(Canvas c, Brush b)
    {
        c.FillRoundRect(new RectF(12, 30, 40, 26), 3, b);
        c.FillRoundRect(new RectF(8, 20, 48, 11), 3, b);
        // The first cut is the upright ribbon through lid and box; the second parts the lid from
        // the box, which overlap by one unit as filled.
        c.Erase(c.PathMask(new VectorPath().AddRect(new RectF(29.5f, 20, 5, 36))));
        c.Erase(c.PathMask(new VectorPath().AddRect(new RectF(8, 29.5f, 48, 3))));
        c.Fill(c.StrokeMask(new[]
        {
            new Vector2[] { new(31, 18), new(22, 8), new(15, 12), new(20, 18), new(31, 18) },
            new Vector2[] { new(33, 18), new(42, 8), new(49, 12), new(44, 18), new(33, 18) },
        }, 4), b);
    }

    private static void Share(Canvas c, Brush b)
    {
        var a = new Vector2(46, 14);
        var m = new Vector2(17, 32);
        var z = new Vector2(46, 50);
        c.Fill(c.StrokeMask(new[] { new[] { a, m, z } }, 4.5f), b);
        c.FillCircle(a, 8, b);
        c.FillCircle(m, 8, b);
        c.FillCircle(z, 8, b);
    }

    private static void Copy(Canvas c, Brush b)
    {
        c.StrokeRoundRect(new RectF(8, 8, 32, 38), 5, 4.5f, b);
        var front = new RectF(22, 19, 33, 38);
        // Clears the back sheet where the front one goes. The 4-unit margin, less half of the 4.5
        // stroke, leaves 1.75 clear around the front outline, which has to be drawn afterwards.
        c.Erase(c.RoundRectMask(front.Inflate(4), 8));
        c.StrokeRoundRect(front, 5, 4.5f, b);
    }

    private static void Wallet(Canvas c, Brush b)
    {
        c.FillPath(new VectorPath().MoveTo(12, 20).LineTo(42, 8).LineTo(46, 18).Close(), b);
        c.FillRoundRect(new RectF(6, 18, 50, 36), 6, b);
        // The cut runs past the body's right edge at 56, so the pocket is open on that side; the
        // clasp is then filled inside it and pierced.
        c.Erase(c.RoundRectMask(new RectF(36, 28, 24, 16), 5));
        c.FillRoundRect(new RectF(40, 31, 18, 10), 3, b);
        c.Erase(c.CircleMask(new Vector2(46, 36), 2.6f));
    }

    private static void Coin(Canvas c, Brush b)
    {
        var at = new Vector2(32);
        c.FillCircle(at, 26, b);
        // A thin groove cut inside the edge leaves a separate outer rim.
        c.Erase(c.RingMask(at, 19.5f, 22));
        c.Erase(StrokeFont.Mask(c, "₹", at + new Vector2(0.5f, 0), 22, 4));
    }

    private static void Info(Canvas c, Brush b)
    {
        var at = new Vector2(32);
        c.FillCircle(at, 26, b);
        c.Erase(c.CircleMask(new Vector2(32, 19), 4));
        c.Erase(c.LineMask(new Vector2(32, 29), new Vector2(32, 46), 7));
    }

    private static void User(Canvas c, Brush b)
    {
        c.FillCircle(new Vector2(32, 21), 12, b);
        // The shoulders peak at y = 36 and the head ends at 33, which keeps a 3-unit gap between
        // them.
        c.FillPath(new VectorPath().MoveTo(8, 56).CubicTo(8, 42, 18, 36, 32, 36).CubicTo(46, 36, 56, 42, 56, 56).Close(), b);
    }
}
