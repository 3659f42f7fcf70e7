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
            case Key.Enter when !repeat: Submit(); return;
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
        var sb = new StringBuilder(value.Length);
        var seen = default(Seen);
        foreach (var c in value)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(c, ref seen, sb.Length)) sb.Append(c);
        }
        return sb.Length == value.Length ? value : sb.ToString();
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="at"/>; notes the once-only characters it lets in.</summary>
    private bool Accepts(char c, ref Seen seen, int at)
    {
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
        while (i > 0 && text[i - 1] != ' ') i--;
        return i;
    }

    private int WordEnd(int from)
    {
        int i = Math.Min(text.Length, from + 1);
        while (i < text.Length && text[i] != ' ') i++;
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
        float width = textComponent.Transform.Size.X;
        float full = DisplayWidth(text.Length);
        float offset = full < width ? (width - full) * textComponent.Alignment.HorizontalFraction() : 0;
        return offset + DisplayWidth(index);
    }

    private int IndexAt(Vector2 screen)
    {
        if (textComponent == null || !textComponent.Transform.ScreenToLocalPoint(screen, out var local)) return text.Length;
        var (min, _) = textComponent.Transform.LocalRect;
        float x = local.X - min.X;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            float d = MathF.Abs(XOfIndex(i) - x);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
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

    private void KeepCaretVisible()
    {
        if (textComponent == null) return;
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
}
