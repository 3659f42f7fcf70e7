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

    /// <summary>Six seats, three down each side of the felt, clear of the bet areas.</summary>
    public static readonly Vector2[] SideSeats = [new(84, 196), new(84, 330), new(84, 464), new(1196, 196), new(1196, 330), new(1196, 464)];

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

    /// <summary>
    /// The balance plate beside the player's header; returns its figure, named "WalletText". Tables whose figure
    /// carries the rupee sign pass their own caption and first text; a plate without the coin is figures only.
    /// </summary>
    public static Text WalletPlate(SceneObject canvas, float x = 288, float y = 12, float width = 230, string caption = "BALANCE ₹", string initial = "0.00 ", bool coin = true)
    {
        var plate = new SceneObject("WalletPlate", canvas).At(x, y, width, 60);
        AppLook.Fill(plate, T.GoldDark, 30);
        var inner = new SceneObject("Inner", plate);
        inner.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.94f), 28).GradientTo = T.Panel;
        float left = 20;
        if (coin)
        {
            var icon = new SceneObject("Coin", plate).CenteredAt(30, 30, 40, 40);
            var picture = icon.AddComponent<Image>();
            picture.Sprite = Resources.Load("chip_100");
            picture.PreserveAspect = true;
            left = 58;
        }
        var label = new SceneObject("Caption", plate).At(left, 6, width - left - 12, 16);
        AppLook.Label(label, "Label", caption, 12, T.TextMuted, bold: true);
        var figure = new SceneObject("Figure", plate).At(left, 22, width - left - 8, 32);
        return AppLook.Label(figure, "WalletText", initial, 22, T.GoldLight, bold: true);
    }

    /// <summary>The pill that marks a table playing for practice chips, centred at (x, y); named "PracticeTag".</summary>
    public static SceneObject PracticeTag(SceneObject canvas, float x, float y, float width = 190)
    {
        var tag = new SceneObject("PracticeTag", canvas).CenteredAt(x, y, width, 24);
        AppLook.Fill(tag, T.Info.WithAlpha(0.9f), 12);
        AppLook.Label(tag, "Label", PracticeWallet.Tag, 13, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return tag;
    }

    /// <summary>A hidden banner across the table's middle; its text is "Face/Label".</summary>
    public static SceneObject Banner(SceneObject canvas, string name, string text, Color color, float centerY = 318, float centerX = 640, float width = 560)
    {
        var banner = new SceneObject(name, canvas).CenteredAt(centerX, centerY, width, 76);
        banner.AddComponent<TableBanner>();
        AppLook.Fill(banner, T.Gold, 38).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", banner);
        face.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(face, color.WithAlpha(0.95f), 34).GradientTo = Darken(color);
        var label = AppLook.Label(face, "Label", text, 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.ShadowColor = T.Shadow;
        // A longer notice shrinks to the banner rather than losing its end.
        (label.AutoSize, label.MinSize, label.MaxSize) = (true, 16, 30);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>The win panel: "YOU WIN" over a figure; returns the panel and the figure.</summary>
    public static (SceneObject Panel, Text Amount) WinPanel(SceneObject canvas, string name, string textName, float centerY = 330, float centerX = 640, float width = 420)
    {
        var win = new SceneObject(name, canvas).CenteredAt(centerX, centerY, width, 150);
        win.AddComponent<TableBanner>();
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", win);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        var title = new SceneObject("Title", face).At(0, 14, width - 10, 40);
        AppLook.Label(title, "Label", "YOU WIN", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var amount = new SceneObject("Amount", face).At(0, 60, width - 10, 60);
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

    /// <summary>A chip that lies on the table: a chip picture, placed by its centre, that takes no taps and keeps to its area's pile.</summary>
    public static SceneObject Coin(string sprite, float size = 34)
    {
        var coin = ChipIcon(sprite, size);
        coin.AddComponent<TableChip>().paisa = TableChip.PaisaOf(sprite);
        return coin;
    }

    /// <summary>A chip picture, placed by its centre, that takes no taps: an icon, not a chip on the table.</summary>
    public static SceneObject ChipIcon(string sprite, float size = 34)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = coin.AddComponent<Image>();
        image.Sprite = Resources.Load(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// A bet area "BetArea{n}" on the felt: caption, pay line and crowd figure ("Totals/Label"), with a hidden
    /// win light "WinLight{n}" behind it; a tap stakes on <paramref name="betOn"/> and <typeparamref name="TTouch"/>
    /// remembers where the player pressed.
    /// </summary>
    public static (SceneObject Area, Text Figure, SceneObject Light) BetArea<TTouch>(SceneObject felt, int betOn, string caption, string pays, float x, float y, float w, Color color, Action<int> bet)
        where TTouch : Component, new()
    {
        const float h = 170;
        var light = new SceneObject("WinLight" + betOn, felt).CenteredAt(x, y, w + 16, h + 16);
        AppLook.Fill(light, T.GoldLight.WithAlpha(0.9f), 24);
        light.SetActive(false);
        var obj = new SceneObject("BetArea" + betOn, felt).CenteredAt(x, y, w, h);
        AppLook.Fill(obj, T.GoldDark, 20, hit: true);
        var face = new SceneObject("Face", obj);
        face.Transform.Stretch(3, 3, 3, 3);
        var fill = AppLook.Fill(face, color.WithAlpha(0.88f), 18);
        fill.GradientTo = Darken(color);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = fill;
        button.OnClick.AddListener(() => bet(betOn));
        obj.AddComponent<TTouch>();
        var title = new SceneObject("Title", obj).At(0, 6, w, 46);
        AppLook.Label(title, "Label", caption, 36, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        var factor = new SceneObject("Pays", obj).At(0, 50, w, 26);
        AppLook.Label(factor, "Label", pays, 19, T.GoldLight, TextAnchor.MiddleCenter, bold: true).ShadowColor = new Color(0, 0, 0, 230);
        // The chips lie in the band between the pay line and the figure.
        ChipPile.On(obj, new RectF(12, 78, w - 24, 38), 32).betOn = betOn;
        var slot = new SceneObject("Totals", obj).At(8, 122, w - 16, 34);
        AppLook.Fill(slot, T.BackgroundDeep.WithAlpha(0.55f), 17);
        var figure = AppLook.Label(slot, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter);
        figure.RichText = true;
        return (obj, figure, light);
    }

    /// <summary>
    /// The trend strip in the top bar ("TrendBar"), its pop-up ("TrendPanel") with the longer strip, the bead
    /// columns and the two sides' shares, and the "TRENDS" button; <paramref name="toggle"/> opens and closes the pop-up.
    /// </summary>
    public static void BeadBoard(SceneObject canvas, BeadTrendBoard history, (string Caption, Color Color) first, (string Caption, Color Color) second, Action<SceneObject> toggle)
    {        var strip = new SceneObject("TrendBar", canvas).At(540, 16, 610, 52);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.8f), 26, hit: true);
        var open = strip.AddComponent<Button>();
        var entries = new SceneObject("TrendStrip", strip).At(12, 6, 586, 40);
        var row = entries.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildAlignment = TextAnchor.MiddleRight;
        history.inGameTrend = entries;
        history.markTemplate = Mark;

        var panel = new SceneObject("TrendPanel", canvas);
        panel.Transform.Stretch();
        AppLook.Dimmer(panel, "Dim", 0.6f);
        panel.AddComponent<KeepOnTop>();
        var card = AppLook.Panel(panel, "Card", 190, 110, 900, 500);
        var title = new SceneObject("Title", card).At(0, 14, 900, 40);
        AppLook.Label(title, "Label", "TRENDS", 28, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var close = AppLook.IconButton(card, "CloseButton", "Icons/close", 846, 14, 40);
        close.OnClick.AddListener(() => toggle(panel));
        var popStrip = new SceneObject("PopUpStrip", card).At(30, 70, 840, 44);
        var popRow = popStrip.AddComponent<HorizontalLayoutGroup>();
        popRow.Spacing = 4;
        popRow.ChildAlignment = TextAnchor.MiddleRight;
        history.popUpTrend = popStrip;

        var grid = new SceneObject("Grid", card).At(30, 130, 640, 340);
        AppLook.Fill(grid, T.BackgroundDeep.WithAlpha(0.6f), 12);
        var columns = new SceneObject("Columns", grid).At(10, 10, 620, 320);
        var layout = columns.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        history.gridObject = columns;
        history.columnTemplate = Column;
        history.dragonColor = first.Color;
        history.tigerColor = second.Color;
        history.dragonPercent = Share(card, "FirstShare", first.Caption, 150, first.Color);
        history.tigerPercent = Share(card, "SecondShare", second.Caption, 300, second.Color);
        panel.SetActive(false);
        open.OnClick.AddListener(() => toggle(panel));
        var board = AppLook.ArtButton(canvas, "TrendButton", "TRENDS", "button_blue", T.Info, T.TextPrimary, 40, 632, 170, 56);
        board.OnClick.AddListener(() => toggle(panel));
    }

    private static SceneObject Mark(SceneObject parent)
    {
        var mark = new SceneObject("Mark", parent);
        mark.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38));
        var image = mark.AddComponent<Image>();
        image.CornerRadius = 19;
        image.RaycastTarget = false;
        AppLook.Label(mark, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).Overflow = TextOverflow.Overflow;
        return mark;
    }

    private static SceneObject Column(SceneObject parent)
    {
        var column = new SceneObject("Column", parent);
        column.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 320));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 6;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        return column;
    }

    private static Text Share(SceneObject card, string name, string caption, float y, Color color)
    {
        var box = new SceneObject(name, card).At(700, y, 170, 120);
        AppLook.Fill(box, color.WithAlpha(0.85f), 16);
        var top = new SceneObject("Caption", box).At(0, 10, 170, 30);
        AppLook.Label(top, "Label", caption, 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Figure", box).At(0, 44, 170, 60);
        return AppLook.Label(figure, "Label", "0%", 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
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
        var wallet = WalletPlate(canvas);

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


    public static Color Darken(Color c) => new((byte)(c.R * 0.45f), (byte)(c.G * 0.45f), (byte)(c.B * 0.45f), c.A);
}
