/*
 * Lists candidate font paths for a primary, bold or fallback face by running fontconfig's
 * command-line tools. Every lookup goes through Run, which returns a short list of output lines,
 * and Concat then appends paths from the wrapped catalog or, for bold, sibling file names. Paths
 * from fontconfig therefore come first, and a failed tool just leaves the others. Nothing here
 * opens the fonts or checks their glyphs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Parlour.Engine.Rendering.Fonts;

/// <summary>
/// Asks fontconfig (fc-match, fc-query) for candidates, then falls back to well-known paths when
/// its tools are missing or find nothing.
/// </summary>
public sealed class FontconfigCatalog : FontCatalog
{
    /// <summary>
    /// Lines past this count are still read from the tool but dropped, so it can finish writing.
    /// </summary>
    private const int MaxCandidates = 12;
    private static readonly TimeSpan toolTimeout = TimeSpan.FromSeconds(3);
    private readonly FontCatalog folders;

    public FontconfigCatalog(FontCatalog folders) => this.folders = folders;

    public override IEnumerable<string> PrimaryCandidates()
    {
        // The charset is space-separated hex, giving "sans-serif:charset=20b9 2014 2660 2665 2666
        // 2663" once the trailing space is trimmed.
        var sb = new StringBuilder("sans-serif:charset=");
        foreach (int c in GlyphSet.Required) sb.Append(c.ToString("x", CultureInfo.InvariantCulture)).Append(' ');
        return Concat(Run("fc-match", "-s", sb.ToString().TrimEnd(), "--format", "%{file}\n"), folders.PrimaryCandidates());
    }

    public override IEnumerable<string> BoldCandidates(string regularPath)
    {
        var found = new List<string>();
        // Asks the file itself for its first family name, since the bold match needs a family and
        // not a path.
        var family = Run("fc-query", "--format", "%{family[0]}\n", regularPath);
        if (family.Count > 0)
            found.AddRange(Run("fc-match", EscapeFamily(family[0]) + ":weight=bold", "--format", "%{file}\n"));
        return Concat(found, FolderFontCatalog.SiblingBoldNames(regularPath));
    }

    public override IEnumerable<string> FallbackCandidates(int codepoint)
    {
        string pattern = "sans-serif:charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture);
        return Concat(Run("fc-match", "-s", pattern, "--format", "%{file}\n"), folders.FallbackCandidates(codepoint));
    }

    // Family names are literal in a pattern except for fontconfig's separators.
    private static string EscapeFamily(string family)
    {
        var sb = new StringBuilder(family.Length + 4);
        foreach (char ch in family)
        {
            // A family "A-B" becomes "A\-B"; unescaped, fontconfig would take what follows the
            // hyphen as a point size.
            if (ch is '-' or ':' or ',' or '\\' or '=') sb.Append('\\');
            sb.Append(ch);
        }
        return sb.ToString();
    }

    private static List<string> Concat(List<string> first, IEnumerable<string> then)
    {
        // Appends into the first list itself, which works because Run hands out a new list per
        // call. Order is preference, so a duplicate keeps its earlier place.
        foreach (var p in then)
            if (!first.Contains(p)) first.Add(p);
        return first;
    }

    /// <summary>Runs a fontconfig tool; its first lines, or nothing when it is absent or hangs.</summary>
    private static List<string> Run(string tool, params string[] args)
    {
        var lines = new List<string>();
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = new Process { StartInfo = info };
            // Raised on a background thread, hence the lock; a null Data marks the end of the
            // stream.
            process.OutputDataReceived += (_, e) =>
            {
                string? line = e.Data?.Trim();
                if (string.IsNullOrEmpty(line)) return;
                lock (lines)
                    if (lines.Count < MaxCandidates) lines.Add(line);
            };
            // Standard error is read and discarded, because a full pipe would block the tool until
            // the timeout.
            process.ErrorDataReceived += static (_, _) => { };
            if (!process.Start()) return lines;
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!process.WaitForExit(toolTimeout))
            {
                // Partial output is abandoned for a new list, as handlers may still be adding to
                // the old one.
                process.Kill();
                return new List<string>();
            }
            // The untimed wait returns once the output events have all been raised.
            process.WaitForExit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig tools here: the well-known paths still apply.
        }
        return lines;
    }
}
