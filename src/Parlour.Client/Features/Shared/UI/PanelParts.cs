using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Shared.UI;

/// <summary>Layout and drawing helpers shared by the lobby's panel builders (top-left placement, theme fills and texts).</summary>
internal static class PanelParts
{
    internal static Theme T => Theme.Default;

    /// <summary>Places <paramref name="o"/> by its top-left corner inside its parent (y measured down).</summary>
    internal static SceneObject At(this SceneObject o, float x, float y, float w, float h)
    {
        o.Transform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return o;
    }

    /// <summary>Centres <paramref name="o"/> horizontally in a parent of <paramref name="parentWidth"/>, top at <paramref name="y"/>.</summary>
    internal static SceneObject Centred(this SceneObject o, float parentWidth, float y, float w, float h) =>
        o.At((parentWidth - w) / 2, y, w, h);

    internal static Image Fill(SceneObject o, Color color, float radius = 0, bool hit = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = hit;
        return image;
    }

    /// <summary>A picture of the art library; a plain rounded fill when the art has none.</summary>
    internal static Image Picture(SceneObject o, string art, Color tint, bool sliced = false)
    {
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = tint;
        var sprite = Resources.Load(art);
        if (sprite == null)
        {
            image.CornerRadius = T.RadiusMedium;
            return image;
        }
        image.Sprite = sprite;
        if (sliced) image.Type = ImageType.Sliced;
        else image.PreserveAspect = true;
        return image;
    }

    /// <summary>A one-line text filling its object; outside text shows as written.</summary>
    internal static Text Label(SceneObject parent, string name, string value, float size, Color color,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        var text = o.AddComponent<Text>();
        text.RichText = false;
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = align;
        text.Bold = bold;
        text.Wrap = false;
        text.AutoSize = true;
        text.MinSize = MathF.Min(size, 14);
        text.MaxSize = size;
        text.Overflow = TextOverflow.Ellipsis;
        return text;
    }

    /// <summary>A button on a sliced art face, with its label stretched over it.</summary>
    internal static (Button Button, Text Label) MakeButton(SceneObject parent, string name, string art, string label, Color textColor, float labelSize)
    {
        var o = new SceneObject(name, parent);
        var face = Picture(o, art, Color.White, sliced: true);
        face.RaycastTarget = true;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(255, 248, 225), new Color(215, 205, 190), new Color(150, 150, 160, 200));
        var text = Label(o, "Label", label, labelSize, textColor, bold: true);
        text.Transform.Stretch(24, 8, 24, 0);
        return (button, text);
    }

    /// <summary>A round icon button (close).</summary>
    internal static Button IconButton(SceneObject parent, string name, string icon, float size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Place(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(size, size), new Vector2(1, 1));
        var ring = Fill(o, T.GoldDark, size / 2, hit: true);
        var face = new SceneObject("Face", o);
        face.Transform.Stretch(3, 3, 3, 3);
        Fill(face, T.PanelLight, size / 2 - 3);
        var glyph = new SceneObject("Icon", o);
        glyph.Transform.Stretch(size * 0.24f, size * 0.24f, size * 0.24f, size * 0.24f);
        Picture(glyph, "Icons/" + icon, T.TextPrimary);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = ring;
        return button;
    }
}
