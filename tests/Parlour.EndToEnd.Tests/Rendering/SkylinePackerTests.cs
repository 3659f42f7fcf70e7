/*
 * Checks the skyline packer by its results: placed pieces must lie inside the page without
 * overlapping, and a piece that cannot fit must be refused. Fill feeds sizes to a packer in order,
 * and AssertApartAndInside then checks the geometry of what was placed. A packer keeps its
 * occupied space between calls, so a second Fill on the same one continues on a partly filled
 * page.
 */
using Parlour.Engine.Raylib;

namespace Parlour.EndToEnd.Tests.Rendering;

public sealed class SkylinePackerTests
{
    /// <summary>
    /// A refusal does not stop the run: later, perhaps smaller, sizes are still tried.
    /// </summary>
    private static List<(int X, int Y, int W, int H)> Fill(SkylinePacker packer, IEnumerable<(int W, int H)> sizes, List<(int W, int H)>? refused = null)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
        {
            if (packer.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
            else refused?.Add((w, h));
        }
        return placed;
    }

    private static void AssertApartAndInside(List<(int X, int Y, int W, int H)> placed, int size)
    {
        foreach (var a in placed)
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= size && a.Y + a.H <= size, $"{a} leaves the page");
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Touching edges count as apart: a piece at x 0 of width 10 and one at x 10 share
                // no pixel.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void A_table_scenes_fonts_and_pictures_share_one_page()
    {
        // The font atlases one table rasterises (16 to 48 px, regular and bold) and its chips, cards and avatars, each framed.
        var sizes = new List<(int, int)> { (6, 6), (1026, 514), (1026, 1026), (514, 514), (514, 514), (514, 258), (514, 258) };
        for (int i = 0; i < 24; i++) sizes.Add((130, 130));
        sizes.AddRange([(182, 254), (182, 254), (98, 58), (98, 58), (66, 66)]);
        var refused = new List<(int, int)>();
        var placed = Fill(new SkylinePacker(2048, 2048), sizes, refused);
        // The pieces cover 2,887,472 of 4,194,304 pixels, about 69 percent, so little more than 30
        // percent may be lost to gaps.
        Assert.Empty(refused);
        AssertApartAndInside(placed, 2048);
    }

    [Fact]
    public void Mixed_sizes_pack_apart_until_the_page_is_full_and_small_pieces_still_find_the_gaps()
    {
        // The fixed seed repeats the same sizes on each run, so a failure can be reproduced.
        var random = new Random(11);
        var sizes = Enumerable.Range(0, 600).Select(_ => (random.Next(8, 300), random.Next(8, 300))).ToList();
        var packer = new SkylinePacker(1024, 1024);
        var refused = new List<(int W, int H)>();
        var placed = Fill(packer, sizes, refused);
        AssertApartAndInside(placed, 1024);
        Assert.NotEmpty(refused);
        long used = placed.Sum(p => (long)p.W * p.H);
        Assert.True(used > 1024L * 1024 * 0.7, $"only {used * 100 / (1024 * 1024)}% of the page holds pictures");
        // Same packer, now crowded; the small pieces are checked together with the earlier ones
        // below, so one laid over an old piece fails.
        var small = Fill(packer, Enumerable.Repeat((4, 4), 50));
        Assert.NotEmpty(small);
        AssertApartAndInside([.. placed, .. small], 1024);
    }

    /// <summary>
    /// One pixel too many on either axis, on an empty page, so size alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(2049, 10)]
    [InlineData(10, 2049)]
    public void A_piece_larger_than_the_page_is_refused(int w, int h) =>
        Assert.False(new SkylinePacker(2048, 2048).TryPlace(w, h, out _, out _));
}
