/*
 * Turns the text value into styled runs, breaks those into lines of measured segments, and fits
 * the result to the rectangle through auto-size and overflow handling. Properties that report on
 * the layout first call EnsureCurrentLayout, which hands the rectangle's size to EnsureLayout;
 * that parses if needed and lays out again only when the content version or the size differs from
 * last time. LayoutInto does the line breaking for both the kept lists and the scratch lists, and
 * ApplyOverflow then trims the kept ones. Lines index into the segments and segments index into
 * the shown characters, so all three are only meaningful together after a layout.
 */
using System.Numerics;
using System.Text;
using Parlour.Engine.Layout;

namespace Parlour.Engine.UI;

public partial class Text
{
    private const string EllipsisText = "...";

    private readonly List<TextRun> runs = new(2);
    // The shown characters: the value string itself when it has no tags, else parsed into a reused buffer.
    private string? shownString = "";
    private char[] shownChars = Array.Empty<char>();
    private int shownLength;
    private bool shownInBuffer;
    private int parsedVersion;
    /// <summary>
    /// Starts at -1 so that a value version of 0 still counts as not yet parsed.
    /// </summary>
    private int parsedValueVersion = -1;
    private bool parsedRich;

    /// <summary>
    /// Indices in runs, segments and lines refer to this span, not to the tagged source. The buffer
    /// can be longer than the text, hence the cut at shownLength. ParseInto takes the array by
    /// reference and may replace it, so don't hold the span across a parse.
    /// </summary>
    private ReadOnlySpan<char> Shown => shownInBuffer ? shownChars.AsSpan(0, shownLength) : shownString.AsSpan();

    /// <summary>
    /// Each line owns a consecutive range of the segment list, given by FirstSegment and
    /// SegmentCount. The scratch pair takes auto-size trials and measurements, so these leave the
    /// current layout untouched.
    /// </summary>
    private readonly List<TextLine> lines = new(2);
    private readonly List<TextSegment> segments = new(4);
    private readonly List<TextLine> scratchLines = new(2);
    private readonly List<TextSegment> scratchSegments = new(4);
    private int layoutVersion;
    /// <summary>
    /// A size of -1 keeps the first layout from being skipped for a zero-sized rectangle.
    /// </summary>
    private float layoutWidth = -1, layoutHeight = -1;
    private float blockHeight;
    private float usedSize;
    private bool truncated;

    /// <summary>
    /// NaN compares unequal to every width, so no width matches before one has been stored.
    /// </summary>
    private float preferredWidth, preferredHeight, preferredHeightWidth = float.NaN;
    private int preferredWidthVersion, preferredHeightVersion;

    /// <summary>The size the last layout drew at (differs from <see cref="FontSize"/> under auto-size).</summary>
    public float RenderedFontSize
    {
        get { EnsureCurrentLayout(); return usedSize; }
    }

    /// <summary>True when the last layout dropped or shortened text to fit.</summary>
    public bool IsTruncated
    {
        get { EnsureCurrentLayout(); return truncated; }
    }

    public int LineCount
    {
        get { EnsureCurrentLayout(); return lines.Count; }
    }

    /// <summary>What the player sees, lines joined by '\n' (allocates; for tests and tools).</summary>
    public string ComputeVisibleText()
    {
        EnsureCurrentLayout();
        var sb = new StringBuilder();
        for (int li = 0; li < lines.Count; li++)
        {
            if (li > 0) sb.Append('\n');
            var line = lines[li];
            int lineStart = sb.Length;
            for (int si = line.FirstSegment; si < line.FirstSegment + line.SegmentCount; si++)
            {
                var s = segments[si];
                // An ellipsis segment has start and length 0 and points at no shown characters, so
                // its flag must be checked before slicing.
                sb.Append(s.IsEllipsis ? EllipsisText : Shown.Slice(s.Start, s.Length));
            }
            while (sb.Length > lineStart && sb[^1] == ' ') sb.Length--;
        }
        return sb.ToString();
    }

    /// <summary>Lines of the current layout, laid out first if needed (for text fields).</summary>
    internal int LaidOutLineCount
    {
        get { EnsureCurrentLayout(); return lines.Count; }
    }

