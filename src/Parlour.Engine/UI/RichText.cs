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
        if (string.IsNullOrEmpty(text))
        {
            runs.Clear();
            return "";
        }
        if (ShowsAsWritten(text, rich))
        {
            runs.Clear();
            runs.Add(new TextRun(0, text.Length, false, default, 0, false));
            return text;
        }
        var shown = new char[text.Length];
        int length = ParseInto(text, runs, ref shown, rich);
        return new string(shown, 0, length);
    }

    /// <summary>True when every character of <paramref name="text"/> shows exactly as written.</summary>
    internal static bool ShowsAsWritten(ReadOnlySpan<char> text, bool rich) =>
        text.IndexOf(LiteralLess) < 0 && (!rich || text.IndexOf('<') < 0);

    /// <summary>
    /// <see cref="Parse"/> into a buffer kept by the caller (grown when too small), so that a text
    /// whose value keeps changing parses without allocating; returns how many characters show.
    /// </summary>
    internal static int ParseInto(ReadOnlySpan<char> text, List<TextRun> runs, ref char[] shown, bool rich)
    {
        runs.Clear();
        if (text.IsEmpty) return 0;
        // Tags only ever remove characters, so the shown text is never longer than the source.
        if (shown.Length < text.Length) shown = new char[Math.Max(text.Length + 16, shown.Length * 2)];
        if (!rich || text.IndexOf('<') < 0)
        {
            for (int k = 0; k < text.Length; k++) shown[k] = text[k] == LiteralLess ? '<' : text[k];
            runs.Add(new TextRun(0, text.Length, false, default, 0, false));
            return text.Length;
        }
        var colors = colorStack ??= new List<Color>(2);
        var sizes = sizeStack ??= new List<float>(2);
        colors.Clear();
        sizes.Clear();
        var state = new TagState { Runs = runs, Colors = colors, Sizes = sizes };
        int n = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    close += i + 1;
                    state.Length = n;
                    if (TryApply(text.Slice(i + 1, close - i - 1), ref state))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            shown[n++] = c == LiteralLess ? '<' : c;
            i++;
        }
        state.Length = n;
        state.Flush();
        return n;
    }

    // One parse's open tags; the stacks are reused across parses on the same thread.
    [ThreadStatic] private static List<Color>? colorStack;
    [ThreadStatic] private static List<float>? sizeStack;

    private struct TagState
    {
        public List<TextRun> Runs;
        public List<Color> Colors;
        public List<float> Sizes;
        public int Bold;
        public int RunStart;
        public int Length;

        /// <summary>Ends the run so far in the style open until now.</summary>
        public void Flush()
        {
            if (Length > RunStart)
            {
                bool hasColor = Colors.Count > 0;
                Runs.Add(new TextRun(RunStart, Length - RunStart, hasColor, hasColor ? Colors[^1] : default,
                    Sizes.Count > 0 ? Sizes[^1] : 0, Bold > 0));
            }
            RunStart = Length;
        }
    }

    private static bool TryApply(ReadOnlySpan<char> tag, ref TagState state)
    {
        var colors = state.Colors;
        var sizes = state.Sizes;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { state.Flush(); state.Bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (state.Bold == 0) return false;
            state.Flush(); state.Bold--; return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0) return false;
            state.Flush(); colors.RemoveAt(colors.Count - 1); return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0) return false;
            state.Flush(); sizes.RemoveAt(sizes.Count - 1); return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(Unquote(tag[6..]), out var color)) return false;
            state.Flush(); colors.Add(color); return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var value = Unquote(tag[5..]);
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size)
                || size <= 0 || size > 1000) return false;
            state.Flush(); sizes.Add(size); return true;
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
