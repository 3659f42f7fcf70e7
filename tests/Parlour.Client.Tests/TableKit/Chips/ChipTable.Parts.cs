/*
 * Builds the visible pieces of the test table: felt, betting areas, dealer, clock, countdown
 * digit, online figure and player panels. The ChipTable constructor calls these methods in a fixed
 * order, because later pieces lie over earlier ones and some use what earlier ones stored.
 * BuildClock, for example, sets the CountDown that BuildDigit completes. Nearly all pieces come
 * from two helpers, Rect for images and Label for texts, which place a new child relative to its
 * parent's centre.
 */
using Core.Utils;
using System.Numerics;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.TableKit.Chips;

internal sealed partial class ChipTable
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Color Wood = new(0x52, 0x2A, 0x12);
    private static readonly Color WoodLight = new(0x7A, 0x43, 0x1D);
    /// <summary>
    /// Indexed by area like Pays, AreaNames, AreaPositions and AreaSizes, so a new area needs an
    /// entry in all five.
    /// </summary>
    private static readonly Color[] AreaColors = [new(0x8E, 0x12, 0x22), new(0x07, 0x4A, 0x2A), new(0x14, 0x2E, 0x8E)];
    private static readonly string[] Pays = ["PAYS 1:1", "PAYS 8:1", "PAYS 1:1"];

    private void BuildFelt()
    {
        var room = Rect(Root, "Room", Vector2.Zero, Vector2.Zero, theme.BackgroundTop, 0);
        // The room is created with zero size because Stretch makes it fill its parent.
        room.Owner.Transform.Stretch();
        room.GradientTo = theme.BackgroundDeep;

        // The layers run from the outside in, and a corner radius shrinks by the same amount as
        // the edge so that the curves stay parallel. The rail's radius of 320 is half its height,
        // which gives fully round ends. The trim is 40 smaller, 20 on each side, so its radius is
        // 300, and the felt is 52 smaller, so its radius is 294.
        var size = new Vector2(1010, 640);
        Rect(Root, "RailShadow", new Vector2(0, -8), size + new Vector2(24, 20), new Color(0, 0, 0, 120), 330);
        Rect(Root, "Rail", Vector2.Zero, size, Wood, 320);
        Rect(Root, "RailShine", new Vector2(0, 3), size - new Vector2(10, 10), WoodLight, 315);
        Rect(Root, "RailWood", new Vector2(0, -1), size - new Vector2(16, 16), Wood, 312);
        Rect(Root, "Trim", Vector2.Zero, size - new Vector2(40, 40), theme.Gold, 300);
        Rect(Root, "TrimShade", Vector2.Zero, size - new Vector2(46, 46), theme.GoldDark, 297);
        Rect(Root, "Felt", Vector2.Zero, size - new Vector2(52, 52), theme.FeltDark, 294);
        Rect(Root, "FeltMid", new Vector2(0, 6), size - new Vector2(96, 96), theme.Felt, 272);
        var glow = Rect(Root, "FeltGlow", new Vector2(0, 20), new Vector2(880, 500), theme.FeltLight.WithAlpha(0.55f), 0);
        glow.Sprite = Resources.Load("glow");

        Label(Root, "Brand", new Vector2(0, -170), new Vector2(500, 48), "PARLOUR ROYAL", 34, theme.FeltLight.WithAlpha(0.55f), bold: true);
        Label(Root, "Limits", new Vector2(0, -204), new Vector2(500, 24), "TABLE LIMITS  ₹50 – ₹5,000", 15, theme.FeltLight.WithAlpha(0.7f));
    }

    /// <summary>
    /// Returns the area's root object, which later serves as a landing target for the bots' coins,
    /// and hands out the star image that the bot manager receives in luckyStarArray.
    /// </summary>
    private SceneObject BuildArea(int index, out Image star)
    {
        var size = AreaSizes[index];
        var rim = Rect(Root, "Area" + index, AreaPositions[index], size, theme.Gold, 22);
        var area = rim.Owner;
        // Rect switches raycasts off, so the rim has to be switched on to catch taps for the whole
        // area. The parts on top of it stay off so that they don't take the tap.
        rim.RaycastTarget = true;
        var fill = Rect(area, "Fill", Vector2.Zero, size - new Vector2(6, 6), AreaColors[index].WithAlpha(0.78f), 19);
        Rect(area, "Line", Vector2.Zero, size - new Vector2(22, 22), theme.GoldLight.WithAlpha(0.35f), 13);
        Rect(area, "Inner", Vector2.Zero, size - new Vector2(26, 26), AreaColors[index].WithAlpha(0.9f), 11);
        foreach (var part in new[] { fill.Owner, area.Find("Line")!, area.Find("Inner")! }) part.GetComponent<Image>()!.RaycastTarget = false;

        // Offsets count from the centre with y pointing up, so size.Y / 2 is the top edge: at a
        // height of 250 the name sits at 125 - 44 = 81 and the pay line at 51.
        var name = Label(area, "Name", new Vector2(0, size.Y / 2 - 44), new Vector2(size.X, 44), AreaNames[index], index == 1 ? 30 : 32, theme.Gold, bold: true);
        name.ShadowColor = new Color(0, 0, 0, 170);
        Label(area, "Pays", new Vector2(0, size.Y / 2 - 74), new Vector2(size.X, 22), Pays[index], 15, theme.TextSecondary);

        var track = Rect(area, "StarTrack", new Vector2(size.X / 2 - 26, -size.Y / 2 + 26), new Vector2(26, 26), new Color(0, 0, 0, 110), 13);
        star = Rect(track.Owner, "Star", Vector2.Zero, new Vector2(22, 22), theme.Gold, 0);
        star.Type = ImageType.Filled;
        star.RaycastTarget = false;
        track.RaycastTarget = false;

        var button = area.AddComponent<Button>();
        // The rim takes the tap, but the button's visual target is the fill.
        button.TargetGraphic = fill;
        // The index is a parameter, so each area's listener keeps its own value even though the
        // areas are built in a loop.
        button.OnClick.AddListener(() => PlaceBet(index));
        return area;
    }

    private void BuildDealer()
    {
        var plate = Rect(Root, "Dealer", new Vector2(0, 262), new Vector2(300, 64), theme.GoldDark, 32);
        Rect(plate.Owner, "Inner", Vector2.Zero, new Vector2(294, 58), theme.BackgroundDeep.WithAlpha(0.92f), 29);
        Label(plate.Owner, "Title", new Vector2(0, 6), new Vector2(280, 30), "DEALER", 22, theme.Gold, bold: true);
        Label(plate.Owner, "Hint", new Vector2(0, -16), new Vector2(280, 18), "PLACE YOUR BETS", 12, theme.TextSecondary);
        // The step of 2 visits only -1 and 1, which mirrors both position and tilt: the dragon
        // card sits at x -196 turned by 8 degrees, the tiger card at 196 turned by -8.
        for (int side = -1; side <= 1; side += 2)
        {
            var card = Rect(Root, side < 0 ? "DragonCard" : "TigerCard", new Vector2(side * 196, 262), new Vector2(44, 62), Color.White, 0);
            card.Sprite = Resources.Load("back_red");
            card.PreserveAspect = true;
            card.Owner.Transform.LocalEulerAngles = new Vector3(0, 0, side * -8);
        }
    }

    private void BuildClock()
    {
        var timer = new SceneObject("Timer", Root);
        timer.Transform.Place(Center, new Vector2(418, 268), new Vector2(124, 124));
        var back = Rect(timer, "Back", Vector2.Zero, new Vector2(120, 120), theme.BackgroundDeep.WithAlpha(0.92f), 0);
        back.Sprite = Resources.Load("circle");
        // The track is the faint ring left visible as the gold ring above it empties. Both need
        // the same size and RingWidth to line up.
        var track = Rect(timer, "Track", Vector2.Zero, new Vector2(112, 112), theme.Gold.WithAlpha(0.22f), 0);
        track.Type = ImageType.Filled;
        track.RingWidth = 9;
        var ring = Rect(timer, "Ring", Vector2.Zero, new Vector2(112, 112), theme.Gold, 0);
        ring.Type = ImageType.Filled;
        ring.RingWidth = 9;
        // The 15 is only shown until the first Begin, which writes the real seconds.
        var seconds = Label(timer, "Seconds", new Vector2(0, 8), new Vector2(100, 48), "15", 40, Color.White, bold: true);
        Label(timer, "Caption", new Vector2(0, -26), new Vector2(100, 18), "BETTING", 12, theme.TextSecondary);

        // CountDown has to be added before it is handed to the clock, which calls its Hit for the
        // last three seconds.
        CountDown = timer.AddComponent<CountDown321>();
        Clock = timer.AddComponent<BettingClock>();
        Clock.ring = ring;
        Clock.seconds = seconds;
        Clock.countDown = CountDown;
    }

    private void BuildDigit()
    {
        var digit = Rect(Root, "CountDigit", new Vector2(0, 28), new Vector2(300, 300), theme.Gold.WithAlpha(0.8f), 0);
        digit.Sprite = Resources.Load("glow");
        var value = Label(digit.Owner, "Value", Vector2.Zero, new Vector2(260, 200), "3", 160, Color.White, bold: true);
        value.ShadowColor = new Color(0x5A, 0x2D, 0x00, 230);
        value.ShadowOffset = new Vector2(4, -6);
        // Starts hidden, and tests wait for this object to become active as the sign that the
        // countdown has begun. CountDown must already exist here, so BuildClock has to run first.
        digit.Owner.SetActive(false);
        CountDown.numObj = digit.Owner;
    }

    private void BuildOnline()
    {
        var pill = Rect(Root, "Online", new Vector2(-440, 300), new Vector2(230, 44), theme.BackgroundDeep.WithAlpha(0.85f), 22);
        var icon = Rect(pill.Owner, "Icon", new Vector2(-88, 0), new Vector2(28, 28), theme.Success, 0);
        icon.Sprite = Resources.Load("Icons/user");
        Label(pill.Owner, "Caption", new Vector2(-30, 0), new Vector2(80, 24), "ONLINE", 14, theme.TextSecondary, TextAnchor.MiddleLeft);
        // This starting text stays until ChangePlayerNum makes its first move and overwrites it.
        var figure = Label(pill.Owner, "Count", new Vector2(52, 0), new Vector2(100, 28), "2417", 22, theme.Gold, TextAnchor.MiddleLeft, bold: true);
        Online = pill.Owner.AddComponent<ChangePlayerNum>();
        Online.text = figure;
    }

    private void BuildPlayerPanel()
    {
        var panel = Rect(Root, "Player", new Vector2(-500, -305), new Vector2(250, 84), theme.GoldDark, 24);
        Rect(panel.Owner, "Inner", Vector2.Zero, new Vector2(244, 78), theme.Panel.WithAlpha(0.95f), 21);
        var ring = Rect(panel.Owner, "Ring", new Vector2(-84, 0), new Vector2(66, 66), theme.Gold, 33);
        var avatar = Rect(ring.Owner, "Avatar", Vector2.Zero, new Vector2(60, 60), Color.White, 0);
        avatar.Sprite = Resources.Load("Avatar/7");
        Label(panel.Owner, "Name", new Vector2(36, 16), new Vector2(150, 22), "YOU", 14, theme.TextSecondary, TextAnchor.MiddleLeft);
        // Balance must be set before this runs, or the panel would open at zero. After that
        // PlaceBet rewrites this text and TotalBetText with each bet.
        BalanceText = Label(panel.Owner, "Balance", new Vector2(36, -10), new Vector2(150, 30),
            MoneyFormatter.FormatPaisa(Balance, "INR"), 22, theme.Gold, TextAnchor.MiddleLeft, bold: true);

        var bets = Rect(Root, "Bets", new Vector2(500, -305), new Vector2(250, 84), theme.GoldDark, 24);
        Rect(bets.Owner, "Inner", Vector2.Zero, new Vector2(244, 78), theme.Panel.WithAlpha(0.95f), 21);
        Label(bets.Owner, "Caption", new Vector2(0, 16), new Vector2(220, 22), "TOTAL BET", 14, theme.TextSecondary);
        TotalBetText = Label(bets.Owner, "Amount", new Vector2(0, -10), new Vector2(220, 30), MoneyFormatter.FormatPaisa(0, "INR"), 22, Color.White, bold: true);
    }

    private static Image Rect(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Place(Center, position, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        // Images ignore taps unless a caller turns this on, so decoration laid over an area can't
        // block its button.
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color,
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
        // With wrapping and rich text off, a label stays on one line and shows its characters as
        // given.
        text.Wrap = false;
        text.RichText = false;
        return text;
    }
}
