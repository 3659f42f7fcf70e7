namespace Parlour.Engine.Rendering.Fonts;

/// <summary>
/// Where fonts may be on this machine, best first. Candidates are only suggestions: the
/// <see cref="FontLocator"/> opens each and checks its glyphs.
/// </summary>
public abstract class FontCatalog
{
    /// <summary>Regular sans-serif faces likely to have ₹ and the card suits.</summary>
    public abstract IEnumerable<string> PrimaryCandidates();

    /// <summary>Bold faces of the family of <paramref name="regularPath"/>.</summary>
    public abstract IEnumerable<string> BoldCandidates(string regularPath);

    /// <summary>Faces likely to have <paramref name="codepoint"/>, for scripts a primary font lacks.</summary>
    public abstract IEnumerable<string> FallbackCandidates(int codepoint);

    public static FontCatalog ForThisMachine()
    {
        if (OperatingSystem.IsWindows()) return FolderFontCatalog.Windows();
        if (OperatingSystem.IsMacOS()) return FolderFontCatalog.MacOS();
        return new FontconfigCatalog(FolderFontCatalog.Linux());
    }
}
