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

    /// <summary>The gold-rimmed felt under the top bar: screen x 20 to 1260, y 90 to 598.</summary>
    public static SceneObject Felt(SceneObject canvas)
    {
        AppLook.Glow(canvas, 640, 340, 1100, T.FeltLight.WithAlpha(0.18f));
        var rim = new SceneObject("FeltRim", canvas).At(14, 84, 1252, 520);
        AppLook.Fill(rim, T.Gold, 64).GradientTo = T.GoldDark;
        var felt = new SceneObject("Felt", rim);
        felt.Transform.Stretch(6, 6, 6, 6);
        AppLook.Fill(felt, T.FeltLight, 58).GradientTo = T.FeltDark;
        return felt;
    }

    /// <summary>The player's header, the balance plate, the table's title and the countdown clock; gives the balance and clock texts.</summary>
    public static (Text Wallet, Text Clock) TopBar(SceneObject canvas, string title)
    {
        PlayerHeader.Build(canvas, new Vector2(12, -6));
        var plate = new SceneObject("WalletPlate", canvas).At(288, 12, 230, 60);
        AppLook.Fill(plate, T.GoldDark, 30);
        var inner = new SceneObject("Inner", plate);
        inner.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.94f), 28).GradientTo = T.Panel;
        var icon = new SceneObject("Coin", plate).CenteredAt(30, 30, 40, 40);
        var coin = icon.AddComponent<Image>();
        coin.Sprite = Resources.Load("chip_100");
        coin.PreserveAspect = true;
        var caption = new SceneObject("Caption", plate).At(58, 6, 160, 16);
        AppLook.Label(caption, "Label", "BALANCE ₹", 12, T.TextMuted, bold: true);
        var figure = new SceneObject("Figure", plate).At(58, 22, 164, 32);
        var wallet = AppLook.Label(figure, "WalletText", "0.00 ", 22, T.GoldLight, bold: true);

        var name = new SceneObject("TitlePlate", canvas).At(560, 16, 420, 52);
        AppLook.Fill(name, T.BackgroundDeep.WithAlpha(0.8f), 26);
        AppLook.Label(name, "Label", title, 30, T.Gold, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;

        var clock = new SceneObject("CountdownPanel", canvas).CenteredAt(1040, 42, 64, 64);
        AppLook.Fill(clock, T.Gold, 32).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", clock);
        face.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(face, T.BackgroundDeep, 28);
        var time = AppLook.Label(face, "TimerText", "", 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return (wallet, time);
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
