/*
 * Supplies the building blocks from which the showcase screens are assembled. At and Fill work on
 * an object the caller has made, while Label, Panel and the Make methods create their own under a
 * given parent and return the piece the caller goes on to configure. Compound widgets are stacked
 * in creation order, back layer first, and the control component is added once the graphics it
 * refers to exist. Colours, radii and most font sizes come from the default theme.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing.Showcase;

public static partial class WidgetShowcase
{
    private static Theme T => Theme.Default;

    /// <summary>Places <paramref name="o"/> by its top-left corner inside its parent (y measured down).</summary>
    private static SceneObject At(this SceneObject o, float x, float y, float w, float h)
    {
        // Anchor and pivot are both the top-left corner and y is negated because positions grow
        // upwards: At(24, 96, …) becomes an anchored position of (24, -96).
        o.Transform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return o;
    }

    /// <summary>
    /// Images are not raycast targets unless asked, so decoration laid over a control does not take
    /// its pointer events.
    /// </summary>
    private static Image Fill(SceneObject o, Color color, float radius = 0, bool hit = false)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = hit;
        return img;
    }

    /// <summary>
    /// Makes a child that fills the parent, so a caller wanting margins stretches the returned
    /// text's transform again. Text stays on one line and ends in an ellipsis when too long;
    /// callers that need several lines switch Wrap on. Markup in the value is interpreted, so
    /// outside text must be escaped first.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.Wrap = false;
        t.Overflow = TextOverflow.Ellipsis;
        return t;
    }

    /// <summary>A card-like panel: soft shadow, thin light border, rounded face.</summary>
    private static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        // The shadow is a sibling made before the border, so it lies underneath, shifted 2 right
        // and 6 down. Moving or hiding the returned object therefore leaves the shadow where it
        // was.
        var shadow = new SceneObject(name + " Shadow", parent).At(x + 2, y + 6, w, h);
        Fill(shadow, T.Shadow, T.RadiusLarge);
        var border = new SceneObject(name, parent).At(x, y, w, h);
        Fill(border, T.PanelBorder.WithAlpha(0.35f), T.RadiusLarge);
        var face = new SceneObject("Face", border);
        // The inset of 1.5 is what leaves the border visible as a thin line around the face.
        face.Transform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        Fill(face, T.Panel, T.RadiusLarge - 1);
        // Content goes under the border object, so its coordinates count from the panel's outer
        // corner, and being added after the face it lies on top of it.
        return border;
    }

    private static void Title(SceneObject panel, string text)
    {
        var holder = new SceneObject("Title", panel).At(20, 14, 300, 34);
        Label(holder, "Label", text, T.FontTitle, T.TextPrimary, bold: true);
        var rule = new SceneObject("Rule", panel).At(20, 52, 48, 3);
        Fill(rule, T.Gold, 1.5f);
    }

    /// <summary>A pressable button: a darker lip under a face that tints by state, with a centred label.</summary>
    private static Button MakeButton(SceneObject parent, string name, string label, Color face, Color text, float x, float y, float w, float h, string? sprite = null)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        // With no sprite name, or when the load gives null, the button is drawn from plain shapes
        // instead; the face colour matters only in that case.
        var art = sprite == null ? null : Resources.Load(sprite);
        Image target;
        if (art != null)
        {
            target = o.AddComponent<Image>();
            target.Sprite = art;
            target.Type = ImageType.Sliced;
            // Shrinks the slices of art taller than the button and never enlarges them: art 124
            // high on a button 62 high gives 0.5, and art 40 high stays at 1.
            target.SliceScale = MathF.Min(1f, h / art.Height);
        }
        else
        {
            Fill(o, CardArt.Shade(face, 0.6f), T.RadiusMedium, hit: true);
            var f = new SceneObject("Face", o);
            // Raising the face 4 units from the bottom exposes the lip behind it. Only the face
            // becomes the target graphic, so the lip keeps its colour when the state changes.
            f.Transform.Stretch(0, 4, 0, 0);
            target = Fill(f, face, T.RadiusMedium);
        }
        target.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = new ColorBlock(Color.White, new Color(255, 248, 225), new Color(205, 195, 180), new Color(150, 150, 160, 170));
        var l = Label(o, "Label", label, 22, text, TextAnchor.MiddleCenter, bold: true);
        // The same 4 units at the bottom keep the label centred on the face, not on the whole
        // button.
        l.Transform.Stretch(8, 4, 8, 0);
        return button;
    }

    private static Toggle MakeToggle(SceneObject parent, string name, string label, bool on, float x, float y)
    {
        var o = new SceneObject(name, parent).At(x, y, 160, 36);
        // An invisible image over the full 160 by 36 makes the caption tappable as well as the
        // box.
        Fill(o, Color.Clear, hit: true);
        var box = new SceneObject("Box", o).At(0, 4, 28, 28);
        var boxImage = Fill(box, T.PanelBorder.WithAlpha(0.8f), T.RadiusSmall);
        var well = new SceneObject("Well", box);
        well.Transform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        Fill(well, T.BackgroundDeep, T.RadiusSmall - 1);
        var check = new SceneObject("Check", box);
        check.Transform.Stretch(6, 6, 6, 6);
        var checkImage = Fill(check, T.Gold, 3);
        var text = new SceneObject("Text", o).At(40, 0, 120, 36);
        Label(text, "Label", label, T.FontBody, T.TextSecondary);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = checkImage;
        // Set last, when the check mark that shows the state is already attached.
        toggle.IsOn = on;
        return toggle;
    }

    /// <summary>
    /// The caption takes 22 units and the box starts 24 below y, so a field is 70 high in all: one
    /// at 68 ends at 138.
    /// </summary>
    private static InputField MakeField(SceneObject parent, string name, string caption, string placeholder, ContentType type, int limit, float x, float y, float w)
    {
        var cap = new SceneObject(name + " Caption", parent).At(x, y, w, 22);
        Label(cap, "Label", caption, T.FontCaption, T.TextMuted);
        var o = new SceneObject(name, parent).At(x, y + 24, w, 46);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.5f), T.RadiusMedium, hit: true);
        var inner = new SceneObject("Background", o);
        inner.Transform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        Fill(inner, T.BackgroundDeep, T.RadiusMedium - 1);
        var area = new SceneObject("Text Area", o);
        area.Transform.Stretch(14, 4, 14, 4);
        // The mask cuts long text at the edge of this area, which is why the placeholder can be
        // set to overflow.
        area.AddComponent<Mask>();
        var ph = Label(area, "Placeholder", placeholder, T.FontBody, T.TextMuted);
        ph.Overflow = TextOverflow.Overflow;
        var value = Label(area, "Text", "", T.FontBody, T.TextPrimary);
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.Colors = new ColorBlock(Color.White, new Color(255, 236, 170), new Color(255, 236, 170), new Color(140, 140, 150, 160));
        field.TextComponent = value;
        field.Placeholder = ph;
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.CaretColor = T.Gold;
        return field;
    }

    /// <summary>
    /// Uses the same caption and box offsets as MakeField, so the two line up when given the same
    /// y.
    /// </summary>
    private static Dropdown MakeDropdown(SceneObject parent, string name, string caption, string[] options, float x, float y, float w)
    {
        var cap = new SceneObject(name + " Caption", parent).At(x, y, w, 22);
        Label(cap, "Label", caption, T.FontCaption, T.TextMuted);
        var o = new SceneObject(name, parent).At(x, y + 24, w, 46);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.5f), T.RadiusMedium, hit: true);
        var inner = new SceneObject("Background", o);
        inner.Transform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        Fill(inner, T.PanelLight, T.RadiusMedium - 1);
        var caption2 = Label(o, "Label", "", T.FontBody, T.TextPrimary);
        // The right inset of 44 keeps the caption clear of the chevron, whose bars reach about 34
        // units in from that edge.
        caption2.Transform.Stretch(14, 0, 44, 0);
        // A chevron from two rotated bars.
        for (int i = 0; i < 2; i++)
        {
            var bar = new SceneObject(i == 0 ? "Chevron L" : "Chevron R", o);
            // A bar 12 long turned by 45 degrees is about 8.5 wide, so centres 7.5 apart make the
            // two ends meet with a slight overlap.
            bar.Transform.Place(new Vector2(1, 0.5f), new Vector2(i == 0 ? -30 : -22.5f, -1), new Vector2(12, 3), new Vector2(0.5f, 0.5f));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, i == 0 ? -45 : 45);
            Fill(bar, T.Gold);
        }
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.TargetGraphic = frame;
        dropdown.CaptionText = caption2;
        // Options come after CaptionText is assigned, so the dropdown already has its label when
        // its list is filled.
        dropdown.AddOptions(options);
        return dropdown;
    }
}