    /// <summary>Where line <paramref name="index"/> begins in the shown text, its top below the rectangle's top, its height and its left offset.</summary>
    internal (int Start, float Top, float Height, float Left) LineGeometry(int index)
    {
        EnsureCurrentLayout();
        // The clamp needs at least one line, which LayoutInto and ApplyOverflow both guarantee,
        // even for empty text.
        var line = lines[Math.Clamp(index, 0, lines.Count - 1)];
        var size = Transform.Size;
        // Alignment shares out the free space: a block 60 high in a rectangle 100 high, at a
        // fraction of 0.5, starts 20 down. The result turns negative when the block is taller than
        // the rectangle and the fraction is above 0.
        float blockTop = (size.Y - blockHeight) * alignment.VerticalFraction();
        float left = (size.X - line.Width) * alignment.HorizontalFraction();
        return (line.Start, blockTop + line.Top, line.Height, left);
    }

    /// <summary>The height of all lines together.</summary>
    internal float LaidOutHeight
    {
        get { EnsureCurrentLayout(); return blockHeight; }
    }

    /// <summary>Width of the shown characters from <paramref name="start"/> to <paramref name="end"/> at the drawn size.</summary>
    internal float ShownWidth(int start, int end)
    {
        EnsureCurrentLayout();
        var shown = Shown;
        start = Math.Clamp(start, 0, shown.Length);
        // Clamping against start makes a reversed range an empty one instead of a failing slice.
        // The width uses one size and the component's own bold flag; run styles don't enter into
        // it.
        end = Math.Clamp(end, start, shown.Length);
        return TextMeasure.Width(shown.Slice(start, end - start), usedSize, bold);
    }

    private void EnsureCurrentLayout()
    {
        var size = Transform.Size;
        EnsureLayout(size.X, size.Y);
    }

    private void EnsureParsed()
    {
        if (parsedVersion == contentVersion) return;
        // The content version can move while the value and the rich text flag stay the same; the
        // runs are then still valid and only the layout has to be redone.
        if (parsedValueVersion != valueVersion || parsedRich != richText)
        {
            var source = Source;
            if (text != null && UI.RichText.ShowsAsWritten(source, richText))
            {
                // With nothing to parse, one plain run covers the whole string, which is used
                // directly without filling the buffer. Empty text gets no run at all.
                runs.Clear();
                if (text.Length > 0) runs.Add(new TextRun(0, text.Length, false, default, 0, false));
                shownString = text;
                shownInBuffer = false;
            }
            else
            {
                shownLength = UI.RichText.ParseInto(source, runs, ref shownChars, richText);
                shownString = null;
                shownInBuffer = true;
            }
            parsedValueVersion = valueVersion;
            parsedRich = richText;
        }
        parsedVersion = contentVersion;
    }

