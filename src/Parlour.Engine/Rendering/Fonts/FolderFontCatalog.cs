/*
 * Serves fixed, ordered lists of font paths for one operating system and derives bold file names
 * from a regular one. Nothing here touches the disk, so a returned path may not exist; FontLocator
 * opens each and drops what fails. List order is preference order, because the locator stops at
 * the first primary that has the required glyphs.
 */
namespace Parlour.Engine.Rendering.Fonts;

/// <summary>Fonts at well-known paths; bold faces found beside the regular file by name.</summary>
public sealed class FolderFontCatalog : FontCatalog
{
    private readonly IReadOnlyList<string> primaries;
    private readonly IReadOnlyList<string> fallbacks;

    public FolderFontCatalog(IReadOnlyList<string> primaries, IReadOnlyList<string> fallbacks)
    {
        this.primaries = primaries;
        this.fallbacks = fallbacks;
    }

    public static FolderFontCatalog Windows()
    {
        string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
        string F(string name) => Path.Combine(dir, name);
        // Nirmala and seguisym stand in both lists: whichever face becomes primary is skipped when
        // the locator picks fallbacks.
        return new FolderFontCatalog(
            [F("segoeui.ttf"), F("arial.ttf"), F("Nirmala.ttf"), F("seguisym.ttf"), F("DejaVuSans.ttf")],
            [F("Nirmala.ttf"), F("mangal.ttf"), F("seguisym.ttf"), F("arialuni.ttf")]);
    }

    public static FolderFontCatalog MacOS() => new(
        ["/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
         "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/DejaVuSans.ttf"],
        ["/System/Library/Fonts/Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf",
         "/System/Library/Fonts/Supplemental/DevanagariMT.ttf", "/System/Library/Fonts/Apple Symbols.ttf"]);

    /// <summary>Debian, Fedora and Arch locations, for machines without fontconfig's tools.</summary>
    public static FolderFontCatalog Linux() => new(
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
         "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf"],
        ["/usr/share/fonts/truetype/noto/NotoSansDevanagari-Regular.ttf",
         "/usr/share/fonts/noto/NotoSansDevanagari-Regular.ttf",
         "/usr/share/fonts/google-noto/NotoSansDevanagari-Regular.ttf",
         "/usr/share/fonts/truetype/noto/NotoSansSymbols2-Regular.ttf"]);

    public override IEnumerable<string> PrimaryCandidates() => primaries;

    public override IEnumerable<string> BoldCandidates(string regularPath) => SiblingBoldNames(regularPath);

    /// <summary>
    /// The codepoint is ignored and the whole list returned; the locator checks each face for the
    /// glyph.
    /// </summary>
    public override IEnumerable<string> FallbackCandidates(int codepoint) => fallbacks;

    /// <summary>The usual file names of a bold face next to a regular one (Name-Bold, Namebd, NameB).</summary>
    public static IEnumerable<string> SiblingBoldNames(string regularPath)
    {
        string dir = Path.GetDirectoryName(regularPath) ?? "";
        string ext = Path.GetExtension(regularPath);
        string stem = Path.GetFileNameWithoutExtension(regularPath);
        // A name that states its regular style has that word swapped and yields one candidate
        // only: "DejaVuSans-Book.ttf" gives "DejaVuSans-Bold.ttf".
        foreach (var suffix in new[] { "-Regular", "-Book", "-Roman", " Regular" })
        {
            if (stem.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                string baseName = stem[..^suffix.Length];
                // The separator follows the suffix, so "X Regular" becomes "X Bold", not "X-Bold".
                yield return Path.Combine(dir, baseName + (suffix[0] == ' ' ? " Bold" : "-Bold") + ext);
                yield break;
            }
        }
        // Plain stems get each usual ending in turn: "arial" reaches "arialbd" on the second try,
        // "segoeui" reaches "segoeuib" on the third. Both "b" and "B" are tried because file names
        // can be case-sensitive.
        yield return Path.Combine(dir, stem + "-Bold" + ext);
        yield return Path.Combine(dir, stem + "bd" + ext);
        yield return Path.Combine(dir, stem + "b" + ext);
        yield return Path.Combine(dir, stem + "B" + ext);
        yield return Path.Combine(dir, stem + " Bold" + ext);
    }
}
