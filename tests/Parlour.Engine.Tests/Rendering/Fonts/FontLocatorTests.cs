/*
 * Checks how FontLocator turns ordered lists of primary and fallback font files into a FontPlan.
 * Each test writes small fonts with chosen codepoints into a temporary folder through TestFont,
 * then Locate passes their paths to a FolderFontCatalog and runs the locator for the codepoints in
 * Requested. The plan's stacks hold indexes into its Faces, so the tests map them back to paths
 * before comparing.
 */
using Parlour.Engine.Rendering.Fonts;

namespace Parlour.Engine.Tests.Rendering.Fonts;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// The second argument is a count: 0x5F codepoints from 0x20 end at 0x7E, the last printable
    /// ASCII character.
    /// </summary>
    private static readonly int[] Ascii = [.. Enumerable.Range(0x20, 0x5F)];
    private static readonly int[] Suits = [0x2660, 0x2663, 0x2665, 0x2666];
    private static readonly int[] Devanagari = [0x0928, 0x092E, 0x0938, 0x094D, 0x0924, 0x0947];
    private const int Rupee = 0x20B9, Dash = 0x2014, Cjk = 0x4E2D;
    /// <summary>
    /// None of the fonts written here contains Cjk, so a full plan still has one unresolved
    /// codepoint to report.
    /// </summary>
    private static readonly int[] Requested = [.. Ascii, Rupee, Dash, .. Suits, .. Devanagari, Cjk];

    private readonly string dir = Directory.CreateTempSubdirectory("parlour-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Font(string name, IEnumerable<int> codepoints, int weight = 400) => TestFont.Write(dir, name, codepoints, weight);

    private FontPlan Locate(string[] primaries, string[] fallbacks) =>
        new FontLocator(new FolderFontCatalog(primaries, fallbacks), Requested).Locate();

    [Fact]
    public void Picks_the_first_face_with_rupee_dash_and_suits_its_bold_sibling_and_a_script_fallback()
    {
        // Listed ahead of Sans.ttf but without suits, so list order alone would pick the wrong
        // primary.
        string noSuits = Font("Plain.ttf", [.. Ascii, Rupee, Dash]);
        string sans = Font("Sans.ttf", [.. Ascii, Rupee, Dash, .. Suits]);
        string sansBold = Font("Sans-Bold.ttf", [.. Ascii, Rupee, Dash], weight: 700);
        string deva = Font("Deva-Regular.ttf", [.. Ascii, .. Devanagari]);
        string devaBold = Font("Deva-Bold.ttf", [.. Ascii, .. Devanagari], weight: 700);
        string missingFile = Path.Combine(dir, "Gone.ttf");

        // The absent file must be skipped without an error. Sans.ttf is also given as a fallback,
        // yet must appear only once in the stack.
        var plan = Locate([missingFile, sansBold, noSuits, sans], [sans, deva]);

        Assert.Equal(sans, plan.Primary?.Path);
        Assert.Equal([sans, deva], plan.RegularStack.Select(i => plan.Faces[i].Path));
        // Deva-Bold.ttf is in neither list; it is found as the bold sibling of Deva-Regular.ttf.
        // Each bold face stands just before its regular one, which fills its gaps.
        Assert.Equal([sansBold, sans, devaBold, deva], plan.BoldStack.Select(i => plan.Faces[i].Path));
        // Each glyph loads from the first face of a stack that has it: the regular face supplies the
        // suits for bold text because the bold face lacks them; the fallback never supplies ASCII.
        var face = plan.Faces.ToDictionary(f => Path.GetFileName(f.Path));
        Assert.True(face["Sans.ttf"].Supplies(0x2660));
        Assert.False(face["Sans-Bold.ttf"].Supplies(0x2660));
        Assert.True(face["Sans-Bold.ttf"].Supplies('A'));
        Assert.True(face["Deva-Regular.ttf"].Supplies(0x0928));
        Assert.False(face["Deva-Regular.ttf"].Supplies('A'));
        Assert.Equal([Cjk], plan.Unresolved);
    }

    [Fact]
    public void A_face_with_rupee_but_no_suits_leads_when_nothing_better_exists_and_a_fallback_adds_the_suits()
    {
        string plain = Font("Plain.ttf", [.. Ascii, Rupee, Dash]);
        string symbols = Font("Symbols.ttf", Suits);

        var plan = Locate([plain], [symbols]);

        Assert.Equal(plain, plan.Primary?.Path);
        Assert.Equal([plain, symbols], plan.RegularStack.Select(i => plan.Faces[i].Path));
        // The expected order is that of Requested, Devanagari before Cjk.
        Assert.Equal([.. Devanagari, Cjk], plan.Unresolved);
    }

    [Fact]
    public void Without_any_face_with_rupee_there_is_no_primary_and_fallbacks_still_serve_their_scripts()
    {
        // Has everything a primary needs except the rupee, and is therefore left out of the
        // regular stack altogether.
        string latin = Font("Latin.ttf", [.. Ascii, Dash, .. Suits]);
        string deva = Font("Deva.ttf", Devanagari);

        var plan = Locate([latin], [deva]);

        Assert.Null(plan.Primary);
        Assert.Equal([deva], plan.RegularStack.Select(i => plan.Faces[i].Path));
        Assert.Contains(Rupee, plan.Unresolved);
    }

    [Fact]
    public void Sibling_bold_names_follow_the_usual_conventions()
    {
        // Names are derived from the path alone, as no folder f is created here. First() also
        // fixes the order: for a -Regular name, the -Bold form is tried before others.
        Assert.Equal(Path.Combine("f", "NotoSans-Bold.ttf"), FolderFontCatalog.SiblingBoldNames(Path.Combine("f", "NotoSans-Regular.ttf")).First());
        Assert.Contains(Path.Combine("f", "arialbd.ttf"), FolderFontCatalog.SiblingBoldNames(Path.Combine("f", "arial.ttf")));
        Assert.Contains(Path.Combine("f", "DejaVuSans-Bold.ttf"), FolderFontCatalog.SiblingBoldNames(Path.Combine("f", "DejaVuSans.ttf")));
    }
}
