/*
 * Paints a die face in layers from back to front: shadow, side, body, bevel, then the pips listed
 * for the value. Face is the entry point; it rejects values outside 0 to 6 before it indexes the
 * pip table, and it borrows CardArt.Shade for the red pip.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Art;

/// <summary>Ivory dice faces with rounded edges and recessed pips (the one in red), 128×128; face 0 is blank.</summary>
public static class DiceArt
{
    public const int Size = 128;

    /// <summary>
    /// Indexed by face value. Offsets are in steps from the die's centre, with y downwards; the
    /// empty first entry is what makes face 0 blank.
    /// </summary>
    private static readonly Vector2[][] pips =
    {
        [],
        [new(0, 0)],
        [new(-1, -1), new(1, 1)],
        [new(-1, -1), new(0, 0), new(1, 1)],
        [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)],
        [new(-1, -1), new(1, -1), new(0, 0), new(-1, 1), new(1, 1)],
        [new(-1, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(1, 1)],
    };

    public static PixelImage Face(int value)
    {
        // The cast turns a negative value into a huge one, so a single comparison covers both ends
        // of the range.
        if ((uint)value > 6) throw new ArgumentOutOfRangeException(nameof(value), value, "Dice faces are 1 to 6, or 0 for blank.");
        var t = Theme.Default;
        var canvas = new Canvas(Size, Size);
        var body = new RectF(8, 6, 112, 112);
        canvas.DropShadow(canvas.RoundRectMask(body with { Y = body.Y + 5 }, 24), new Vector2(0, 1), 3, new Color(0, 0, 0, 120));
        // The body's shape moved down by 5 shows below the face as the die's side.
        canvas.FillRoundRect(body with { Y = body.Y + 5 }, 24, new Color(0xB9, 0xB0, 0xA2));
        canvas.FillRoundRect(body, 24, new LinearGradientBrush(new Vector2(body.X, body.Y), new Vector2(body.Right, body.Bottom),
            new Color(0xFF, 0xFF, 0xFF), new Color(0xE4, 0xDE, 0xD2)));
        // A lighter top face inside the rounded edge reads as a bevel.
        canvas.FillRoundRect(body.Inflate(-7), 18, new LinearGradientBrush(new Vector2(body.X, body.Y), new Vector2(body.Right, body.Bottom),
            new Color(0xFF, 0xFF, 0xFF), new Color(0xF1, 0xED, 0xE5)));

        var center = body.Center;
        float step = 28;
        foreach (var p in pips[value])
        {
            bool red = value == 1;
            float r = red ? 17f : 10.5f;
            // With the centre at (64, 62), the offset (-1, -1) gives (36, 34).
            var at = center + p * step;
            var brush = new LinearGradientBrush(at - new Vector2(0, r), at + new Vector2(0, r),
                red ? CardArt.Shade(t.SuitRed, 0.6f) : new Color(0x05, 0x06, 0x10), red ? t.SuitRed : new Color(0x3A, 0x3C, 0x4E));
            // A white disc set 1.2 lower goes under the pip, so only a thin bright crescent shows
            // at its lower edge. With the dark-to-light gradient this makes the pip look sunken.
            canvas.FillCircle(at + new Vector2(0, 1.2f), r, new Color(255, 255, 255, 220));
            canvas.FillCircle(at, r, brush);
        }
        return canvas.ToImage();
    }
}
