using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Small drawing helpers the menu and header builders share; everything is placed about its parent's centre.</summary>
internal static class MenuParts
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static Image Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Place(Center, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Icon(SceneObject parent, string name, string icon, Vector2 position, float size, Color color)
    {
        var image = Rect(parent, name, position, new Vector2(size, size), color, 0);
        image.Sprite = Resources.Load("Icons/" + icon);
        image.PreserveAspect = true;
        return image;
    }

    public static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Place(Center, position, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.Wrap = false;
        text.RichText = false;
        return text;
    }

    /// <summary>A rounded button with a gold rim; the face is the tinted graphic.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, Color face, Color rim, float radius)
    {
        var outer = Rect(parent, name, position, size, rim, radius);
        outer.RaycastTarget = true;
        var inner = Rect(outer.Owner, "Face", Vector2.Zero, size - new Vector2(4, 4), face, MathF.Max(0, radius - 2));
        inner.GradientTo = Darker(face);
        var button = outer.Owner.AddComponent<Button>();
        button.TargetGraphic = inner;
        return button;
    }

    /// <summary>
    /// A dark layer that catches every tap behind a dialog. It reaches far past its parent, so on a table laid out
    /// at 16:9 it still shades the bands a 4:3 or 21:9 window adds around it.
    /// </summary>
    public static Image Dim(SceneObject parent, byte alpha)
    {
        var obj = new SceneObject("Dim", parent);
        obj.Transform.Stretch(-DimReach, -DimReach, -DimReach, -DimReach);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, alpha);
        image.RaycastTarget = true;
        return image;
    }

    private const float DimReach = 4000;

    /// <summary>A dialog card: shadow, gold rim and a deep gradient face.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 size, Theme theme)
    {
        Rect(parent, name + "Shadow", new Vector2(0, -8), size + new Vector2(16, 16), new Color(0, 0, 0, 140), theme.RadiusLarge + 6);
        var rim = Rect(parent, name, Vector2.Zero, size, theme.Gold, theme.RadiusLarge);
        rim.GradientTo = theme.GoldDark;
        rim.RaycastTarget = true;
        var face = Rect(rim.Owner, "Face", Vector2.Zero, size - new Vector2(8, 8), theme.PanelLight, theme.RadiusLarge - 3);
        face.GradientTo = theme.BackgroundDeep;
        return rim.Owner;
    }

    private static Color Darker(Color c) => new((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);
}
