/*
 * Builds the small UI pieces the payment screens are assembled from, creating scene objects under
 * a given parent at a given place and returning the part the screen goes on to change, such as a
 * button, a face image or a value text. No state is kept here, so the caller holds the returned
 * references, attaches click listeners and fills in texts. Some pieces start in a resting state:
 * the error line hidden, the pager buttons disabled, the value of a figure empty. A tab is built
 * first and then coloured through MarkTab whenever the selection changes.
 */
using System.Numerics;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Recharge.UI;

/// <summary>The widgets the recharge and withdrawal screens share, in the lobby's look. Canvas units, y measured down. Main thread.</summary>
internal static class PaymentWidgets
{
    /// <summary>Colours a tab: its face, and its label dark on the chosen gold face.</summary>
    public static void MarkTab(Image? face, bool selected, Color selectedColor, Color unselectedColor)
    {
        // A missing face is ignored, so a screen may mark a tab it never built.
        if (face == null) return;
        face.Color = selected ? selectedColor : unselectedColor;
        // The label is looked up beneath the face's owner, hidden objects included, so a tab that
        // is currently inactive still gets the right text colour for when it is shown.
        var label = face.Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Color = selected ? T.TextOnGold : T.TextPrimary;
    }

    /// <summary>A tab button with a rounded face whose colour the screen sets.</summary>
    public static (Button Button, Image Face) Tab(SceneObject card, string name, string label, float x, float y, float w = 234)
    {
        // The height of 68 and the corner radius of 34 belong together: half the height gives
        // fully round ends. Change both or neither.
        var tab = new SceneObject(name, card).At(x, y, w, 68);
        var face = Fill(tab, T.PanelLight.WithAlpha(0.7f), 34, hit: true);
        Label(tab, "Label", label, 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = tab.AddComponent<Button>();
        // The button tints the returned face. No listener is attached and no selected look is
        // chosen here; the screen does both.
        button.TargetGraphic = face;
        return (button, face);
    }

    /// <summary>A framed one-line input with a placeholder.</summary>
    public static InputField Field(SceneObject parent, string name, string placeholder, float x, float y, float w, float h, float size = 32)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        var well = new SceneObject("Background", o);
        // The well is inset 3 units on all sides, so the frame behind it stays visible as a 3-unit
        // border.
        well.Transform.Stretch(3, 3, 3, 3);
        Fill(well, T.BackgroundDeep, T.RadiusMedium - 1);
        var area = new SceneObject("Text Area", o);
        area.Transform.Stretch(24, 4, 24, 4);
        // The mask clips hint and value to the text area, so a long entry does not run over the
        // frame. In a field 400 by 80 that area is 352 by 72.
        area.AddComponent<Mask>();
        // The hint is 4 units smaller than the typed text: 28 against the default 32.
        var hint = Label(area, "Placeholder", placeholder, size - 4, T.TextMuted);
        var value = Label(area, "Text", "", size, T.TextPrimary);
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.Colors = new ColorBlock(Color.White, new Color(255, 236, 170), new Color(255, 236, 170), new Color(140, 140, 150, 160));
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CaretColor = T.Gold;
        return field;
    }

    /// <summary>A muted upper-case caption.</summary>
    public static Text SectionCaption(SceneObject parent, string name, string text, float x, float y, float w) =>
        Label(new SceneObject(name, parent).At(x, y, w, 34), "Label", text.ToUpperInvariant(), 22, T.TextMuted, bold: true);

    /// <summary>A caption over a value, in a dark rounded box; returns the value.</summary>
    public static Text Figure(SceneObject parent, string name, string caption, float x, float y, float w, float h, Color color, float size = 40)
    {
        var box = new SceneObject(name, parent).At(x, y, w, h);
        Fill(box, T.BackgroundDeep.WithAlpha(0.5f), T.RadiusMedium);
        Label(new SceneObject("Caption", box).At(24, 14, w - 48, 30), "Label", caption.ToUpperInvariant(), 20, T.TextMuted, bold: true);
        // The caption ends at 44 and the value starts at 46, leaving 12 units below it, so h must
        // be well above 58. A box 120 high gives the value 62.
        var value = Label(new SceneObject("Value", box).At(24, 46, w - 48, h - 58), "Label", "", size, color, bold: true);
        // A long amount shrinks to fit, from size down to 18; a size below 18 would put the
        // maximum under the minimum.
        value.AutoSize = true;
        value.MinSize = 18;
        value.MaxSize = size;
        return value;
    }

    /// <summary>A one-line error text on its own object, which starts hidden and is shown with a message.</summary>
    public static Text ErrorLine(SceneObject parent, string name, float x, float y, float w)
    {
        var o = new SceneObject(name, parent).At(x, y, w, 44);
        var text = o.AddComponent<Text>();
        // Rich text is off so that a message containing markup characters is shown literally.
        text.RichText = false;
        text.FontSize = 26;
        text.Color = T.Error;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = true;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        // Setting the text alone shows nothing: the caller must also activate the text's owner.
        o.SetActive(false);
        return text;
    }

    /// <summary>A grid container for tiles.</summary>
    public static SceneObject Grid(SceneObject parent, string name, float x, float y, float w, float h, Vector2 cell, int columns, float spacing = 22)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(spacing, spacing);
        // The column count is fixed, so w does not decide how many tiles fit on a row. Three cells
        // 200 wide with the default spacing need 644 units; further tiles go onto new rows.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        return o;
    }

    /// <summary>Previous, page label and Next centred on a row of <paramref name="width"/>.</summary>
    public static (Button Previous, Text Page, Button Next) Pager(SceneObject parent, float width, float y)
    {
        // Positions are taken from the centre: Previous spans -480 to -220, the page label -180 to
        // 180 and Next 220 to 480, so the row needs a width of 960. At a width of 1200, Previous
        // starts at 120 and Next ends at 1080.
        var previous = TextButton(parent, "PreviousButton", "‹  Previous", "button_blue", T.Info, T.TextPrimary, width / 2 - 480, y, 260, 76, 30);
        var next = TextButton(parent, "NextButton", "Next  ›", "button_blue", T.Info, T.TextPrimary, width / 2 + 220, y, 260, 76, 30);
        var page = new SceneObject("PageInfoText", parent).At(width / 2 - 180, y + 6, 360, 64);
        Fill(page, T.BackgroundDeep.WithAlpha(0.6f), 32);
        var label = Label(page, "Label", "Page 1", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // Both buttons stay off until the screen knows which pages exist and enables them.
        previous.Interactable = false;
        next.Interactable = false;
        return (previous, label, next);
    }
}
