/*
 * Builds suit outlines in a unit box and turns them into canvas masks. Mask gets a fresh path from
 * For, which throws for an unknown letter, and the matrix from Place. Place moves the box centre
 * to the origin before scaling and turning, so both act about the middle of the shape: at size 56
 * the heart's tip, y 0.98, lands 26.88 pixels below the centre.
 */
using System.Numerics;

namespace Parlour.Engine.Art.Raster;

/// <summary>The four card suits as vector outlines in a unit box (0..1, y down, point of heart at the bottom).</summary>
public static class SuitShapes
{
    /// <summary>A new outline for a suit letter ('s', 'h', 'd', 'c').</summary>
    public static VectorPath For(char suit) => char.ToLowerInvariant(suit) switch
    {
        's' => BuildSpade(),
        'h' => BuildHeart(),
        'd' => BuildDiamond(),
        'c' => BuildClub(),
        _ => throw new ArgumentOutOfRangeException(nameof(suit), suit, "Suit letters are s, h, d and c."),
    };

    /// <summary>Places the unit shape centred on <paramref name="center"/>, <paramref name="size"/> pixels tall, turned by radians.</summary>
    public static Matrix3x2 Place(Vector2 center, float size, float rotation = 0)
        => Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(center);

    public static CoverageMask? Mask(Canvas canvas, char suit, Vector2 center, float size, float rotation = 0)
        => canvas.PathMask(For(suit), Place(center, size, rotation));

    /// <summary>
    /// Runs from the tip up the left side and down the right. The halves mirror each other about x
    /// = 0.5, so a control point moved on one side needs its partner at 1 - x moved too.
    /// </summary>
    private static VectorPath BuildHeart() => new VectorPath()
        .MoveTo(0.5f, 0.98f)
        .CubicTo(0.36f, 0.80f, 0.02f, 0.60f, 0.02f, 0.32f)
        .CubicTo(0.02f, 0.13f, 0.14f, 0.03f, 0.28f, 0.03f)
        .CubicTo(0.39f, 0.03f, 0.47f, 0.10f, 0.5f, 0.20f)
        .CubicTo(0.53f, 0.10f, 0.61f, 0.03f, 0.72f, 0.03f)
        .CubicTo(0.86f, 0.03f, 0.98f, 0.13f, 0.98f, 0.32f)
        .CubicTo(0.98f, 0.60f, 0.64f, 0.80f, 0.5f, 0.98f)
        .Close();

    /// <summary>
    /// Control points lie inside the straight edges, so the sides bow inward.
    /// </summary>
    private static VectorPath BuildDiamond() => new VectorPath()
        .MoveTo(0.5f, 0f)
        .QuadTo(0.63f, 0.27f, 0.88f, 0.5f)
        .QuadTo(0.63f, 0.73f, 0.5f, 1f)
        .QuadTo(0.37f, 0.73f, 0.12f, 0.5f)
        .QuadTo(0.37f, 0.27f, 0.5f, 0f)
        .Close();

    private static VectorPath BuildSpade() => new VectorPath()
        .MoveTo(0.5f, 0.0f)
        .CubicTo(0.64f, 0.18f, 0.98f, 0.36f, 0.98f, 0.60f)
        .CubicTo(0.98f, 0.76f, 0.87f, 0.84f, 0.74f, 0.84f)
        .CubicTo(0.64f, 0.84f, 0.57f, 0.79f, 0.53f, 0.71f)
        .CubicTo(0.54f, 0.84f, 0.59f, 0.93f, 0.68f, 1.0f)
        .LineTo(0.32f, 1.0f)
        .CubicTo(0.41f, 0.93f, 0.46f, 0.84f, 0.47f, 0.71f)
        .CubicTo(0.43f, 0.79f, 0.36f, 0.84f, 0.26f, 0.84f)
        .CubicTo(0.13f, 0.84f, 0.02f, 0.76f, 0.02f, 0.60f)
        .CubicTo(0.02f, 0.36f, 0.36f, 0.18f, 0.5f, 0.0f)
        .Close();

    /// <summary>
    /// The side circles leave a gap from x 0.47 to 0.53, which the small middle circle bridges.
    /// Each circle closes its own contour, so the stem needs its own MoveTo.
    /// </summary>
    private static VectorPath BuildClub() => new VectorPath()
        .AddCircle(new Vector2(0.5f, 0.25f), 0.225f)
        .AddCircle(new Vector2(0.245f, 0.6f), 0.225f)
        .AddCircle(new Vector2(0.755f, 0.6f), 0.225f)
        .AddCircle(new Vector2(0.5f, 0.52f), 0.14f)
        .MoveTo(0.47f, 0.55f)
        .CubicTo(0.47f, 0.78f, 0.42f, 0.92f, 0.31f, 1.0f)
        .LineTo(0.69f, 1.0f)
        .CubicTo(0.58f, 0.92f, 0.53f, 0.78f, 0.53f, 0.55f)
        .Close();
}
