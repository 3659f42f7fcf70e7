using System.Numerics;
using System.Text;
using Parlour.Engine.Input;
using Parlour.Engine.Layout;
using Parlour.Engine.Logging;
using Parlour.Engine.Timing;
using In = Parlour.Engine.Input.Input;

namespace Parlour.Engine.UI;

public partial class InputField
{
    private string textAtFocus = "";
    private float blinkStart;
    private float scroll;
    private float scrollBaseX;
    private float scrollY;
    private float scrollBaseY;

    /// <summary>
    /// Handles one key press or repeat; the UI system calls it for the focused field,
    /// once per event and in order. Modifiers are those held when the key went down.
    /// </summary>
    internal void HandleKey(in InputEvent e)
    {
        bool ctrl = e.Control, shift = e.Shift;
        bool repeat = e.Kind == InputEventKind.KeyRepeat;
        switch (e.Key)
        {
            case Key.Tab when !repeat: UiSystem.Current?.FocusNext(this, shift ? -1 : 1); return;
            case Key.Enter when multiLine: Insert("\n"); return;
            case Key.Enter when !repeat: Submit(); return;
            case Key.Up when multiLine: MoveCaret(IndexOnLine(CaretPosition, -1), shift); return;
            case Key.Down when multiLine: MoveCaret(IndexOnLine(CaretPosition, +1), shift); return;
            case Key.Home when multiLine && !ctrl: MoveCaret(LineStartOf(CaretPosition), shift); return;
            case Key.End when multiLine && !ctrl: MoveCaret(LineEndOf(CaretPosition), shift); return;
            case Key.Escape when !repeat:
                Replace(textAtFocus, notify: true);
                DeactivateInputField();
                return;
            case Key.A when ctrl && !repeat: SelectAll(); return;
            case Key.C when ctrl && !repeat: Copy(); return;
            case Key.X when ctrl && !repeat:
                Copy();
                if (!IsMasked) DeleteSelection();
                return;
            case Key.V when ctrl: Paste(); return;
            case Key.Left: MoveCaret(ctrl ? WordStart(CaretPosition) : HasSelection && !shift ? SelectionStart : CaretPosition - 1, shift); return;
            case Key.Right: MoveCaret(ctrl ? WordEnd(CaretPosition) : HasSelection && !shift ? SelectionEnd : CaretPosition + 1, shift); return;
            case Key.Home: MoveCaret(0, shift); return;
            case Key.End: MoveCaret(text.Length, shift); return;
            case Key.Backspace: Erase(back: true); return;
            case Key.Delete: Erase(back: false); return;
        }
    }

    /// <summary>Inserts a run of typed characters as one edit; characters typed with Ctrl held are shortcuts, not text.</summary>
    internal void InsertTyped(ReadOnlySpan<char> typed)
    {
        if (In.GetKey(Key.LeftControl) || In.GetKey(Key.RightControl)) return;
        Insert(typed);
    }

    private void Submit()
    {
        OnSubmit.Invoke(text);
        DeactivateInputField();
    }

    /// <summary>Replaces the selection with the accepted characters of <paramref name="input"/>, within the limit.</summary>
    private void Insert(ReadOnlySpan<char> input)
    {
        if (ReadOnly || input.IsEmpty) return;
        if (input.Contains('\r')) input = UnixBreaks(input);
        var before = text.AsSpan(0, SelectionStart);
        var after = text.AsSpan(SelectionEnd);
        var seen = Seen.Of(before).With(after);
        int room = characterLimit > 0 ? characterLimit - before.Length - after.Length : int.MaxValue;
        var added = new StringBuilder(Math.Min(input.Length, Math.Max(room, 0)));
        foreach (var c in input)
        {
            if (added.Length >= room) break;
            if (!Accepts(c, ref seen, before.Length + added.Length)) continue;
            added.Append(c);
        }
        if (added.Length == 0) return; // nothing accepted: the selection stays as it was
        int caretAt = before.Length + added.Length;
        var next = string.Concat(before, added.ToString(), after);
        CaretPosition = SelectionAnchor = 0;
        Replace(next, notify: true);
        MoveCaret(caretAt);
    }

