using System.Text;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// Parses the rich-text tags texts use: <c>&lt;color=yellow&gt;</c>, <c>&lt;color=#02ccfe&gt;</c>,
/// <c>&lt;size=36&gt;</c>, <c>&lt;b&gt;</c> and their closing tags. Anything else, and closing tags
/// with nothing open, show literally. Text escaped with <see cref="Escape"/> never forms a tag.
/// </summary>
public static class RichText
{
    /// <summary>Stands in for a literal '&lt;' in escaped text; it shows as '&lt;'.</summary>
    internal const char LiteralLess = '\uE000';

    private static readonly (string Name, Color Color)[] named =
    {
        ("aqua", new Color(0, 255, 255)), ("black", new Color(0, 0, 0)), ("blue", new Color(0, 0, 255)),
        ("brown", new Color(165, 42, 42)), ("cyan", new Color(0, 255, 255)), ("darkblue", new Color(0, 0, 160)),
        ("fuchsia", new Color(255, 0, 255)), ("green", new Color(0, 128, 0)), ("grey", new Color(128, 128, 128)),
        ("gray", new Color(128, 128, 128)), ("lightblue", new Color(173, 216, 230)), ("lime", new Color(0, 255, 0)),
        ("magenta", new Color(255, 0, 255)), ("maroon", new Color(128, 0, 0)), ("navy", new Color(0, 0, 128)),
        ("olive", new Color(128, 128, 0)), ("orange", new Color(255, 165, 0)), ("purple", new Color(128, 0, 128)),
        ("red", new Color(255, 0, 0)), ("silver", new Color(192, 192, 192)), ("teal", new Color(0, 128, 128)),
        ("white", new Color(255, 255, 255)), ("yellow", new Color(255, 255, 0)),
    };

    /// <summary>Makes outside text (a player's name, a server message) show literally inside rich text.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.IndexOf('<') < 0 ? text : text.Replace('<', LiteralLess);
    }

    /// <summary>
    /// Splits <paramref name="text"/> into the shown characters and styled runs (appended to
    /// <paramref name="runs"/>). With <paramref name="rich"/> off every character shows as written.
    /// </summary>
    public static string Parse(string text, List<TextRun> runs, bool rich = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        if (!rich || text.IndexOf('<') < 0)
        {
            var plain = text.IndexOf(LiteralLess) < 0 ? text : text.Replace(LiteralLess, '<');
            runs.Add(new TextRun(0, plain.Length, false, default, 0, false));
            return plain;
        }
        return ParseTags(text, runs);
    }

    // Kept apart so untagged text (the common case) never pays for the closure below.
    private static string ParseTags(string text, List<TextRun> runs)
    {
        var sb = new StringBuilder(text.Length);
        var colors = new List<Color>(2);
        var sizes = new List<float>(2);
        int bold = 0;
        int runStart = 0;

        void Flush()
        {
            if (sb.Length > runStart)
            {
                bool hasColor = colors.Count > 0;
                runs.Add(new TextRun(runStart, sb.Length - runStart, hasColor, hasColor ? colors[^1] : default,
                    sizes.Count > 0 ? sizes[^1] : 0, bold > 0));
            }
            runStart = sb.Length;
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag, colors, sizes, ref bold, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c == LiteralLess ? '<' : c);
            i++;
        }
        Flush();
        return sb.ToString();
    }

    private static bool TryApply(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int bold, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0) return false;
            flush(); bold--; return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            flush(); colors.RemoveAt(colors.Count - 1); return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            flush(); sizes.RemoveAt(sizes.Count - 1); return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var color)) return false;
            flush(); colors.Add(color); return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..]);
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size)
                || size <= 0 || size > 1000) return false;
            flush(); sizes.Add(size); return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
    {
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) return s[1..^1];
        return s;
    }

    /// <summary>A colour by name ("yellow") or hex ("#02ccfe", "#02ccfe80").</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        foreach (var (name, c) in named)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        color = default;
        return false;
    }
}
