/*
 * Shows the chosen option in a caption and lets the user pick another from a list built on demand.
 * Value and the list items both go through Set, which clamps the index, refreshes the caption and
 * raises OnValueChanged only when the index changes. Show builds a new overlay canvas with the
 * scale settings of the field's root canvas, and Hide destroys it. Options are read while the list
 * is built, so an open list does not follow later edits to them.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// A closed field showing the chosen option; a click opens the options as a list on an overlay
/// canvas ("Dropdown List", items "Item 0", "Item 1", …), a click on an item chooses it, a click
/// outside or Escape closes it. <see cref="OnValueChanged"/> runs when the choice changes. Option texts are
/// shown literally (tags are not read).
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Index into Options, 0 when Set or ClearOptions finds nothing to choose. Direct edits to
    /// Options can leave it out of range, which is why RefreshShownValue checks it.
    /// </summary>
    private int value;
    /// <summary>
    /// Root of the list last built by Show. It may have been destroyed from elsewhere, so
    /// IsExpanded tests more than null.
    /// </summary>
    private SceneObject? list;

    public List<DropdownOption> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Shows the chosen option's picture, when options have them.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>Height of one list row in canvas units.</summary>
    public float ItemHeight { get; set; } = 48f;
    /// <summary>Rows shown before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 6;
    public float ItemFontSize { get; set; } = 20f;
    public Color ListColor { get; set; } = Theme.Default.Panel;
    public Color ItemColor { get; set; } = Theme.Default.PanelLight.WithAlpha(0f);
    public Color SelectedItemColor { get; set; } = Theme.Default.PanelLight;
    public Color ItemTextColor { get; set; } = Theme.Default.TextPrimary;

    /// <summary>Index of the chosen option (clamped to the options; -1 when there are none).</summary>
    public int Value { get => value; set => Set(value, true); }

    public bool IsExpanded => list != null && list.IsAlive && !list.IsDestroying;

    /// <summary>The open list's root, or null.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int index) => Set(index, false);

    /// <summary>
    /// Leaves the index alone, so filling an empty dropdown shows option 0 without raising
    /// OnValueChanged.
    /// </summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>
    /// Goes back to index 0 without raising OnValueChanged.
    /// </summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Updates the caption after <see cref="Options"/> changed.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        // Escaped so that tags in an option show as typed; an index out of range gives an empty
        // caption.
        if (CaptionText != null) CaptionText.Value = UI.Text.Escape(option?.Text ?? "");
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    private void Set(int index, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0.
        index = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        if (index == value)
        {
            // The same index may now stand for another text, so the caption is refreshed even
            // without a change.
            RefreshShownValue();
            return;
        }
        // Stored and shown before the event, so a listener that reads Value gets the new choice.
        value = index;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button != 0 || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected override void OnStart() => RefreshShownValue();

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list has no parent in this object's tree, so disabling the field would not take it
        // away.
        Hide();
    }

    /// <summary>
    /// Escape, the blocker, a chosen item and OnDisable all close the list here; with no list open
    /// it does nothing.
    /// </summary>
    public void Hide()
    {
        if (list != null && list.IsAlive) list.Destroy();
        list = null;
    }

    /// <summary>Opens the list below the field (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0 || !IsActiveAndEnabled) return;
        var source = Owner.GetComponentInParent<Canvas>()?.RootCanvas;
        float scale = source?.ScaleFactor ?? 1f;
        var renderer = EngineLoop.Current?.Renderer;
        float screenW = renderer?.Width ?? 1280, screenH = renderer?.Height ?? 720;

        list = new SceneObject("Dropdown List");
        var canvas = list.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        // Overlay canvases are ordered among themselves by SortOrder, so this high value puts the
        // list over those with a lower one.
        canvas.SortOrder = 30000;
        if (source != null)
        {
            // Equal settings give the new canvas the same scale as the field's root canvas. The
            // positions and sizes below are divided by that scale and would be off without this.
            canvas.ReferenceResolution = source.ReferenceResolution;
            canvas.MatchWidthOrHeight = source.MatchWidthOrHeight;
            canvas.ExpandToFit = source.ExpandToFit;
            canvas.ConstantScale = source.ConstantScale;
        }

        CloseOnEscape.Attach(list, Hide);

        // Created before the panel and so beneath it: the clear image fills the screen and catches
        // the clicks that miss the list.
        var blocker = new SceneObject("Blocker", list);
        blocker.Transform.Stretch();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(Hide);

        var bounds = Transform.ScreenBounds;
        // Turns pixels with Y down from the top left into canvas units with Y up from the centre:
        // on 1280 by 720 at scale 2, (840, 160) becomes (100, 100).
        Vector2 ToCanvas(float x, float y) => new((x - screenW / 2) / scale, (screenH / 2 - y) / scale);
        // At least one row, even if MaxVisibleItems is 0. Ten options with the defaults give 6
        // rows, so the panel is 6 * 48 + 8 = 296 units high.
        int rows = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        const float inset = 4f;
        var size = new Vector2(bounds.Width / scale, rows * ItemHeight + inset * 2);
        // Goes above only when the list does not fit below but does fit above. At scale 1 on a 720
        // high screen, a field from 600 to 640 would need 936 below, while 600 - 296 = 304 fits
        // above.
        bool below = bounds.Bottom + size.Y * scale <= screenH || bounds.Y - size.Y * scale < 0;

        var panel = new SceneObject("List", list);
        // The pivot is the panel's top left corner here, so it hangs from the field's bottom edge;
        // the other branch uses the bottom left and stands on the top edge.
        if (below) panel.Transform.Place(new Vector2(0.5f, 0.5f), ToCanvas(bounds.X, bounds.Bottom), size, new Vector2(0, 1));
        else panel.Transform.Place(new Vector2(0.5f, 0.5f), ToCanvas(bounds.X, bounds.Y), size, new Vector2(0, 0));
        var bg = panel.AddComponent<Image>();
        bg.Color = ListColor;
        bg.CornerRadius = Theme.Default.RadiusSmall;

        var viewport = new SceneObject("Viewport", panel);
        viewport.Transform.Stretch(inset, inset, inset, inset);
        viewport.AddComponent<Mask>();

        var content = new SceneObject("Content", viewport);
        // Pinned to the viewport's top edge at full width, so the first row starts at the top and
        // surplus rows run out below.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var scroll = panel.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.MovementType = MovementType.Clamped;

        for (int i = 0; i < Options.Count; i++) AddItem(content, i);
    }

    private void AddItem(SceneObject content, int index)
    {
        var option = Options[index];
        var item = new SceneObject($"Item {index}", content);
        item.Transform.SizeDelta = new Vector2(0, ItemHeight);
        var bg = item.AddComponent<Image>();
        bg.Color = index == value ? SelectedItemColor : ItemColor;
        bg.CornerRadius = Theme.Default.RadiusSmall;
        var button = item.AddComponent<Button>();
        button.Colors = new ColorBlock(Color.White, new Color(255, 255, 255, 200), new Color(220, 220, 220), Color.White);
        // Captures the parameter, which is separate for each call; the loop variable in Show would
        // be shared by all the listeners.
        button.OnClick.AddListener(() => Choose(index));

        float x = 14;
        if (option.Image != null)
        {
            var pic = new SceneObject("Image", item);
            pic.Transform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(ItemHeight - 12, ItemHeight - 12), new Vector2(0, 0.5f));
            var img = pic.AddComponent<Image>();
            img.Sprite = option.Image;
            img.PreserveAspect = true;
            // Leaves the row beneath as the pointer target.
            img.RaycastTarget = false;
            // Clears the picture: at the default height of 48 it spans 10 to 46, and the text
            // starts at 52.
            x = ItemHeight + 4;
        }
        var label = new SceneObject("Label", item);
        label.Transform.Stretch(x, 0, 10, 0);
        var text = label.AddComponent<Text>();
        text.RichText = false;
        text.Value = option.Text;
        text.FontSize = ItemFontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
    }

    private void Choose(int index)
    {
        // Set before closing, so listeners of OnValueChanged run while the list is still open.
        Value = index;
        Hide();
    }
}
