using System.Numerics;
using Core.Managers;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Lobby.UI;

/// <summary>
/// The widgets the lobby's screens are laid out from, in the theme's look. Positions are canvas units
/// from the parent's top-left corner, y measured down. Main thread (scene building).
/// </summary>
internal static class LobbyWidgets
{
    public static Theme T => Theme.Default;

    /// <summary>A new object that starts inactive, so its components wake only once their references are set.</summary>
    public static SceneObject Dormant(string name, SceneObject? parent)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>Places <paramref name="o"/> by its top-left corner inside its parent.</summary>
    public static SceneObject At(this SceneObject o, float x, float y, float w, float h)
    {
        o.Transform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return o;
    }

    /// <summary>Places <paramref name="o"/> by its top-right corner, <paramref name="right"/> units from the parent's right edge.</summary>
    public static SceneObject AtRight(this SceneObject o, float right, float y, float w, float h)
    {
        o.Transform.Place(new Vector2(1, 1), new Vector2(-right, -y), new Vector2(w, h), new Vector2(1, 1));
        return o;
    }

    public static SceneObject Centered(this SceneObject o, float w, float h, float dy = 0)
    {
        o.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, dy), new Vector2(w, h), new Vector2(0.5f, 0.5f));
        return o;
    }

    public static Image Fill(SceneObject o, Color color, float radius = 0, bool hit = false)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = hit;
        return img;
    }

    /// <summary>A one-line text stretched over a new child of <paramref name="parent"/>.</summary>
    public static Text Label(SceneObject parent, string name, string value, float size, Color color,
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

    /// <summary>A card: soft shadow, thin light border and a rounded face (the "Face" child).</summary>
    public static SceneObject Card(SceneObject parent, string name, float x, float y, float w, float h, Color? face = null)
    {
        var shadow = new SceneObject(name + " Shadow", parent).At(x + 2, y + 6, w, h);
        Fill(shadow, T.Shadow, T.RadiusLarge);
        var border = new SceneObject(name, parent).At(x, y, w, h);
        Fill(border, T.PanelBorder.WithAlpha(0.35f), T.RadiusLarge, hit: true);
        var inner = new SceneObject("Face", border);
        inner.Transform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        Fill(inner, face ?? T.Panel, T.RadiusLarge - 1);
        return border;
    }

    /// <summary>A round icon button: a dark disc with a white glyph from the icon art, tinted.</summary>
    public static Button IconButton(SceneObject parent, string name, string icon, float x, float y, float size, Color tint)
    {
        var o = new SceneObject(name, parent).At(x, y, size, size);
        var disc = Fill(o, T.BackgroundDeep.WithAlpha(0.85f), size / 2, hit: true);
        var ring = new SceneObject("Ring", o);
        ring.Transform.Stretch(1.5f, 1.5f, 1.5f, 1.5f);
        Fill(ring, T.PanelLight.WithAlpha(0.9f), size / 2 - 1.5f);
        var glyph = new SceneObject("Icon", o);
        glyph.Transform.Stretch(size * 0.22f, size * 0.22f, size * 0.22f, size * 0.22f);
        var glyphImage = Fill(glyph, tint);
        glyphImage.Sprite = Resources.Load("Icons/" + icon);
        glyphImage.PreserveAspect = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }

    /// <summary>A pressable button with a centred label, on the art's glossy face when there is one.</summary>
    public static Button TextButton(SceneObject parent, string name, string label, string art, Color fallback, Color textColor,
        float x, float y, float w, float h, float fontSize = 20)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var sprite = Resources.Load(art);
        var face = o.AddComponent<Image>();
        if (sprite != null)
        {
            face.Sprite = sprite;
            face.Type = ImageType.Sliced;
            face.SliceScale = MathF.Min(1f, h / sprite.Height);
        }
        else
        {
            face.Color = fallback;
            face.CornerRadius = T.RadiusMedium;
        }
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(255, 248, 225), new Color(205, 195, 180), new Color(150, 150, 160, 170));
        var text = Label(o, "Label", label, fontSize, textColor, TextAnchor.MiddleCenter, bold: true);
        text.Transform.Stretch(8, 4, 8, 0);
        return button;
    }

    /// <summary>
    /// A modal screen under <paramref name="parent"/>: a dim full-screen backdrop that takes every tap,
    /// a centred card with a title and a close button ("CloseButton"). Returns the root (to show and
    /// hide), the card (to fill) and the close button. The root starts inactive.
    /// </summary>
    public static (SceneObject Root, SceneObject Card, Button Close) Modal(SceneObject parent, string name, string title, float w, float h)
    {
        var root = Dormant(name, parent);
        root.Transform.Stretch();
        Fill(root, new Color(6, 2, 20, 190), hit: true);
        var frame = new SceneObject("Frame", root).Centered(w, h);
        var card = Card(frame, "Card", 0, 0, w, h);
        var head = new SceneObject("Title", card).At(40, 20, w - 160, 56);
        var titleText = Label(head, "Label", title, 40, T.TextPrimary, bold: true);
        titleText.ShadowColor = T.Shadow;
        var rule = new SceneObject("Rule", card).At(40, 78, 72, 4);
        Fill(rule, T.Gold, 2);
        var close = IconButton(card, "CloseButton", "close", w - 88, 20, 64, T.TextPrimary);
        return (root, card, close);
    }

    /// <summary>A centred muted line, for empty states.</summary>
    public static SceneObject Caption(SceneObject parent, string name, string value, float x, float y, float w, float h,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(name, parent).At(x, y, w, h);
        var text = Label(o, "Label", value, 28, T.TextMuted, align);
        text.Wrap = true;
        return o;
    }

    /// <summary>A vertical list inside a clipped, scrollable viewport; returns the content to fill.</summary>
    public static SceneObject ScrollList(SceneObject parent, string name, float x, float y, float w, float h, float spacing = 8)
    {
        var view = new SceneObject(name, parent).At(x, y, w, h);
        Fill(view, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusMedium, hit: true);
        var viewport = new SceneObject("Viewport", view);
        viewport.Transform.Stretch(8, 8, 8, 8);
        Fill(viewport, Color.Clear, hit: true);
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.Horizontal = false;
        return content;
    }

    /// <summary>A turning loading ring.</summary>
    public static Image Spinner(SceneObject parent, float size)
    {
        var o = new SceneObject("Spinner", parent).Centered(size, size);
        var image = Fill(o, T.Gold);
        image.Sprite = Resources.Load("spinner");
        image.PreserveAspect = true;
        o.AddComponent<SpinnerRotation>();
        return image;
    }
}