    private void EnsureLayout(float width, float height)
    {
        EnsureParsed();
        // The sizes are compared exactly, so any change in width or height, however small, causes
        // a new layout.
        if (layoutVersion == contentVersion && layoutWidth == width && layoutHeight == height) return;
        layoutVersion = contentVersion;
        layoutWidth = width;
        layoutHeight = height;
        float wrapWidth = wrap && width > 0 ? width : float.PositiveInfinity;

        usedSize = fontSize;
        if (autoSize)
        {
            int lo = (int)MathF.Ceiling(minSize), hi = (int)MathF.Floor(MathF.Max(minSize, maxSize));
            // If no size fits, the smallest whole size is kept and overflow handling deals with
            // the rest.
            int best = lo;
            while (lo <= hi)
            {
                // Binary search over whole sizes, relying on smaller text fitting wherever larger
                // text does. With sizes 10 to 40 and 20 the largest that fits, it tries 25, 17,
                // 21, 19 and 20.
                int mid = (lo + hi) / 2;
                var block = LayoutInto(scratchLines, scratchSegments, wrapWidth, mid);
                if (block.Y <= height + 0.5f && block.X <= width + 0.5f) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            usedSize = best;
        }
        // The last trial may have been a size that failed, so the chosen size is laid out afresh
        // into the kept lists.
        LayoutInto(lines, segments, wrapWidth, usedSize);
        truncated = false;
        if (overflow != TextOverflow.Overflow && width > 0 && height > 0) ApplyOverflow(width, height);
        // Summed after overflow handling, so that dropped lines don't count towards vertical
        // alignment.
        blockHeight = 0;
        for (int i = 0; i < lines.Count; i++) blockHeight += lines[i].Height;
    }

    /// <summary>Width and height of the whole text at a wrap width, without keeping the lines.</summary>
    private Vector2 MeasureBlock(float wrapWidth, float size)
    {
        if (wrapWidth <= 0) wrapWidth = float.PositiveInfinity;
        return LayoutInto(scratchLines, scratchSegments, wrapWidth, size);
    }

    /// <summary>Breaks the shown text into lines no wider than <paramref name="maxWidth"/>; returns (widest line, total height).</summary>
    private Vector2 LayoutInto(List<TextLine> outLines, List<TextSegment> outSegs, float maxWidth, float baseSize)
    {
        outLines.Clear();
        outSegs.Clear();
        // Sizes set by tags scale along with the base size: with a font size of 20 and a trial
        // size of 10, a run of size 30 is laid out at 15.
        float k = baseSize / fontSize;
        float x = 0, right = 0, lineMax = 0, top = 0, widest = 0;
        int lineFirst = 0;
        int lineStart = 0;
        bool wrapped = false;

        void EndLine(bool byWrap, int nextStart)
        {
            // Nothing sets lineMax for empty text or for the line after a final newline, so those
            // take the base size as their height.
            float max = lineMax > 0 ? lineMax : baseSize;
            float h = max * lineSpacing;
            outLines.Add(new TextLine(top, h, right, max, lineFirst, outSegs.Count - lineFirst, lineStart));
            widest = MathF.Max(widest, right);
            top += h;
            x = right = lineMax = 0;
            lineFirst = outSegs.Count;
            lineStart = nextStart;
            wrapped = byWrap;
        }

        void Append(int start, int length, float w, in TextRun run, float size, bool b, bool space)
        {
            // Only a segment on the current line may be extended; merging across a line break
            // would move characters to the line above. A merge also needs adjoining characters and
            // the same style.
            if (outSegs.Count > lineFirst)
            {
                var last = outSegs[^1];
                if (last.Start + last.Length == start && last.Size == size && last.Bold == b && last.HasColor == run.HasColor && last.Color == run.Color)
                {
                    outSegs[^1] = last with { Length = last.Length + length, Width = last.Width + w };
                    goto placed;
                }
            }
            outSegs.Add(new TextSegment(start, length, x, w, size, b, run.HasColor, run.Color, false));
        placed:
            x += w;
            // x includes trailing spaces but right stops at the last other character, so spaces at
            // a line's end don't widen it or shift its alignment.
            if (!space) right = x;
            lineMax = MathF.Max(lineMax, size);
        }

        var shown = Shown;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.HasSize ? run.Size * k : baseSize;
            bool b = bold || run.Bold;
            int i = run.Start, end = run.Start + run.Length;
            while (i < end)
            {
                char c = shown[i];
                if (c == '\n')
                {
                    // The newline's own run counts towards the height, so a blank line inside
                    // large text is as tall as that text.
                    lineMax = MathF.Max(lineMax, size);
                    EndLine(false, i + 1);
                    i++;
                    continue;
                }
                int j = i;
                if (c == ' ')
                {
                    while (j < end && shown[j] == ' ') j++;
                    // Spaces are dropped only at the start of a wrapped line; those opening the
                    // text or following a newline are kept as indentation.
                    if (!(x == 0 && wrapped))
                        Append(i, j - i, TextMeasure.Width(shown.Slice(i, j - i), size, b), run, size, b, true);
                    else if (outSegs.Count == lineFirst) lineStart = j; // skipped at a wrapped line's start
                    i = j;
                    continue;
                }
                while (j < end && shown[j] != ' ' && shown[j] != '\n') j++;
                float w = TextMeasure.Width(shown.Slice(i, j - i), size, b);
                // The word moves to a new line and is tried again there with i unchanged.
                // Requiring x > 0 stops this from repeating forever for a word wider than a whole
                // line. A word ends at its run's end, so a line can also break where the style
                // changes inside a word.
                if (x > 0 && x + w > maxWidth)
                {
                    EndLine(true, i);
                    continue;
                }
                if (w > maxWidth)
                {
                    int fit = FitChars(shown.Slice(i, j - i), size, b, maxWidth - x);
                    // At least one character is taken even if it is too wide, or the loop would
                    // never advance. With characters 10 wide and a limit of 35, "abcdefgh" becomes
                    // "abc", "def" and "gh".
                    if (fit == 0) fit = 1;
                    Append(i, fit, TextMeasure.Width(shown.Slice(i, fit), size, b), run, size, b, false);
                    EndLine(true, i + fit);
                    i += fit;
                    continue;
                }
                Append(i, j - i, w, run, size, b, false);
                i = j;
            }
        }
        // Empty text gives one line and "a\n" gives two, but a wrap that used up the last
        // character adds no blank line after it.
        if (x > 0 || outLines.Count == 0 || outSegs.Count > lineFirst || !wrapped) EndLine(false, shown.Length);
        return new Vector2(widest, top);
    }

