using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Engine.UI;

/// <summary>
/// A text field: placeholder, content type, character limit, caret, selection (shift + arrows,
/// Ctrl+A), copy and paste through <see cref="UiSystem.Clipboard"/>, Tab to the next field. One line
/// by default, where Enter submits; with <see cref="MultiLine"/> the text wraps in the box, Enter
/// starts a new line, Up and Down move between lines and the box scrolls to keep the caret in view.
/// While focused it sets <see cref="Input.Input.TextFieldFocused"/>. Events run on the main thread:
/// <see cref="OnValueChanged"/> after each edit, <see cref="OnSubmit"/> on Enter (one line only),
/// <see cref="OnEndEdit"/> whenever focus leaves.
/// </summary>
public partial class InputField : Selectable
{
    private string text = "";
    private Text? textComponent;
    private Graphic? placeholder;
    private ContentType contentType;
    private int characterLimit;
    private CaretGraphic? caret;
    private bool multiLine;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The field's text (never masked). Setting it applies the content type and limit and raises <see cref="OnValueChanged"/> if it changed.</summary>
    public string Text { get => text; set => Replace(Sanitize(value ?? ""), notify: true); }

    public void SetTextWithoutNotify(string value) => Replace(Sanitize(value ?? ""), notify: false);

    /// <summary>Shows the text. The field turns off its wrapping and rich text so typed tags show literally.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value != null)
            {
                value.RichText = false;
                value.Wrap = multiLine;
                value.Overflow = TextOverflow.Overflow;
            }
            caret = null;
            RefreshDisplay();
        }
    }

    /// <summary>
    /// Several lines: the text wraps at the box's width, Enter and pasted line breaks start new lines,
    /// Up and Down move the caret between lines, and the box scrolls (also by the wheel). Not for masked fields.
    /// </summary>
    public bool MultiLine
    {
        get => multiLine;
        set
        {
            if (multiLine == value) return;
            multiLine = value;
            if (textComponent != null) textComponent.Wrap = value;
            if (value && Owner.GetComponent<MultiLineScroll>() == null) Owner.AddComponent<MultiLineScroll>().Field = this;
            SetScroll(0);
            SetScrollY(0);
            if (!value) Replace(Sanitize(text), notify: true); // line breaks go
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; RefreshDisplay(); } }

    public ContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Replace(Sanitize(text), notify: true);
            RefreshDisplay(); // masking may have changed even when the text did not
        }
    }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set { characterLimit = Math.Max(0, value); Replace(Sanitize(text), notify: true); }
    }

    /// <summary>Can be focused, selected and copied, but not edited.</summary>
    public bool ReadOnly { get; set; }
    public char MaskCharacter { get; set; } = '*';
    /// <summary>Caret blinks per second.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    public float CaretWidth { get; set => Redraw.Set(ref field, value); } = 2f;
    public Color CaretColor { get; set => Redraw.Set(ref field, value); } = Color.White;
    public Color SelectionColor { get; set => Redraw.Set(ref field, value); } = new(168, 206, 255, 110);

    public bool IsFocused => UiSystem.Current?.FocusedField == this;

    /// <summary>Caret index in <see cref="Text"/>; the selection runs between it and <see cref="SelectionAnchor"/>.</summary>
    public int CaretPosition { get; private set => Redraw.Set(ref field, value); }
    public int SelectionAnchor { get; private set => Redraw.Set(ref field, value); }
    public int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);
    public int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);
    public bool HasSelection => CaretPosition != SelectionAnchor;

    private bool IsMasked => contentType is ContentType.Password or ContentType.Pin;

    /// <summary>Gives the field keyboard focus with its text selected.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable()) UiSystem.Current?.SetFocus(this, selectAll: true);
    }

    /// <summary>Takes focus away (ending the edit) if the field has it.</summary>
    public void DeactivateInputField()
    {
        var ui = UiSystem.Current;
        if (ui != null && ReferenceEquals(ui.FocusedField, this)) ui.SetFocus(null);
    }

    /// <summary>Puts the caret (and an empty selection) at <paramref name="index"/>.</summary>
    public void MoveCaret(int index, bool extendSelection = false)
    {
        CaretPosition = Math.Clamp(index, 0, text.Length);
        if (!extendSelection) SelectionAnchor = CaretPosition;
        RestartBlink();
        KeepCaretVisible();
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = text.Length;
        KeepCaretVisible();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!UiRegistry.InputFields.Contains(this)) UiRegistry.InputFields.Add(this);
        RefreshDisplay();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UiRegistry.InputFields.Remove(this);
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (data.Button != 0 || !IsInteractable()) return;
        var ui = UiSystem.Current;
        if (ui == null) return;
        bool wasFocused = ReferenceEquals(ui.FocusedField, this);
        if (!wasFocused) ui.SetFocus(this);
        if (data.ClickCount >= 2) { SelectAll(); return; }
        bool shift = Input.Input.GetKey(Input.Key.LeftShift) || Input.Input.GetKey(Input.Key.RightShift);
        MoveCaret(IndexAt(data.Position), extendSelection: wasFocused && shift);
    }

    internal void GainFocus(bool selectAll)
    {
        textAtFocus = text;
        RestartBlink();
        EnsureCaret();
        if (selectAll) SelectAll();
        else MoveCaret(text.Length);
    }

    internal void LoseFocus()
    {
        Redraw.Request();
        SelectionAnchor = CaretPosition;
        SetScroll(0);
        SetScrollY(0);
        OnEndEdit.Invoke(text);
    }

    private void EnsureCaret()
    {
        if (caret != null && caret.IsAlive || textComponent == null || !textComponent.IsAlive) return;
        var obj = new SceneObject("Caret", textComponent.Owner);
        obj.Transform.Stretch();
        caret = obj.AddComponent<CaretGraphic>();
        caret.Field = this;
        caret.RaycastTarget = false;
    }

    private void Replace(string value, bool notify)
    {
        if (string.Equals(value, text, StringComparison.Ordinal)) return;
        text = value;
        CaretPosition = Math.Min(CaretPosition, text.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, text.Length);
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void RefreshDisplay()
    {
        if (textComponent != null) textComponent.Value = IsMasked ? new string(MaskCharacter, text.Length) : text;
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
        KeepCaretVisible();
    }

    /// <summary>What the field shows (masked for passwords and PINs).</summary>
    public string ShownText => textComponent?.Value ?? (IsMasked ? new string(MaskCharacter, text.Length) : text);
}

/// <summary>Lets the wheel scroll a multi-line field; only such fields get one, so a one-line field never takes the wheel from a list around it.</summary>
internal sealed class MultiLineScroll : Component, IScrollHandler
{
    public InputField? Field;

    public void OnScroll(PointerEventData data)
    {
        if (Field != null && Field.MultiLine && Field.ScrollByWheel(data.ScrollDelta)) data.Use();
    }
}
