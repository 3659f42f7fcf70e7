namespace Parlour.Engine.Rendering.Fonts;

/// <summary>The codepoints the renderer loads from system fonts, and the few a primary font must have.</summary>
public static class GlyphSet
{
    public const int Rupee = 0x20B9;
    public const int EmDash = 0x2014;

    /// <summary>A primary font must have these: money texts and card suits are on every screen.</summary>
    public static ReadOnlySpan<int> Required => [Rupee, EmDash, 0x2660, 0x2665, 0x2666, 0x2663];

    public const int DevanagariFirst = 0x0900;
    public const int DevanagariLast = 0x097F;

    /// <summary>Sorted, distinct: ASCII, Latin-1, general punctuation, ₹ and €, arrows, suits, a few
    /// marks, and Devanagari.</summary>
    public static IReadOnlyList<int> Default { get; } = Build();

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        AddRange(set, 0x20, 0x7E);
        AddRange(set, 0xA0, 0xFF);
        AddRange(set, DevanagariFirst, DevanagariLast);
        AddRange(set, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(set, 0x2030, 0x203A);
        set.Add(Rupee);
        set.Add(0x20AC);
        AddRange(set, 0x2190, 0x2199); // arrows
        AddRange(set, 0x2660, 0x2667); // suits, black and white
        set.Add(0x2713); // check marks and crosses
        set.Add(0x2714);
        set.Add(0x2715);
        set.Add(0x2716);
        set.Add(0x2605); // stars
        set.Add(0x2606);
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    private static void AddRange(SortedSet<int> set, int first, int last)
    {
        for (int c = first; c <= last; c++) set.Add(c);
    }
}
