/*
 * Checks how PictureDamage compares the draw calls of one frame with those of the frame before and
 * reports the rectangles to repaint. A frame is Begin with the surface size, one Add per call with
 * its hash and bounds, then Finish; after that Whole and Rects describe the frame. Most tests feed
 * two frames through Frames, in tile units, and query the result with Area and Covers.
 */
using Parlour.Engine.Rendering;

namespace Parlour.Engine.Tests.Rendering;

public sealed class PictureDamageTests
{
    private const int T = PictureDamage.Tile;

    // Each call is (hash, x, y, w, h) in tiles.
    private static PictureDamage Frames(params (ulong Hash, int X, int Y, int W, int H)[][] frames)
    {
        // One instance sees all the frames, so the result describes the last one compared with its
        // predecessor.
        var damage = new PictureDamage();
        foreach (var frame in frames)
        {
            damage.Begin(40 * T, 20 * T);
            foreach (var (hash, x, y, w, h) in frame) damage.Add(hash, new RectF(x * T, y * T, w * T, h * T));
            damage.Finish();
        }
        return damage;
    }

    /// <summary>
    /// Sums the areas in tiles; overlapping rectangles would count twice, so an exact total also
    /// shows that there is no overlap.
    /// </summary>
    private static float Area(PictureDamage damage) => damage.Rects.Sum(r => r.Width * r.Height) / (T * T);

    /// <summary>
    /// Tests the centre of the tile, which keeps clear of edge rules in Contains.
    /// </summary>
    private static bool Covers(PictureDamage damage, int x, int y) =>
        damage.Rects.Any(r => r.Contains(new System.Numerics.Vector2(x * T + T / 2f, y * T + T / 2f)));

    [Fact]
    public void The_first_frame_and_a_new_size_paint_whole_and_the_same_calls_paint_nothing()
    {
        var damage = new PictureDamage();
        for (int frame = 0; frame < 3; frame++)
        {
            // The width goes 640, 640, 800, so the frames are first, unchanged and resized: whole,
            // nothing, whole.
            damage.Begin(frame < 2 ? 640 : 800, 480);
            damage.Add(1, new RectF(0, 0, 100, 100));
            damage.Finish();
            Assert.Equal(frame != 1, damage.Whole);
            Assert.Equal(frame == 1 ? 0 : 1, damage.Rects.Count);
        }
        Assert.Equal(new RectF(0, 0, 800, 480), damage.Rects[0]);

        damage.Begin(800, 480);
        // The size is unchanged here, so only this call can make the frame whole; it counts even
        // after Begin.
        damage.InvalidateAll();
        damage.Finish();
        Assert.True(damage.Whole);
    }

    [Fact]
    public void A_moved_call_paints_where_it_was_and_where_it_is_and_nothing_else()
    {
        // Call 1 fills all 40 by 20 tiles in both frames. Were it repainted, the area would be 800
        // rather than 2.
        var damage = Frames(
            [(1, 0, 0, 40, 20), (2, 2, 2, 1, 1)],
            [(1, 0, 0, 40, 20), (3, 30, 15, 1, 1)]);
        Assert.False(damage.Whole);
        Assert.Equal(2f, Area(damage));
        Assert.True(Covers(damage, 2, 2) && Covers(damage, 30, 15));
    }

    [Fact]
    public void Calls_drawn_in_another_order_paint_where_they_overlap_even_when_each_kept_its_neighbour()
    {
        // Two blocks swap places in the order: A1 A2 B1 B2 → B1 B2 A1 A2. A2 and B2 keep the call before them,
        // yet A2 now lies over B2 where they overlap.
        var damage = Frames(
            [(10, 0, 0, 1, 1), (11, 5, 5, 2, 2), (20, 20, 0, 1, 1), (21, 6, 6, 2, 2)],
            [(20, 20, 0, 1, 1), (21, 6, 6, 2, 2), (10, 0, 0, 1, 1), (11, 5, 5, 2, 2)]);
        // The blocks cover tiles 5 to 6 and 6 to 7 in both directions, so (6, 6) is the one tile
        // they share.
        Assert.True(Covers(damage, 6, 6), "the overlap of the swapped calls was not painted");
    }

    [Fact]
    public void Repeated_calls_match_one_for_one_so_a_copy_gone_paints_its_place()
    {
        // Hash 7 occurs in both frames, so comparing sets of hashes would miss the lost copy. Hash
        // 8 moves up one place in the order but must not be repainted.
        var damage = Frames(
            [(7, 1, 1, 1, 1), (7, 1, 1, 1, 1), (8, 10, 10, 1, 1)],
            [(7, 1, 1, 1, 1), (8, 10, 10, 1, 1)]);
        Assert.True(Covers(damage, 1, 1));
        Assert.False(Covers(damage, 10, 10));
    }

    [Fact]
    public void Scattered_changes_come_as_at_most_a_few_rectangles_that_cover_every_one()
    {
        var before = new List<(ulong, int, int, int, int)>();
        var after = new List<(ulong, int, int, int, int)>();
        for (int i = 0; i < 90; i++)
        {
            before.Add(((ulong)i, (i * 7) % 40, (i * 3) % 20, 1, 1));
            // Adding 1000 leaves no hash in common, so every call counts as changed though none
            // has moved.
            after.Add(((ulong)(i + 1000), (i * 7) % 40, (i * 3) % 20, 1, 1));
        }
        var damage = Frames([.. before], [.. after]);
        Assert.InRange(damage.Rects.Count, 1, PictureDamage.MaxRects);
        for (int i = 0; i < 90; i++) Assert.True(Covers(damage, (i * 7) % 40, (i * 3) % 20));
    }

    [Fact]
    public void An_invalidated_area_is_painted_in_the_next_frame_whatever_the_calls()
    {
        var damage = Frames([(1, 0, 0, 40, 20)]);
        // Called between frames, so the area has to be kept until the next Finish.
        damage.Invalidate(new RectF(3 * T, 4 * T, 10, 10));
        damage.Begin(40 * T, 20 * T);
        damage.Add(1, new RectF(0, 0, 40 * T, 20 * T));
        damage.Finish();
        // The 10 by 10 area is widened to the full tile that holds it.
        Assert.Equal([new RectF(3 * T, 4 * T, T, T)], damage.Rects);
    }
}
