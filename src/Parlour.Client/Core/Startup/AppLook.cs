using System.Numerics;
using Core.Managers;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Startup;

/// <summary>
/// The pieces the app's own screens are built from (start-up, sign-in, placeholders), in the theme's
/// look: one canvas per screen at 1280 × 720, positions by top-left corner with y measured down.
/// Main thread, from scene builders.
/// </summary>
public static class AppLook
{
    public const string Brand = "PARLOUR";
    public const string Tagline = "Cards · Dice · Wheels — play for ₹";
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    private static Theme T => Theme.Default;

    /// <summary>The centred design area every screen's pieces are placed in.</summary>
    public const string StageName = "Stage";

    /// <summary>A screen's root: its canvas, the main-thread queue's drain, and the theme's backdrop.</summary>
    /// <returns>
    /// The <see cref="StageName"/> area of <see cref="ReferenceSize"/> centred in the root, so a 4:3 or 21:9
    /// window shows the same layout with more backdrop around it.
    /// </returns>
    public static SceneObject Screen(string name)
    {
        var root = new SceneObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.ExpandToFit = true;
        canvas.ReferenceResolution = ReferenceSize;
        canvas.MatchWidthOrHeight = 0.5f;
        root.AddComponent<MainThreadDispatcher>();

        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        var face = Fill(backdrop, T.BackgroundTop);
        face.GradientTo = T.BackgroundBottom;

        var stage = new SceneObject(StageName, root);
        stage.Transform.Place(Center, Vector2.Zero, ReferenceSize, Center);
        return stage;
    }

    /// <summary>Places <paramref name="o"/> by its top-left corner inside its parent (y down).</summary>
    public static SceneObject At(this SceneObject o, float x, float y, float w, float h)
    {
        o.Transform.Place(TopLeft, new Vector2(x, -y), new Vector2(w, h), TopLeft);
        return o;
    }

    /// <summary>Centres <paramref name="o"/> on a point of its parent given from the top-left (y down).</summary>
    public static SceneObject CenteredAt(this SceneObject o, float x, float y, float w, float h)
    {
        o.Transform.Place(TopLeft, new Vector2(x, -y), new Vector2(w, h), Center);
        return o;
    }

    public static Image Fill(SceneObject o, Color color, float radius = 0, bool hit = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = hit;
        return image;
    }

    /// <summary>A soft light pool behind a focal point.</summary>
    public static void Glow(SceneObject parent, float x, float y, float size, Color color)
    {
        var glow = new SceneObject("Glow", parent).CenteredAt(x, y, size, size);
        var face = Fill(glow, color);
        face.Sprite = Resources.Load("glow");
        if (face.Sprite == null) face.CornerRadius = size / 2;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        var text = Line(o, size, color, align, bold);
        text.Value = value;
        return text;
    }

    /// <summary>A one-line plain text placed at (x, y, w, h) in its parent, cut with an ellipsis when too long.</summary>
    public static Text TextAt(SceneObject parent, string name, float x, float y, float w, float h, float size, Color color,
        TextAnchor align, bool bold = false)
    {
        var text = Line(new SceneObject(name, parent).At(x, y, w, h), size, color, align, bold);
        text.RichText = false;
        return text;
    }

