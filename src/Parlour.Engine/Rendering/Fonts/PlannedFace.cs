namespace Parlour.Engine.Rendering.Fonts;

/// <summary>One font file to load, with the codepoints it supplies (sorted; their order is the glyph order).</summary>
public sealed class PlannedFace
{
    public PlannedFace(TrueTypeFile file, int[] codepoints)
    {
        Path = file.Path;
        Metrics = file.Metrics;
        IsBold = file.IsBold;
        Codepoints = codepoints;
    }

    public string Path { get; }
    public FontMetrics Metrics { get; }
    public bool IsBold { get; }
    public int[] Codepoints { get; }

    public bool Supplies(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

    public override string ToString() => System.IO.Path.GetFileName(Path);
}
