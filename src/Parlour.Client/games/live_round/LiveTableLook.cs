using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>
/// The parts a live table's scene builder shares with the others on a 1280 × 720 canvas: the framed felt,
/// the balance plate, the round's banners, the reconnecting notice, the bot seats with their chips, and the
/// dormant holders that let a scene's components wake together once all are wired.
/// </summary>
public static class LiveTableLook
{
    private static Theme T => Theme.Default;

    /// <summary>A stretched, inactive holder; <see cref="Wake"/> activates it.</summary>
    public static SceneObject Dormant(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        obj.SetActive(false);
        return obj;
    }

    public static void Wake(SceneObject canvas, params string[] names)
    {
        foreach (var name in names) canvas.Find(name)?.SetActive(true);
    }

    /// <summary>The felt inside a gold rim; returns the felt face the table is laid on.</summary>
    public static SceneObject Felt(SceneObject canvas, float x, float y, float w, float h, Color light, Color dark)
    {
        AppLook.Glow(canvas, x + w / 2, y + h / 2, w * 0.9f, light.WithAlpha(0.18f));
        var rim = new SceneObject("FeltRim", canvas).At(x, y, w, h);
        AppLook.Fill(rim, T.Gold, 64).GradientTo = T.GoldDark;
        var felt = new SceneObject("Felt", rim);
        felt.Transform.Stretch(6, 6, 6, 6);
        AppLook.Fill(felt, light, 58).GradientTo = dark;
        var inner = new SceneObject("Line", felt);
        inner.Transform.Stretch(14, 14, 14, 14);
        AppLook.Fill(inner, T.GoldLight.WithAlpha(0.16f), 48);
        var cut = new SceneObject("Cut", inner);
        cut.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(cut, light.WithAlpha(0.9f), 46).GradientTo = dark.WithAlpha(0.92f);
        return felt;
    }

    /// <summary>The balance plate; returns its figure, named "WalletText".</summary>
    public static Text WalletPlate(SceneObject canvas, float x, float y)
    {
        var plate = new SceneObject("WalletPlate", canvas).At(x, y, 230, 60);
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
        return AppLook.Label(figure, "WalletText", "0.00 ", 22, T.GoldLight, bold: true);
    }

    /// <summary>A hidden banner across the table's middle; its text is "Face/Label".</summary>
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

    /// <summary>The win panel: "YOU WIN" over a figure; returns the panel and the figure.</summary>
    public static (SceneObject Panel, Text Amount) WinPanel(SceneObject canvas, string name, string textName)
    {
        var win = new SceneObject(name, canvas).CenteredAt(640, 330, 420, 150);
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", win);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        var title = new SceneObject("Title", face).At(0, 14, 410, 40);
        AppLook.Label(title, "Label", "YOU WIN", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var amount = new SceneObject("Amount", face).At(0, 60, 410, 60);
        var text = AppLook.Label(amount, textName, "", 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        return (win, text);
    }

    /// <summary>The hidden "Reconnecting…" notice the socket client shows while its connection is lost.</summary>
    public static SceneObject Reconnecting(SceneObject canvas)
    {
        var pill = new SceneObject("ReconnectingPanel", canvas).CenteredAt(640, 112, 300, 44);
        AppLook.Fill(pill, T.Warning, 22).GradientTo = T.GoldDark;
        AppLook.Label(pill, "Label", LiveRoundSocket.ReconnectingText, 20, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        pill.SetActive(false);
        return pill;
    }

    /// <summary>The server's bot seats at the given canvas points, with the picker's chips as their coins.</summary>
    public static TableBotManager Seats(SceneObject canvas, Vector2[] points, float scale, out Animator?[] animators)
    {
        var holder = new SceneObject("Bots", canvas);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var manager = holder.AddComponent<TableBotManager>();
        var seats = new bots[points.Length];
        animators = new Animator?[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var seat = BotSeatView.Create(holder, "Seat" + i, new Vector2(points[i].X - 640, 360 - points[i].Y));
            seat.profilePic!.Owner.Parent!.Parent!.Transform.LocalScale = new Vector3(scale, scale, 1f);
            seats[i] = seat;
            animators[i] = seat.coverImgAnimator;
        }
        manager.botsData = seats;
        manager.area = 30f;
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            string sprite = ChipSprite(chip);
            manager.coinPrefabList.Add(() => Coin(sprite, 34));
        }
        holder.SetActive(true);
        return manager;
    }

    public static string ChipSprite(int chip) => "chip_" + BetManager.ChipValues[chip].ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A chip picture, placed by its centre, that takes no taps.</summary>
    public static SceneObject Coin(string sprite, float size)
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