    private static Text Line(SceneObject o, float size, Color color, TextAnchor align, bool bold)
    {
        var text = o.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>The brand word in gold with a drop shadow, and the tagline under it.</summary>
    public static void Logo(SceneObject parent, float centerX, float centerY, float size)
    {
        var logo = new SceneObject("Logo", parent).CenteredAt(centerX, centerY, size * 6, size * 1.3f);
        var word = Label(logo, "Label", Brand, size, T.Gold, TextAnchor.MiddleCenter, bold: true);
        word.ShadowColor = T.GoldDark;
        word.ShadowOffset = new Vector2(0, -size * 0.06f);

        float ruleY = centerY + size * 0.72f;
        for (int side = -1; side <= 1; side += 2)
        {
            var rule = new SceneObject(side < 0 ? "Rule L" : "Rule R", parent).CenteredAt(centerX + side * size * 1.55f, ruleY, size * 1.6f, 3);
            // Each rule fades out away from the word; a fully clear end colour would not draw at all.
            var face = Fill(rule, T.Gold.WithAlpha(0.9f));
            face.GradientTo = T.Gold.WithAlpha(0.03f);
            face.GradientVertical = false;
            if (side < 0) (face.Color, face.GradientTo) = (face.GradientTo, face.Color);
        }
        var diamond = new SceneObject("Diamond", parent).CenteredAt(centerX, ruleY, 12, 12);
        diamond.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Fill(diamond, T.GoldLight);

        var tagline = new SceneObject("Tagline", parent).CenteredAt(centerX, ruleY + size * 0.42f, size * 6, size * 0.45f);
        Label(tagline, "Label", Tagline, MathF.Max(16, size * 0.27f), T.TextSecondary, TextAnchor.MiddleCenter);
    }

    /// <summary>A card-like panel: soft shadow, thin light border, rounded face. Returns the border object.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var shadow = new SceneObject(name + " Shadow", parent).At(x + 3, y + 8, w, h);
        Fill(shadow, T.Shadow, T.RadiusLarge);
        var border = new SceneObject(name, parent).At(x, y, w, h);
        Fill(border, T.PanelBorder.WithAlpha(0.55f), T.RadiusLarge, hit: true);
        var face = new SceneObject("Face", border);
        face.Transform.Stretch(2, 2, 2, 2);
        Fill(face, T.Panel, T.RadiusLarge - 1);
        return border;
    }

