using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Core.Managers;

/// <summary>The few widgets the dialog and overlay views are made of, in the theme's look.</summary>
internal static class ViewParts
{
    /// <summary>A panel picture, or a rounded plain panel when the art has none.</summary>
    public static Image Panel(SceneObject owner, Theme theme)
    {
        var image = owner.AddComponent<Image>();
        var sprite = Resources.Load("panel_bg");
        if (sprite != null)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
        }
        else
        {
            image.Color = theme.Panel;
            image.CornerRadius = theme.RadiusLarge;
        }
        return image;
    }

    /// <summary>A centred text that shows outside text as written (no tags read).</summary>
    public static Text Label(SceneObject parent, string name, float size, Color color, bool bold)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = false;
        return text;
    }

    /// <summary>A button face with its label stretched over it.</summary>
    public static (Button Button, Text Label) Button(SceneObject parent, string name, string art, Color fallback, Color textColor, Vector2 size)
    {
        var owner = new SceneObject(name, parent);
        owner.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var face = owner.AddComponent<Image>();
        var sprite = Resources.Load(art);
        if (sprite != null)
        {
            face.Sprite = sprite;
            face.Type = ImageType.Sliced;
        }
        else
        {
            face.Color = fallback;
            face.CornerRadius = Theme.Default.RadiusMedium;
        }
        var button = owner.AddComponent<Button>();
        button.TargetGraphic = face;

        var label = Label(owner, "Label", 44, textColor, bold: true);
        label.Transform.Stretch(left: 16, right: 16);
        label.AutoSize = true;
        label.MinSize = 22;
        label.MaxSize = 44;
        // A button's caption is one line: a long one shrinks rather than breaking in two.
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        return (button, label);
    }
}