    private void DeleteSelection()
    {
        if (ReadOnly || !HasSelection) return;
        int start = SelectionStart;
        var next = text.Remove(start, SelectionEnd - start);
        CaretPosition = SelectionAnchor = start;
        Replace(next, notify: true);
        MoveCaret(start);
    }

    private void Erase(bool back)
    {
        if (ReadOnly) return;
        if (HasSelection) { DeleteSelection(); return; }
        int at = CaretPosition;
        if (back ? at == 0 : at >= text.Length) return;
        int from = back ? at - 1 : at;
        // Keep surrogate pairs whole.
        int len = back && from > 0 && char.IsLowSurrogate(text[from]) && char.IsHighSurrogate(text[from - 1]) ? 2
            : !back && from + 1 < text.Length && char.IsHighSurrogate(text[from]) ? 2 : 1;
        if (back && len == 2) from--;
        var next = text.Remove(from, len);
        CaretPosition = SelectionAnchor = from;
        Replace(next, notify: true);
        MoveCaret(from);
    }

    private void Copy()
    {
        var clipboard = UiSystem.Clipboard;
        if (clipboard == null || !HasSelection || IsMasked) return;
        try { clipboard.SetText(text.Substring(SelectionStart, SelectionEnd - SelectionStart)); }
        catch (Exception ex) { Log.Warning($"[UI] copy failed: {ex.GetType().Name}"); }
    }

    private void Paste()
    {
        var clipboard = UiSystem.Clipboard;
        if (clipboard == null || ReadOnly) return;
        string pasted;
        try { pasted = clipboard.GetText() ?? ""; }
        catch (Exception ex)
        {
            Log.Warning($"[UI] paste failed: {ex.GetType().Name}");
            return;
        }
        Insert(pasted.AsSpan());
    }

