namespace Parlour.Engine.Rendering.Fonts;

/// <summary>A font's vertical metrics in font units, as read from its hhea and head tables.</summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Em size as a fraction of the line box (ascender to descender), which is how the
    /// rasteriser sizes glyphs for a pixel height.</summary>
    public float EmPerLine => (float)UnitsPerEm / (Ascender - Descender);

    /// <summary>Baseline distance from the top of the line box, as a fraction of it.</summary>
    public float AscentPerLine => (float)Ascender / (Ascender - Descender);
}
