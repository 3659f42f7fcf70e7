/*
 * Checks how marked-up text is split into the characters shown and the styled runs over them.
 * RichText.Parse returns the shown text and fills the list it is given, and the helpers below turn
 * each run into a short string for comparison. No host is needed, since the parser is called
 * directly.
 */
using Parlour.Engine.Rendering;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.UI;

public sealed class RichTextTests
{
    // Runs are written "text|colour|size|b"; colour as hex or "-", size 0 for the text's own.
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "plain ₹100", "plain ₹100", ["plain ₹100|-|0|"] },
        { "Win <color=yellow>₹500</color>!", "Win ₹500!", ["Win |-|0|", "₹500|ffff00|0|", "!|-|0|"] },
        { "<color=#02ccfe>blue</color>", "blue", ["blue|02ccfe|0|"] },
        { "<size=36>Big</size> small", "Big small", ["Big|-|36|", " small|-|0|"] },
        { "<color=red>a<color=green>b</color>c</color>", "abc", ["a|ff0000|0|", "b|008000|0|", "c|ff0000|0|"] },
        { "<b>bold <size=20>both</size></b>", "bold both", ["bold |-|0|b", "both|-|20|b"] },
        { "<i>x</i> <color=nope>y</color>", "<i>x</i> <color=nope>y</color>", ["<i>x</i> <color=nope>y</color>|-|0|"] },
        { "a</color> 2 < 3 <size=-4>", "a</color> 2 < 3 <size=-4>", ["a</color> 2 < 3 <size=-4>|-|0|"] },
        { "<COLOR=\"#ff000080\">half</COLOR>", "half", ["half|ff000080|0|"] },
        { "open <color=red>never closed", "open never closed", ["open |-|0|", "never closed|ff0000|0|"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_runs_and_anything_else_shows_literally(string source, string shown, string[] runs)
    {
        var list = new List<TextRun>();

        Assert.Equal(shown, RichText.Parse(source, list));
        // Run positions count in the shown text, not the source, so Describe cuts its pieces from
        // the shown text.
        Assert.Equal(runs, list.Select(r => Describe(shown, r)).ToArray());
    }

    [Theory]
    [InlineData("<color=red>Ravi</color>")]
    [InlineData("<size=200>huge")]
    [InlineData("<b>")]
    public void Escaped_outside_text_shows_every_character_inside_a_rich_text(string outside)
    {
        var list = new List<TextRun>();
        var shown = RichText.Parse("Player <color=yellow>" + Text.Escape(outside) + "</color> joined", list);

        Assert.Equal("Player " + outside + " joined", shown);
        // Exactly one coloured run means that the player's own tags stayed plain text: a tag taken
        // as markup would split the run, change its text or set a size or bold.
        var named = Assert.Single(list, r => r.HasColor);
        Assert.Equal(outside, shown.Substring(named.Start, named.Length));
        Assert.All(list, r => Assert.False(r.HasSize || r.Bold));
    }

    [Fact]
    public void Rich_text_off_shows_tags_and_escapes_as_written()
    {
        var list = new List<TextRun>();
        // With markup off the tags stay, but the escape is still undone, so "<y" reads the same in
        // both modes.
        Assert.Equal("<b>x</b> <y", RichText.Parse("<b>x</b> " + Text.Escape("<y"), list, rich: false));
    }

    private static string Describe(string shown, TextRun r) =>
        shown.Substring(r.Start, r.Length) + "|" + (r.HasColor ? Hex(r.Color) : "-") + "|" + r.Size + "|" + (r.Bold ? "b" : "");

    /// <summary>
    /// Alpha is written only when it is below 255, so opaque red is "ff0000" and half-transparent
    /// red "ff000080".
    /// </summary>
    private static string Hex(Color c) => c.A == 255 ? $"{c.R:x2}{c.G:x2}{c.B:x2}" : $"{c.R:x2}{c.G:x2}{c.B:x2}{c.A:x2}";
}
