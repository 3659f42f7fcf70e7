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

    private void ProcessKeyboard()
    {
        var field = FocusedField;
        bool hadFocus = field != null;
        if (field != null && (!field.IsAlive || !field.IsInteractable())) SetFocus(null);
        FocusedField?.ProcessKeys();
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
