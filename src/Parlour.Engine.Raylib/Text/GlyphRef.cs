namespace Parlour.Engine.Raylib.Text;

/// <summary>Where a codepoint's glyph is: a face of the set and the glyph's index in that face's atlases.</summary>
internal readonly record struct GlyphRef(short Face, short Index, bool FakeBold)
{
    public static readonly GlyphRef Missing = new(-1, 0, false);
    public bool IsMissing => Face < 0;
}
