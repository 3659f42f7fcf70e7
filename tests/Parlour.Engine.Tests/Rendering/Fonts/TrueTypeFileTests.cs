/*
 * Checks the font parser with files from TestFont, whose contents are known exactly. The theory
 * runs the same codepoints through three character map layouts, which must all give the same
 * answers. Other tests cover metrics, weight, and input that is no single font, for which the
 * parser returns null.
 */
using Parlour.Engine.Rendering.Fonts;

namespace Parlour.Engine.Tests.Rendering.Fonts;

public sealed class TrueTypeFileTests
{
    private static readonly int[] Mapped = [.. Enumerable.Range(0x20, 0x5F), 0xA0, 0xA1, 0x2014, 0x20B9, 0x2660, 0x2663, 0x2665, 0x2666, 0x0928, 0x092E];
    /// <summary>
    /// Both lie between the mapped 0x2660 and 0x2663, so the four share one segment. A reader that
    /// checked only segment bounds would wrongly report them.
    /// </summary>
    private static readonly int[] Holes = [0x2661, 0x2662];

    public static TheoryData<bool, bool> Layouts => new()
    {
        { false, false }, // idDelta segments
        { true, false },  // glyphIdArray through idRangeOffset, with unmapped entries
        { false, true },  // format 12 preferred over format 4
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Reports_exactly_the_codepoints_its_cmap_maps_to_real_glyphs(bool rangeOffsets, bool format12)
    {
        // The other two layouts leave the holes out entirely, so they are absent there as well.
        var bytes = TestFont.Build(Mapped, rangeOffsets: rangeOffsets, unmapped: rangeOffsets ? Holes : null, format12: format12);
        var font = TrueTypeFile.Read("test.ttf", new MemoryStream(bytes));

        Assert.NotNull(font);
        foreach (int c in Mapped) Assert.True(font.HasGlyph(c), $"U+{c:X4} should be mapped");
        // Mostly direct neighbours of mapped runs, to catch off-by-one bounds, plus the closing
        // segment's 0xFFFF, a codepoint above 16 bits and a negative one.
        int[] absent = [0x1F, 0x7F, 0x9F, 0xA2, 0x2013, 0x2015, 0x20B8, 0x20BA, 0x2664, 0x2667, 0x0929, 0xFFFF, 0x1F0A1, -1, .. Holes];
        foreach (int c in absent) Assert.False(font.HasGlyph(c), $"U+{c:X4} should be missing");
        // Mapped must contain all of GlyphSet.Required, so a codepoint added there has to be added
        // here too.
        Assert.True(font.HasAll(GlyphSet.Required));
    }

    [Fact]
    public void Format_12_covers_codepoints_beyond_the_basic_plane()
    {
        // Format4 drops the two high codepoints, so only the format 12 table can supply them.
        var font = TrueTypeFile.Read("t.ttf", new MemoryStream(TestFont.Build([0x41, 0x1F0A1, 0x1F0A2], format12: true)))!;
        Assert.True(font.HasGlyph(0x1F0A1));
        Assert.True(font.HasGlyph(0x1F0A2));
        Assert.False(font.HasGlyph(0x1F0A3));
    }

    [Fact]
    public void Reads_vertical_metrics_and_weight()
    {
        var bytes = TestFont.Build([0x41], weight: 700, ascender: 1901, descender: -483, unitsPerEm: 2048);
        var font = TrueTypeFile.Read("b.ttf", new MemoryStream(bytes))!;

        Assert.Equal(new FontMetrics(2048, 1901, -483, 0), font.Metrics);
        Assert.True(font.IsBold);
        // A line is ascender minus descender: 1901 + 483 = 2384 units.
        Assert.Equal(2048f / 2384f, font.Metrics.EmPerLine, 5);
        Assert.Equal(1901f / 2384f, font.Metrics.AscentPerLine, 5);
    }

    /// <summary>
    /// The last row's header announces four tables, a 76-byte directory, but the data stops at 40,
    /// inside the second entry.
    /// </summary>
    public static TheoryData<byte[]> NotFonts => new()
    {
        Array.Empty<byte>(),
        "ttcf\0\u0001\0\0\0\0\0\0"u8.ToArray(), // a collection
        "<html>not a font</html>"u8.ToArray(),
        TestFont.Build([0x41]).AsSpan(0, 40).ToArray(), // truncated directory
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Anything_but_a_single_font_reads_as_null(byte[] bytes)
    {
        Assert.Null(TrueTypeFile.Read("x.ttf", new MemoryStream(bytes)));
    }

    [Fact]
    public void A_missing_file_opens_as_null()
    {
        Assert.Null(TrueTypeFile.TryOpen(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".ttf")));
    }
}
