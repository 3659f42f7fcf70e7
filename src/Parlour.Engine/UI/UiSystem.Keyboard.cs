using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using In = Parlour.Engine.Input.Input;

namespace Parlour.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>The field with keyboard focus, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Moves keyboard focus; the field losing it ends its edit first.</summary>
    internal void SetFocus(InputField? field, bool selectAll = false)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var old = FocusedField;
        FocusedField = field;
        old?.LoseFocus();
        if (field != null && ReferenceEquals(FocusedField, field)) field.GainFocus(selectAll);
        In.TextFieldFocused = FocusedField != null;
    }

    private readonly char[] typedRun = new char[256];

    private void ProcessKeyboard()
    {
        var field = FocusedField;
        bool hadFocus = field != null;
        if (field != null && (!field.IsAlive || !field.IsInteractable())) SetFocus(null);
        // Each key, repeat and character once, in order; a Tab moves the rest of the frame's typing on
        // to the next field.
        var events = In.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyRepeat or InputEventKind.Char)) continue;
            var focused = FocusedField;
            if (focused != null && e.Kind == InputEventKind.Char)
            {
                // A run of characters goes in as one edit (one value change), as a paste would.
                int n = 0;
                for (; i < events.Count && events[i].Kind == InputEventKind.Char && n < typedRun.Length; i++) typedRun[n++] = events[i].Char;
                i--;
                hadFocus = true;
                focused.InsertTyped(typedRun.AsSpan(0, n));
            }
            else if (focused != null)
            {
                hadFocus = true;
                focused.HandleKey(e);
            }
            else if (e.Kind == InputEventKind.KeyDown && e.Key == Key.Escape)
            {
                CloseOnEscape.CloseTopmost();
            }
        }
        // The Escape or Enter that ended an edit belongs to the field: shortcut keys stay quiet for this frame.
        In.TextFieldFocused = FocusedField != null || hadFocus;
    }

    /// <summary>Focuses the next interactable field in reading order (top to bottom, then left to right); backwards when <paramref name="step"/> is negative.</summary>
    internal void FocusNext(InputField from, int step)
    {
        var fields = UiRegistry.InputFields;
        var here = from.Transform.ScreenBounds;
        InputField? best = null, wrap = null;
        RectF bestRect = default, wrapRect = default;
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (ReferenceEquals(f, from) || !f.IsInteractable()) continue;
            var r = f.Transform.ScreenBounds;
            bool after = Compare(r, here) * step > 0;
            if (after && (best == null || Compare(r, bestRect) * step < 0)) { best = f; bestRect = r; }
            if (wrap == null || Compare(r, wrapRect) * step < 0) { wrap = f; wrapRect = r; }
        }
        var next = best ?? wrap;
        if (next != null) SetFocus(next, selectAll: true);
    }

    private static int Compare(RectF a, RectF b)
    {
        // Fields on one row (within a few pixels) order by x.
        if (MathF.Abs(a.Y - b.Y) > 4f) return a.Y.CompareTo(b.Y);
        return a.X.CompareTo(b.X);
    }
}