    /// <summary>Keeps what the content type and limit allow of a text set from code.</summary>
    private string Sanitize(string value)
    {
        if (multiLine && value.Contains('\r')) value = UnixBreaks(value);
        var sb = new StringBuilder(value.Length);
        var seen = default(Seen);
        foreach (var c in value)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(c, ref seen, sb.Length)) sb.Append(c);
        }
        return sb.Length == value.Length ? value : sb.ToString();
    }

    /// <summary>"\r\n" and a lone "\r" as "\n" (text from other systems' clipboards).</summary>
    private static string UnixBreaks(ReadOnlySpan<char> s) => s.ToString().Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="at"/>; notes the once-only characters it lets in.</summary>
    private bool Accepts(char c, ref Seen seen, int at)
    {
        if (c == '\n') return multiLine && contentType is ContentType.Standard;
        if (c < ' ' || c == '\u007f') return false;
        bool digit = c >= '0' && c <= '9';
        bool letter = (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z');
        bool ok = contentType switch
        {
            ContentType.IntegerNumber => digit || (c == '-' && at == 0 && !seen.Minus),
            ContentType.DecimalNumber => digit || (c == '-' && at == 0 && !seen.Minus) || (c == '.' && !seen.Dot && !(at == 0 && seen.Minus)),
            ContentType.Pin or ContentType.Digits => digit,
            ContentType.Alphanumeric => digit || letter,
            ContentType.EmailAddress => digit || letter || (c == '@' ? !seen.At : "!#$%&'*+-/=?^_`{|}~.".Contains(c)),
            _ => true,
        };
        if (ok) seen = seen.With(c);
        return ok;
    }

    /// <summary>Characters a field may hold once (a minus, a decimal point, an at sign) already present.</summary>
    private readonly record struct Seen(bool Minus, bool Dot, bool At)
    {
        public static Seen Of(ReadOnlySpan<char> s) => new(s.Contains('-'), s.Contains('.'), s.Contains('@'));
        public Seen With(ReadOnlySpan<char> s) => new(Minus || s.Contains('-'), Dot || s.Contains('.'), At || s.Contains('@'));
        public Seen With(char c) => new(Minus || c == '-', Dot || c == '.', At || c == '@');
    }

    private int WordStart(int from)
    {
        int i = Math.Max(0, from - 1);
        while (i > 0 && text[i - 1] != ' ' && text[i - 1] != '\n') i--;
        return i;
    }

    private int WordEnd(int from)
    {
        int i = Math.Min(text.Length, from + 1);
        while (i < text.Length && text[i] != ' ' && text[i] != '\n') i++;
        return i;
    }

    // --- geometry, in the text component's local space ---

    private float DisplayWidth(int count)
    {
        if (textComponent == null || count <= 0) return 0;
        var shown = textComponent.Value;
        count = Math.Min(count, shown.Length);
        return TextMeasure.Width(shown.AsSpan(0, count), textComponent.FontSize, textComponent.Bold);
    }

    /// <summary>X of the gap before character <paramref name="index"/>, from the text rectangle's left edge.</summary>
    internal float XOfIndex(int index)
    {
        if (textComponent == null) return 0;
        if (multiLine)
        {
            var (start, _, _, left) = textComponent.LineGeometry(LineOf(index));
            return left + textComponent.ShownWidth(start, index);
        }
        float width = textComponent.Transform.Size.X;
        float full = DisplayWidth(text.Length);
        float offset = full < width ? (width - full) * textComponent.Alignment.HorizontalFraction() : 0;
        return offset + DisplayWidth(index);
    }

    private int IndexAt(Vector2 screen)
    {
        if (textComponent == null || !textComponent.Transform.ScreenToLocalPoint(screen, out var local)) return text.Length;
        var (min, max) = textComponent.Transform.LocalRect;
        float x = local.X - min.X;
        if (multiLine) return NearestOnLine(LineAtDepth(max.Y - local.Y), x);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(XOfIndex(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    // --- lines of a multi-line field; the shown text is the text there (never masked, no tags) ---

    /// <summary>The laid-out line holding the caret gap before <paramref name="index"/>; a gap at a wrap belongs to the later line.</summary>
    internal int LineOf(int index)
    {
        if (textComponent == null) return 0;
        int count = textComponent.LaidOutLineCount, line = 0;
        for (int i = 1; i < count; i++)
        {
            if (textComponent.LineGeometry(i).Start > index) break;
            line = i;
        }
        return line;
    }

    /// <summary>The line whose band holds a point <paramref name="depth"/> below the text's top (the first or last beyond them).</summary>
    private int LineAtDepth(float depth)
    {
        if (textComponent == null) return 0;
        int count = textComponent.LaidOutLineCount;
        for (int i = 0; i < count; i++)
        {
            var (_, top, height, _) = textComponent.LineGeometry(i);
            if (depth < top + height) return i;
        }
        return Math.Max(0, count - 1);
    }

    private int LineStartOf(int index) => textComponent == null ? 0 : Math.Min(textComponent.LineGeometry(LineOf(index)).Start, text.Length);

    /// <summary>The last caret gap of the line: before its line break, or before the next line's first character.</summary>
    private int LineEndOf(int index)
    {
        if (textComponent == null) return text.Length;
        int line = LineOf(index);
        if (line + 1 >= textComponent.LaidOutLineCount) return text.Length;
        int next = Math.Min(textComponent.LineGeometry(line + 1).Start, text.Length);
        return next > 0 && text[next - 1] == '\n' ? next - 1 : Math.Max(next - 1, LineStartOf(index));
    }

    /// <summary>The gap nearest to <paramref name="x"/> on line <paramref name="line"/>.</summary>
    private int NearestOnLine(int line, float x)
    {
        if (textComponent == null) return text.Length;
        int count = textComponent.LaidOutLineCount;
        line = Math.Clamp(line, 0, Math.Max(0, count - 1));
        int start = Math.Min(textComponent.LineGeometry(line).Start, text.Length);
        int end = line + 1 < count ? Math.Min(textComponent.LineGeometry(line + 1).Start, text.Length) : text.Length;
        if (line + 1 < count && end > start && (text[end - 1] == '\n' || end < text.Length)) end--; // the gap at a break belongs to the next line
        int best = start;
        float bestDistance = float.MaxValue;
        for (int i = start; i <= end; i++)
        {
            float d = MathF.Abs(XOfIndex(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The gap on the line <paramref name="step"/> lines away nearest to the caret's x; past the first or last line, the text's start or end.</summary>
    private int IndexOnLine(int index, int step)
    {
        if (textComponent == null) return index;
        int line = LineOf(index) + step;
        if (line < 0) return 0;
        if (line >= textComponent.LaidOutLineCount) return text.Length;
        return NearestOnLine(line, XOfIndex(index));
    }

    /// <summary>X of the gap before <paramref name="index"/> measured along line <paramref name="line"/>.</summary>
    internal float XOnLine(int line, int index)
    {
        if (textComponent == null) return 0;
        var (start, _, _, left) = textComponent.LineGeometry(line);
        return left + textComponent.ShownWidth(start, index);
    }

    /// <summary>Top and height of the caret's line, below the text's top.</summary>
    internal (float Top, float Height) LineBand(int index)
    {
        if (textComponent == null) return (0, 0);
        var (_, top, height, _) = textComponent.LineGeometry(LineOf(index));
        return (top, height);
    }

    /// <summary>True during the visible half of the blink.</summary>
    internal bool CaretVisible
    {
        get
        {
            if (CaretBlinkRate <= 0) return true;
            float period = 1f / CaretBlinkRate;
            return (Time.UnscaledTime - blinkStart) % period < period * 0.5f;
        }
    }

    /// <summary>When the blink next turns the caret on or off (unscaled engine time); infinity when it does not blink.</summary>
    internal float NextBlinkFlip
    {
        get
        {
            if (CaretBlinkRate <= 0) return float.PositiveInfinity;
            float period = 1f / CaretBlinkRate, half = period * 0.5f, now = Time.UnscaledTime;
            float phase = (now - blinkStart) % period;
            return now + (phase < half ? half - phase : period - phase);
        }
    }

    private void RestartBlink()
    {
        blinkStart = Time.UnscaledTime;
        Redraw.Request();
    }

    private void KeepCaretVisible()
    {
        if (textComponent == null) return;
        if (multiLine)
        {
            KeepCaretLineVisible();
            return;
        }
        float width = textComponent.Transform.Size.X;
        if (width <= 0) return;
        float x = XOfIndex(CaretPosition);
        float full = DisplayWidth(text.Length);
        float s = scroll;
        if (x - s > width - CaretWidth) s = x - width + CaretWidth;
        if (x - s < 0) s = x;
        s = Math.Clamp(s, 0, MathF.Max(0, full - width + CaretWidth));
        SetScroll(s);
    }

    /// <summary>Slides the text left by <paramref name="value"/> so the caret stays inside the field.</summary>
    private void SetScroll(float value)
    {
        if (textComponent == null || MathF.Abs(value - scroll) < 0.01f) return;
        var rt = textComponent.Transform;
        if (scroll == 0) scrollBaseX = rt.AnchoredPosition.X;
        scroll = value;
        rt.AnchoredPosition = new Vector2(scrollBaseX - scroll, rt.AnchoredPosition.Y);
    }

    private void KeepCaretLineVisible()
    {
        float view = textComponent!.Transform.Size.Y;
        if (view <= 0) return;
        var (top, height) = LineBand(CaretPosition);
        float s = scrollY;
        if (top + height - s > view) s = top + height - view;
        if (top - s < 0) s = top;
        SetScrollY(Math.Clamp(s, 0, MathF.Max(0, textComponent.LaidOutHeight - view)));
    }

    /// <summary>Scrolls a multi-line field by wheel notches; false when it cannot move that way.</summary>
    internal bool ScrollByWheel(float notches)
    {
        if (textComponent == null || notches == 0) return false;
        float view = textComponent.Transform.Size.Y;
        float line = textComponent.FontSize * textComponent.LineSpacing;
        float next = Math.Clamp(scrollY - notches * line, 0, MathF.Max(0, textComponent.LaidOutHeight - view));
        if (MathF.Abs(next - scrollY) < 0.01f) return false;
        SetScrollY(next);
        return true;
    }

    /// <summary>How far the text has slid up inside a multi-line box.</summary>
    public float VerticalScroll => scrollY;

    /// <summary>Slides the text up by <paramref name="value"/> so the caret's line stays inside the box.</summary>
    private void SetScrollY(float value)
    {
        if (textComponent == null || MathF.Abs(value - scrollY) < 0.01f) return;
        var rt = textComponent.Transform;
        if (scrollY == 0) scrollBaseY = rt.AnchoredPosition.Y;
        scrollY = value;
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, scrollBaseY + scrollY);
    }
}
