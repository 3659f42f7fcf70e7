using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Pieces of look the live tables' builders share: dormant holders, banners, the reconnecting pill, coins.</summary>
public static class LiveTableLook
{
    private static Theme T => Theme.Default;

    /// <summary>A stretched, inactive holder: components added to it wake together once it is switched on.</summary>
    public static SceneObject Dormant(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A gold-rimmed banner across the table's middle, hidden.</summary>
    public static SceneObject Banner(SceneObject canvas, string name, string text, Color color, float centerY = 318)
    {
        var banner = new SceneObject(name, canvas).CenteredAt(640, centerY, 560, 76);
        AppLook.Fill(banner, T.Gold, 38).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", banner);
        face.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(face, color.WithAlpha(0.95f), 34).GradientTo = Darken(color);
        AppLook.Label(face, "Label", text, 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        banner.SetActive(false);
        return banner;
    }

    /// <summary>The "Reconnecting…" pill, hidden.</summary>
    public static SceneObject Reconnecting(SceneObject canvas)
    {
        var pill = new SceneObject("ReconnectingPanel", canvas).CenteredAt(640, 112, 300, 44);
        AppLook.Fill(pill, T.Warning, 22).GradientTo = T.GoldDark;
        AppLook.Label(pill, "Label", LiveRoundSocket.ReconnectingText, 20, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        pill.SetActive(false);
        return pill;
    }

    /// <summary>A chip picture of <paramref name="size"/> units, centred, ignoring the pointer.</summary>
    public static SceneObject Coin(string sprite, float size = 34)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = coin.AddComponent<Image>();
        image.Sprite = Resources.Load(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return coin;
    }

    public static Color Darken(Color c) => new((byte)(c.R * 0.45f), (byte)(c.G * 0.45f), (byte)(c.B * 0.45f), c.A);
}
