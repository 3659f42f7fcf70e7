using Parlour.Engine.Logging;
using Parlour.Engine.Rendering.Fonts;

namespace Parlour.Engine.Raylib.Text;

/// <summary>
/// The faces text is drawn with and, per style, which face supplies each codepoint. Built from a
/// <see cref="FontPlan"/> once the window exists; atlases load lazily per size. Main thread.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly FontFace[] faces;
    private readonly GlyphRef[] regular;
    private readonly GlyphRef[] bold;

    private FontSet(FontFace[] faces, GlyphRef[] regular, GlyphRef[] bold, FontPlan plan)
    {
        this.faces = faces;
        this.regular = regular;
        this.bold = bold;
        PrimaryFontPath = plan.Primary?.Path;
        IsFallbackFont = plan.Primary == null;
        if (plan.Primary != null && plan.BoldStack.Count > 0 && plan.Faces[plan.BoldStack[0]].IsBold)
            BoldFontPath = plan.Faces[plan.BoldStack[0]].Path;
        var fallbacks = new List<string>();
        foreach (int i in plan.RegularStack)
            if (plan.Faces[i] != plan.Primary) fallbacks.Add(plan.Faces[i].Path);
        FallbackFontPaths = fallbacks;
    }

    /// <summary>The system font text is drawn with; null when the built-in font stands in.</summary>
    public string? PrimaryFontPath { get; }
    /// <summary>True when no system font with ₹ was found and the built-in font is used.</summary>
    public bool IsFallbackFont { get; }
    /// <summary>The bold face of the primary family; null when bold is drawn by doubling.</summary>
    public string? BoldFontPath { get; }
    /// <summary>Faces for scripts and symbols the primary lacks, in the order they are tried.</summary>
    public IReadOnlyList<string> FallbackFontPaths { get; }

    /// <summary>True when some loaded face has a glyph for the codepoint in that style; otherwise it draws as a box.</summary>
    public bool HasGlyph(int codepoint, bool bold = false) => !Find(codepoint, bold).IsMissing;

    /// <summary>The face whose metrics set the line box: the primary, or the built-in font.</summary>
    internal FontFace Reference => faces[0];

    internal FontFace Face(int index) => faces[index];

    internal GlyphRef Find(int codepoint, bool isBold)
    {
        var table = isBold ? bold : regular;
        return (uint)codepoint < (uint)table.Length ? table[codepoint] : GlyphRef.Missing;
    }

    /// <summary>Finds the fonts of this machine and prepares them. Needs the window's GL context.</summary>
    public static FontSet LoadForThisMachine() => Load(FontLocator.LocateForThisMachine());

    public static FontSet Load(FontPlan plan)
    {
        bool builtIn = plan.Primary == null;
        int shift = builtIn ? 1 : 0;
        var faces = new FontFace[plan.Faces.Count + shift];
        if (builtIn) faces[0] = FontFace.BuiltIn();
        for (int i = 0; i < plan.Faces.Count; i++) faces[i + shift] = new FontFace(plan.Faces[i]);

        var regularStack = new List<int>();
        var boldStack = new List<int>();
        if (builtIn)
        {
            regularStack.Add(0);
            boldStack.Add(0);
        }
        foreach (int i in plan.RegularStack) regularStack.Add(i + shift);
        foreach (int i in plan.BoldStack) boldStack.Add(i + shift);

        int size = 0;
        foreach (var f in faces)
            foreach (int c in f.Codepoints)
                size = Math.Max(size, c + 1);

        var set = new FontSet(faces, Build(faces, regularStack, size, false), Build(faces, boldStack, size, true), plan);
        Report(set, plan);
        return set;
    }

    private static GlyphRef[] Build(FontFace[] faces, List<int> stack, int size, bool boldStyle)
    {
        var table = new GlyphRef[size];
        Array.Fill(table, GlyphRef.Missing);
        foreach (int f in stack)
        {
            var cps = faces[f].Codepoints;
            bool fake = boldStyle && !faces[f].IsBold;
            for (int i = 0; i < cps.Length; i++)
            {
                int c = cps[i];
                if (c >= 0 && c < size && table[c].IsMissing) table[c] = new GlyphRef((short)f, (short)i, fake);
            }
        }
        return table;
    }

    private static void Report(FontSet set, FontPlan plan)
    {
        if (set.IsFallbackFont)
        {
            Log.Warning("[Fonts] no system font with ₹ found; using built-in font");
            return;
        }
        string bold = set.BoldFontPath != null ? Path.GetFileName(set.BoldFontPath) : "doubled";
        var fallbacks = new List<string>();
        foreach (var p in set.FallbackFontPaths) fallbacks.Add(Path.GetFileName(p));
        Log.Info($"[Fonts] primary {Path.GetFileName(set.PrimaryFontPath)}, bold {bold}, fallbacks [{string.Join(", ", fallbacks)}]; {plan.Unresolved.Count} glyphs draw as boxes");
    }

    public void Dispose()
    {
        foreach (var f in faces) f.Dispose();
    }
}