    /// <summary>How many leading characters fit in <paramref name="room"/>.</summary>
    private static int FitChars(ReadOnlySpan<char> s, float size, bool b, float room)
    {
        int lo = 0, hi = s.Length;
        while (lo < hi)
        {
            // Rounding up is needed because lo = mid would otherwise stand still when lo and hi
            // are one apart. A result of 0 means not even the first character fits.
            int mid = (lo + hi + 1) / 2;
            if (TextMeasure.Width(s[..mid], size, b) <= room) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private void ApplyOverflow(float width, float height)
    {
        int fit = 0;
        while (fit < lines.Count && lines[fit].Top + lines[fit].Height <= height + 0.5f) fit++;
        // The first line stays even when it is too tall, so there is a last line to put the
        // ellipsis on.
        if (fit == 0) fit = 1;
        bool cut = fit < lines.Count;
        bool tooWide = lines[fit - 1].Width > width + 0.5f;
        if (!cut && !(overflow == TextOverflow.Ellipsis && tooWide)) return;
        truncated = true;
        if (cut)
        {
            // Segments are stored in line order, so everything from the first dropped line's
            // segment onwards belongs to dropped lines.
            segments.RemoveRange(lines[fit].FirstSegment, segments.Count - lines[fit].FirstSegment);
            lines.RemoveRange(fit, lines.Count - fit);
        }
        if (overflow != TextOverflow.Ellipsis) return;

        var line = lines[^1];
        int first = line.FirstSegment;
        var style = segments.Count > first ? segments[^1] : new TextSegment(0, 0, 0, 0, usedSize, bold, false, default, false);
        float ellW = TextMeasure.Width(EllipsisText, style.Size, style.Bold);
        float room = width - ellW;
        // Works back from the line's end until the text leaves room for the ellipsis. With a width
        // of 100 and an ellipsis of 15, room is 85; a segment at 60 holding five characters 10
        // wide is cut to two, and the ellipsis goes at 80.
        while (segments.Count > first)
        {
            var seg = segments[^1];
            var chars = Shown.Slice(seg.Start, seg.Length);
            int keep = chars.TrimEnd(' ').Length;
            if (keep > 0 && seg.X + TextMeasure.Width(chars[..keep], seg.Size, seg.Bold) <= room)
            {
                if (keep != seg.Length) segments[^1] = seg with { Length = keep, Width = TextMeasure.Width(chars[..keep], seg.Size, seg.Bold) };
                break;
            }
            if (keep == 0 || seg.X >= room)
            {
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            int n = FitChars(chars[..keep], seg.Size, seg.Bold, room - seg.X);
            n = chars[..n].TrimEnd(' ').Length;
            if (n == 0) { segments.RemoveAt(segments.Count - 1); continue; }
            segments[^1] = seg with { Length = n, Width = TextMeasure.Width(chars[..n], seg.Size, seg.Bold) };
            break;
        }
        float ellX = segments.Count > first ? segments[^1].X + segments[^1].Width : 0;
        segments.Add(new TextSegment(0, 0, ellX, ellW, style.Size, style.Bold, style.HasColor, style.Color, true));
        // The line keeps its top and height, even if its tallest segment was removed.
        lines[^1] = line with { Width = ellX + ellW, SegmentCount = segments.Count - first };
    }
}
