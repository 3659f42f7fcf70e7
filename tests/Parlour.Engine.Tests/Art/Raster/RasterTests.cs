/*
 * Checks the software rasteriser by measurement: shapes become coverage masks, masks are filled
 * onto a canvas, and canvases become images. Mask tests sum the coverage and compare it with the
 * area known from geometry, while blending and image tests compare final pixels. Each test makes
 * its own canvases and shares no state, so the class can run outside the engine collection.
 */
using System.Numerics;
using Parlour.Engine.Art.Raster;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tests.Art.Raster;

public sealed class RasterTests
{
    /// <summary>
    /// A missing mask counts as zero area, so a shape that wrongly yields null fails the range
    /// check instead of throwing here.
    /// </summary>
    private static float Area(CoverageMask? mask) => mask?.Values.Sum() ?? 0;

    /// <summary>
    /// The overlap is two 40×40 squares sharing a 20×40 strip, 3200 - 800 = 2400. Rounding four
    /// corners of radius 10 removes (4 - π) × 100, about 86, from 2400. The stroke is a 50×6 bar
    /// plus two half-circle caps of radius 3, about 328 in all.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "rect", 12.5f * 20.25f },
        { "circle", MathF.PI * 30 * 30 },
        { "ring", MathF.PI * (30 * 30 - 18 * 18) },
        { "overlap", 2 * 40 * 40 - 20 * 40 },
        { "triangle", 0.5f * 50 * 40 },
        { "sdf-circle", MathF.PI * 21.5f * 21.5f },
        { "round-rect", 60 * 40 - (4 - MathF.PI) * 10 * 10 },
        { "stroke", 50 * 6 + MathF.PI * 9 },
    };

    // Area is what anti-aliasing must preserve: a wrong edge sign, a dropped row or a doubled overlap all show up here.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Coverage_adds_up_to_the_shape_area(string shape, float expected)
    {
        var c = new Canvas(128, 128);
        var mask = shape switch
        {
            "rect" => c.PathMask(new VectorPath().AddRect(new RectF(10.25f, 7.5f, 12.5f, 20.25f))),
            "circle" => c.PathMask(new VectorPath().AddCircle(new Vector2(64.3f, 60.7f), 30)),
            "ring" => c.PathMask(new VectorPath().AddCircle(new Vector2(64, 64), 30).AddCircle(new Vector2(64, 64), 18), null, FillRule.EvenOdd),
            "overlap" => c.PathMask(new VectorPath().AddRect(new RectF(10, 10, 40, 40)).AddPolygon(new Vector2[] { new(30, 50), new(70, 50), new(70, 10), new(30, 10) })),
            "triangle" => c.PathMask(new VectorPath().AddPolygon(new Vector2[] { new(5.5f, 90), new(55.5f, 90), new(30, 50) })),
            "sdf-circle" => c.CircleMask(new Vector2(40.2f, 80.9f), 21.5f),
            "round-rect" => c.RoundRectMask(new RectF(20, 30, 60, 40), 10),
            _ => c.LineMask(new Vector2(20, 100), new Vector2(70, 100), 6),
        };
        Assert.InRange(Area(mask), expected * 0.99f, expected * 1.01f);
        Assert.All(mask!.Values, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Shapes_past_the_canvas_edge_are_clipped_not_wrapped()
    {
        var c = new Canvas(64, 64);
        var mask = c.PathMask(new VectorPath().AddRect(new RectF(-20, -20, 40, 40)));
        // The square runs from -20 to 20 on both axes, so only 20×20 = 400 of its 1600 lies on the
        // canvas.
        Assert.InRange(Area(mask), 399f, 401f);
        // A shape wholly off the canvas gives null and not an empty mask, so callers have to allow
        // for it.
        Assert.Null(c.PathMask(new VectorPath().AddRect(new RectF(100, 100, 10, 10))));
    }

    [Fact]
    public void Blending_is_source_over_and_the_image_keeps_straight_alpha()
    {
        var c = new Canvas(4, 1);
        c.Clear(new Color(0, 0, 0, 255));
        var half = new CoverageMask(0, 0, 4, 1);
        half.Values[0] = 0.5f; half.Values[1] = 1f;
        c.Fill(half, new Color(255, 255, 255, 255));
        var clear = new Canvas(1, 1);
        var full = new CoverageMask(0, 0, 1, 1);
        full.Values[0] = 1f;
        clear.Fill(full, new Color(200, 100, 50, 128));

        var img = c.ToImage();
        // Half coverage of white over black is 127.5, which rounds to 128; the canvas was opaque,
        // so alpha stays 255.
        Assert.Equal(new Color(128, 128, 128, 255), img.GetPixel(0, 0));
        Assert.Equal(Color.White, img.GetPixel(1, 0));
        Assert.Equal(new Color(0, 0, 0, 255), img.GetPixel(2, 0));
        // Straight alpha returns the colour as given. Premultiplied values would read about (100,
        // 50, 25).
        Assert.Equal(new Color(200, 100, 50, 128), clear.ToImage().GetPixel(0, 0));
    }

    [Fact]
    public void Blur_spreads_a_shape_without_losing_its_mass()
    {
        var c = new Canvas(96, 96);
        var mask = c.CircleMask(new Vector2(48, 48), 12)!;
        var soft = mask.Blurred(6);
        Assert.InRange(Area(soft), Area(mask) * 0.995f, Area(mask) * 1.005f);
        // The circle's edge is at y = 60, so coverage at y = 64 can only come from the blur, and
        // the mask must grow to hold it.
        Assert.True(soft.Width > mask.Width && soft.At(48, 48) < 1f && soft.At(48, 48 + 16) > 0f);
    }

    [Fact]
    public void Drawing_an_image_unscaled_copies_it()
    {
        var src = new Canvas(16, 12);
        src.FillCircle(new Vector2(8, 6), 5, new Color(10, 200, 30, 255));
        src.FillRoundRect(new RectF(1, 1, 6, 4), 1.5f, new Color(250, 20, 90, 180));
        var image = src.ToImage();

        var dst = new Canvas(16, 12);
        dst.DrawImage(image, Matrix3x2.Identity);
        var copy = dst.ToImage();

        for (int i = 0; i < image.Pixels.Length; i++)
            Assert.InRange(copy.Pixels[i] - image.Pixels[i], -1, 1);
    }

    [Fact]
    public void The_stroke_font_has_every_index_chip_and_joker_character()
    {
        foreach (var text in new[] { "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "1K", "2K", "5K", "500", "JOKER", "₹" })
            Assert.True(StrokeFont.CanDraw(text), text);
        Assert.False(StrokeFont.CanDraw("Z"));
        Assert.True(StrokeFont.Measure("10", 20, 3) > StrokeFont.Measure("1", 20, 3));
    }
}