    /// <summary>
    /// A dimmer over the whole window that takes every tap under it. Its children are placed in
    /// <paramref name="parent"/>'s area, as everything else on the stage.
    /// </summary>
    public static SceneObject Dimmer(SceneObject parent, string name, float alpha)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        // Far past the stage's edges, so the shade reaches the window's edges at any aspect.
        var shade = new SceneObject("Shade", o);
        shade.Transform.Stretch(-ShadeReach, -ShadeReach, -ShadeReach, -ShadeReach);
        Fill(shade, T.BackgroundDeep.WithAlpha(alpha), hit: true);
        return o;
    }

    private const float ShadeReach = 4000;

    /// <summary>A raised gold button with a bold dark label.</summary>
    public static Button GoldButton(SceneObject parent, string name, string label, float x, float y, float w, float h) =>
        ArtButton(parent, name, label, "button_gold", T.Gold, T.TextOnGold, x, y, w, h);

    public static Button ArtButton(SceneObject parent, string name, string label, string art, Color fallback, Color textColor,
        float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var sprite = Resources.Load(art);
        Image target;
        if (sprite != null)
        {
            target = o.AddComponent<Image>();
            target.Sprite = sprite;
            target.Type = ImageType.Sliced;
            target.SliceScale = MathF.Min(1f, h / sprite.Height);
        }
        else
        {
            target = Fill(o, fallback, T.RadiusMedium);
        }
        target.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = target;
        button.Colors = new ColorBlock(Color.White, new Color(255, 248, 225), new Color(205, 195, 180), new Color(150, 150, 160, 170));
        var text = Label(o, "Label", label, MathF.Min(26, h * 0.42f), textColor, TextAnchor.MiddleCenter, bold: true);
        text.Transform.Stretch(10, 5, 10, 0);
        return button;
    }

    /// <summary>A text-only button (links such as "Back" or "Clear").</summary>
    public static Button LinkButton(SceneObject parent, string name, string label, float x, float y, float w, float h, TextAnchor align)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var hit = Fill(o, Color.Clear, hit: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = hit;
        Label(o, "Label", label, 17, T.GoldLight, align, bold: true);
        return button;
    }

    /// <summary>A round icon button: a faint disc with a white glyph.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, float x, float y, float size)
    {
        var o = new SceneObject(name, parent).At(x, y, size, size);
        var disc = Fill(o, T.BackgroundDeep.WithAlpha(0.55f), size / 2, hit: true);
        var glyph = new SceneObject("Icon", o);
        glyph.Transform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
        var glyphFace = Fill(glyph, T.TextPrimary);
        glyphFace.Sprite = Resources.Load(icon);
        glyphFace.PreserveAspect = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }

    /// <summary>A rounded input field with its caption above; <paramref name="leftInset"/> leaves room for a prefix.</summary>
    public static InputField Field(SceneObject parent, string name, string caption, string placeholder, float x, float y, float w,
        float leftInset = 0, float height = 54)
    {
        if (caption.Length > 0)
        {
            var cap = new SceneObject(name + " Caption", parent).At(x, y, w, 22);
            Label(cap, "Label", caption, 15, T.TextSecondary, bold: true);
            y += 28;
        }
        var o = new SceneObject(name, parent).At(x, y, w, height);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.7f), T.RadiusMedium, hit: true);
        var well = new SceneObject("Background", o);
        well.Transform.Stretch(2, 2, 2, 2);
        Fill(well, T.BackgroundDeep, T.RadiusMedium - 1);
        var area = new SceneObject("Text Area", o);
        area.Transform.Stretch(18 + leftInset, 4, 18, 4);
        area.AddComponent<Mask>();
        var hint = Label(area, "Placeholder", placeholder, 20, T.TextMuted);
        hint.Overflow = TextOverflow.Overflow;
        var value = Label(area, "Text", "", 22, T.TextPrimary);
        var field = o.AddComponent<InputField>();
        field.TargetGraphic = frame;
        field.Colors = new ColorBlock(Color.White, new Color(255, 236, 170), new Color(255, 236, 170), new Color(140, 140, 150, 160));
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CaretColor = T.Gold;
        return field;
    }

    /// <summary>A turning gold spinner centred on a point.</summary>
    public static SceneObject Spinner(SceneObject parent, float centerX, float centerY, float size)
    {
        var o = new SceneObject("Spinner", parent).CenteredAt(centerX, centerY, size, size);
        var image = Fill(o, T.Gold);
        image.Sprite = Resources.Load("spinner");
        if (image.Sprite == null)
        {
            image.Type = ImageType.Filled;
            image.FillAmount = 0.75f;
            image.RingWidth = size / 8;
        }
        o.AddComponent<SpinnerRotation>();
        return o;
    }

    /// <summary>A gold disc with a dark glyph, centred on a point.</summary>
    public static SceneObject Badge(SceneObject parent, string name, string icon, float centerX, float centerY, float size)
    {
        var o = new SceneObject(name, parent).CenteredAt(centerX, centerY, size, size);
        var disc = Fill(o, T.Gold, size / 2);
        disc.Sprite = Resources.Load("circle");
        var glyph = new SceneObject("Icon", o);
        glyph.Transform.Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        var face = Fill(glyph, T.TextOnGold);
        face.Sprite = Resources.Load(icon);
        face.PreserveAspect = true;
        return o;
    }

    /// <summary>A picture from the art library (a card, a chip), tilted by <paramref name="degrees"/>.</summary>
    public static SceneObject Art(SceneObject parent, string name, string art, float centerX, float centerY, float w, float h, float degrees)
    {
        var o = new SceneObject(name, parent).CenteredAt(centerX, centerY, w, h);
        var image = Fill(o, Color.White, 6);
        image.Sprite = Resources.Load(art);
        image.PreserveAspect = true;
        if (image.Sprite == null) image.Color = T.CardWhite;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        return o;
    }

    /// <summary>A drop-down list field: the chosen option's text and a gold arrow; the list opens below it.</summary>
    public static Dropdown Select(SceneObject parent, string name, float x, float y, float w, float h, float fontSize = 22)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var face = Fill(o, T.PanelLight.WithAlpha(0.85f), T.RadiusMedium, hit: true);
        var caption = new SceneObject("Caption", o);
        caption.Transform.Stretch(18, 0, h, 0);
        var text = Label(caption, "Label", "", fontSize, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        var arrow = new SceneObject("Arrow", o);
        arrow.Transform.Place(new Vector2(1, 0.5f), new Vector2(-h / 2, 0), new Vector2(24, 24), new Vector2(0.5f, 0.5f));
        var glyph = Fill(arrow, T.Gold);
        glyph.Sprite = Resources.Load("Icons/back");
        glyph.PreserveAspect = true;
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.TargetGraphic = face;
        dropdown.CaptionText = text;
        dropdown.ItemFontSize = fontSize;
        dropdown.ItemHeight = MathF.Max(40, h * 0.9f);
        return dropdown;
    }
}
