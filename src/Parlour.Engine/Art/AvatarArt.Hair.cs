/*
 * Draws the hair and headwear of an avatar in two passes around the rest of the figure. Avatar
 * calls DrawBack before the body and head, so those cover its middle, and DrawFront after the
 * face, so it lies on top. A style may appear in either switch, in both or in neither; Bald is in
 * neither and so draws nothing. Coordinates are fixed to the 128-pixel picture and to the head
 * ellipse centred at (64, 55), so moving the head means moving these shapes too.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

public static partial class AvatarArt
{
    // Hair behind the head (long styles, ponytails, the scarf's drape).
    private static void DrawBack(Canvas c, HairStyle style, Color hair, Color clothes)
    {
        switch (style)
        {
            case HairStyle.Long:
                // Reaches down to y = 106, past the top of the shoulders at 92, so the body drawn
                // later hides the ends; the bob below stops at 82, clear of them.
                c.FillRoundRect(new RectF(36, 30, 56, 76), 24, hair);
                break;
            case HairStyle.Bob:
                c.FillRoundRect(new RectF(36, 28, 56, 54), 22, hair);
                break;
            case HairStyle.Ponytail:
                c.FillPath(new VectorPath().MoveTo(80, 36).CubicTo(104, 40, 104, 76, 92, 92).CubicTo(92, 72, 88, 56, 78, 48).Close(), hair);
                break;
            case HairStyle.Scarf:
                // The same 1.15 shade as in DrawFront, so the drape and the hood read as one
                // cloth.
                var scarf = CardArt.Shade(clothes, 1.15f);
                c.FillPath(new VectorPath().MoveTo(34, 50).CubicTo(34, 14, 94, 14, 94, 50).LineTo(98, 104).LineTo(30, 104).Close(), scarf);
                break;
        }
    }

    // Hair and headwear over the head.
    private static void DrawFront(Canvas c, HairStyle style, Color hair, Color clothes)
    {
        switch (style)
        {
            case HairStyle.Short:
            case HairStyle.Long:
            case HairStyle.Bob:
            case HairStyle.Ponytail:
            case HairStyle.Bun:
                // On the centre line this crescent runs from y = 24 (41 - 17) to y = 41 (56 - 15),
                // just over the top of the head at 28 and clear of the brows near 49.
                c.Fill(Cap(c, new Vector2(64, 41), 25, 17, new Vector2(64, 56), 23, 15), hair);
                if (style == HairStyle.Bun) c.FillCircle(new Vector2(64, 22), 11, hair);
                if (style == HairStyle.Long || style == HairStyle.Bob)
                {
                    // Side locks over the ears, ending at y = 90 for Long and 76 for Bob, so that
                    // they join the mass drawn by DrawBack.
                    c.FillRoundRect(new RectF(38, 40, 9, style == HairStyle.Long ? 50 : 36), 4, hair);
                    c.FillRoundRect(new RectF(81, 40, 9, style == HairStyle.Long ? 50 : 36), 4, hair);
                }
                break;
            case HairStyle.SidePart:
                // The inner ellipse sits 6 to the right of the outer one, which leaves the hair
                // thick on the left: at y = 45 about 12 pixels there and under 1 on the right.
                c.Fill(Cap(c, new Vector2(64, 40), 25, 17, new Vector2(70, 54), 24, 13), hair);
                c.DrawLine(new Vector2(52, 30), new Vector2(56, 41), 1.5f, CardArt.Shade(hair, 1.6f));
                break;
            case HairStyle.Spiky:
                c.Fill(Cap(c, new Vector2(64, 42), 25, 16, new Vector2(64, 56), 23, 15), hair);
                var spikes = new VectorPath();
                for (int i = 0; i < 5; i++)
                {
                    float x = 44 + i * 10;
                    // Tips alternate between y = 16 and y = 21. Bases are 14 wide at a spacing of
                    // 10, so neighbours overlap and leave no gaps.
                    spikes.AddPolygon(new Vector2[] { new(x - 7, 36), new(x + 2, 16 + (i % 2) * 5), new(x + 7, 36) });
                }
                c.FillPath(spikes, hair);
                break;
            case HairStyle.Curly:
                for (int i = 0; i < 9; i++)
                {
                    // Nine curls from 1.05π to 1.95π. Y grows downwards, so these angles arc over
                    // the head; the middle one, i = 4, is at 1.5π and lands on (64, 26).
                    float a = MathF.PI * (1.05f + i * 0.9f / 8);
                    c.FillCircle(new Vector2(64 + MathF.Cos(a) * 24, 48 + MathF.Sin(a) * 22), 9, hair);
                }
                c.FillCircle(new Vector2(64, 28), 10, hair);
                break;
            case HairStyle.Turban:
                var cloth = new Color(0xE8, 0x6A, 0x1A);
                var turban = c.PathMask(new VectorPath().MoveTo(38, 50).CubicTo(34, 18, 94, 18, 90, 50).QuadTo(64, 38, 38, 50).Close());
                c.Fill(turban, new LinearGradientBrush(new Vector2(0, 22), new Vector2(0, 50), CardArt.Shade(cloth, 1.15f), CardArt.Shade(cloth, 0.85f)));
                // Folds go over the cloth and the gold dot over both, so this order matters.
                DrawTurbanFolds(c, cloth);
                c.FillCircle(new Vector2(64, 36), 4, Theme.Default.Gold);
                break;
            case HairStyle.Cap:
                // A cap takes the clothes colour; the hair colour then shows only in the brows and
                // any beard or moustache.
                c.Fill(Cap(c, new Vector2(64, 40), 25, 18, new Vector2(64, 52), 24, 10), clothes);
                c.FillPath(new VectorPath().MoveTo(40, 42).QuadTo(64, 34, 92, 40).QuadTo(98, 46, 92, 47).QuadTo(64, 42, 40, 46).Close(), CardArt.Shade(clothes, 0.75f));
                c.FillCircle(new Vector2(64, 24), 3, CardArt.Shade(clothes, 0.75f));
                break;
            case HairStyle.Scarf:
                var scarf = CardArt.Shade(clothes, 1.15f);
                c.Fill(Cap(c, new Vector2(64, 44), 30, 26, new Vector2(64, 60), 23, 22), scarf);
                // A gold border along the scarf's front edge.
                var edge = new Vector2[15];
                for (int i = 0; i < edge.Length; i++)
                {
                    // Fifteen points from -172° to -8°; i = 7 is -90°, the top, at (64, 36.5). The
                    // radii exceed the 23 by 22 opening by 1.5, half the line width, so the gold
                    // meets the opening without covering the face.
                    float a = (-172 + i * 164f / (edge.Length - 1)) * MathF.PI / 180f;
                    edge[i] = new Vector2(64 + MathF.Cos(a) * 24.5f, 60 + MathF.Sin(a) * 23.5f);
                }
                c.DrawPolyline(edge, 3, Theme.Default.Gold);
                c.DrawLine(new Vector2(38, 62), new Vector2(32, 104), 3, Theme.Default.Gold);
                c.DrawLine(new Vector2(90, 62), new Vector2(96, 104), 3, Theme.Default.Gold);
                break;
        }
    }

    // A crescent: the upper ellipse with the face's ellipse taken out.
    private static CoverageMask? Cap(Canvas c, Vector2 outer, float orx, float ory, Vector2 inner, float irx, float iry)
        => c.PathMask(new VectorPath().AddEllipse(outer, orx, ory))?.Subtract(c.PathMask(new VectorPath().AddEllipse(inner, irx, iry)));

    /// <summary>
    /// Runs after the turban is filled, since both lines lie inside its shape and would be hidden
    /// by it.
    /// </summary>
    private static void DrawTurbanFolds(Canvas c, Color cloth)
    {
        var fold = CardArt.Shade(cloth, 0.7f);
        c.DrawPolyline(new Vector2[] { new(42, 44), new(58, 28), new(72, 24) }, 1.6f, fold);
        c.DrawPolyline(new Vector2[] { new(46, 47), new(66, 30), new(84, 30) }, 1.6f, fold);
    }
}
