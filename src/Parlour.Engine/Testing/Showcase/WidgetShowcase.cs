/*
 * Assembles the demo lobby for a 1280 by 720 canvas: a top bar, three panels side by side, a
 * bottom strip and an overlay toast. Build creates the root and its ShowcaseState, then passes
 * that state to the section builders, whose listeners write taps and submitted text into it. The
 * same component animates the timer ring that BuildHistory hands over. Missing chip, card, button
 * or dice art does not stop the build, since those places check for it and use shapes, text or
 * nothing instead. Object names are part of the contract with tests.
 */
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.Engine.Testing.Showcase;

/// <summary>
/// A lobby-like screen with one of each widget, for screenshots, benchmarks and headless tests.
/// Call <see cref="Build"/> as a scene builder (<c>host.LoadScene("Showcase", WidgetShowcase.Build)</c>).
/// Names tests use: "PlayButton", "DisabledButton", "RoundsText", "SoundToggle", "VibrateToggle",
/// "Chip 10" … "Chip 500" (one group), "AmountField" (integer, 6 digits), "NameField" (16 characters),
/// "PinField" (4 digits), "GameDropdown", "HistoryScroll" with "Row 0" … "Row 29", "ChipGrid",
/// "TimerRing", "Dice" (a rolling die), "Card" and "DropZone", "PromoButton", and on the overlay canvas "Toast" over the
/// promo button's left part. <see cref="ShowcaseState"/> on "Showcase" counts what happened.
/// </summary>
public static partial class WidgetShowcase
{
    public const int HistoryRows = 30;
    public const string PlayerName = "Ravi_K";

    /// <summary>
    /// Shared by the favourite-game dropdown and the history rows, so a change here alters both.
    /// </summary>
    public static readonly string[] Games = { "Teen Patti", "Andar Bahar", "Dragon Tiger", "Ludo", "Roulette", "Aviator", "Colour Prediction", "Chicken Road" };

    public static void Build()
    {
        var root = new SceneObject("Showcase");
        root.AddComponent<Canvas>();
        // Added before any section is built because their listeners and drag components hold on to
        // this instance.
        var state = root.AddComponent<ShowcaseState>();

        // First child of the root, so the sections made after it lie in front.
        var bg = new SceneObject("Background", root);
        bg.Transform.Stretch();
        var bgImage = Fill(bg, T.BackgroundTop);
        bgImage.GradientTo = T.BackgroundBottom;

        BuildTopBar(root);
        BuildQuickPlay(root, state);
        BuildWallet(root, state);
        BuildHistory(root, state);
        BuildBottom(root, state);
        // Takes no root because the toast lives under a canvas of its own.
        BuildOverlay(state);
    }

    private static void BuildTopBar(SceneObject root)
    {
        var bar = new SceneObject("TopBar", root);
        // Place sets a single anchor point, so the anchors are spread across the top edge
        // afterwards. With them spread, a width of 0 means exactly as wide as the parent, while
        // the height stays 72.
        bar.Transform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 72), new Vector2(0.5f, 1));
        bar.Transform.AnchorMin = new Vector2(0, 1);
        bar.Transform.AnchorMax = new Vector2(1, 1);
        var barImage = Fill(bar, T.BackgroundDeep.WithAlpha(0.9f));
        barImage.GradientTo = T.Panel.WithAlpha(0.9f);
        var edge = new SceneObject("Edge", bar);
        // Same technique along the bottom of the bar: full width, 2 units high.
        edge.Transform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 2), new Vector2(0.5f, 0));
        edge.Transform.AnchorMin = new Vector2(0, 0);
        edge.Transform.AnchorMax = new Vector2(1, 0);
        Fill(edge, T.Gold.WithAlpha(0.6f));

        var ring = new SceneObject("AvatarRing", bar).At(20, 10, 52, 52);
        // Radii here are half the size, which makes circles: 26 for the 52-unit ring, 23 for the
        // 46 units left inside its 3-unit inset.
        Fill(ring, T.Gold, 26);
        var avatar = new SceneObject("Avatar", ring);
        avatar.Transform.Stretch(3, 3, 3, 3);
        var avatarImage = Fill(avatar, T.Info, 23);
        avatarImage.Sprite = Resources.Load("Avatar/3");
        avatarImage.PreserveAspect = true;

        var name = new SceneObject("PlayerName", bar).At(84, 12, 260, 26);
        // Outside text: a name typed by a player must never turn into markup.
        Label(name, "Label", Text.Escape(PlayerName), T.FontBody, T.TextPrimary, bold: true);
        var tier = new SceneObject("Tier", bar).At(84, 38, 260, 22);
        Label(tier, "Label", "<color=#F5C542>VIP Gold</color>  ·  Level 12", T.FontCaption, T.TextSecondary);

        var logo = new SceneObject("Logo", bar);
        logo.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 1), new Vector2(320, 56));
        var logoText = Label(logo, "Label", "PARLOUR", T.FontHeadline, T.Gold, TextAnchor.MiddleCenter, bold: true);
        logoText.ShadowColor = T.Shadow;

        var pill = new SceneObject("Balance", bar);
        pill.Transform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(236, 46), new Vector2(1, 0.5f));
        // A radius of half the 46-unit height gives round ends; the face inset by 2 is 42 high and
        // so takes 21.
        Fill(pill, T.GoldDark, 23);
        var pillFace = new SceneObject("Face", pill);
        pillFace.Transform.Stretch(2, 2, 2, 2);
        Fill(pillFace, T.BackgroundDeep, 21);
        var coin = new SceneObject("Icon", pill).At(10, 9, 28, 28);
        var coinImage = Fill(coin, T.Gold, 14);
        coinImage.Sprite = Resources.Load("Icons/wallet");
        coinImage.Color = T.Gold;
        var amount = Label(pill, "Amount", "<color=#F5C542>₹</color> 12,450.00", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // The left inset leaves room for the coin, and the text is centred in what remains.
        amount.Transform.Stretch(36, 0, 8, 0);
    }

    private static void BuildQuickPlay(SceneObject root, ShowcaseState state)
    {
        // The three panels are 400 wide with gaps of 16 and outer margins of 24: they start at 24,
        // 440 and 856, and the last ends at 1256 of 1280.
        var panel = Panel(root, "QuickPlay", 24, 96, 400, 456);
        Title(panel, "Quick Play");

        var faces = Resources.LoadAll("Dice");
        // With no dice frames the object is not created at all, so a lookup of "Dice" finds
        // nothing.
        if (faces.Count > 0)
        {
            var die = new SceneObject("Dice", panel).At(330, 12, 46, 46);
            var dieImage = Fill(die, Color.White);
            dieImage.PreserveAspect = true;
            var player = die.AddComponent<SpriteFramePlayer>();
            player.Frames.AddRange(faces);
            player.FrameTime = 0.09f;
            player.Loop = true;
            player.PlayOnEnable = true;
        }

        var play = MakeButton(panel, "PlayButton", "PLAY NOW", T.Gold, T.TextOnGold, 24, 70, 352, 62, "button_gold");
        // CountPlay looks up the rounds label at click time, so it does not matter that the label
        // is assigned a few lines further on.
        play.OnClick.AddListener(state.CountPlay);
        var soon = MakeButton(panel, "DisabledButton", "TOURNAMENTS  (SOON)", T.PanelLight, T.TextSecondary, 24, 144, 352, 50);
        soon.Interactable = false;
        // Makes a click that gets through despite Interactable being false raise an exception
        // instead of passing unnoticed.
        soon.OnClick.AddListener(() => throw new InvalidOperationException("A disabled button was clicked."));

        var rounds = new SceneObject("RoundsText", panel).At(24, 202, 352, 24);
        // The starting text must match the wording CountPlay writes, or the label would change its
        // form on the first tap.
        state.RoundsText = Label(rounds, "Label", "Rounds played today: 0", T.FontCaption, T.TextMuted, TextAnchor.MiddleCenter);

        MakeToggle(panel, "SoundToggle", "Sound", true, 24, 232);
        MakeToggle(panel, "VibrateToggle", "Vibrate", false, 204, 232);

        var chipCaption = new SceneObject("Chip Caption", panel).At(24, 274, 352, 20);
        Label(chipCaption, "Label", "Bet chip", T.FontCaption, T.TextMuted);
        var chips = new SceneObject("ChipGroup", panel).At(24, 294, 352, 56);
        var group = chips.AddComponent<ToggleGroup>();
        var row = chips.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        int[] values = { 10, 50, 100, 500 };
        for (int i = 0; i < values.Length; i++)
        {
            var v = values[i].ToString(CultureInfo.InvariantCulture);
            var chip = new SceneObject("Chip " + v, chips);
            // The row group spaces the chips but is not told to control their size, so each sets
            // its own. Four chips and three gaps take 4 × 56 + 3 × 12 = 260 of the 352 units.
            chip.Transform.SizeDelta = new Vector2(56, 56);
            Fill(chip, Color.Clear, hit: true);
            var glow = new SceneObject("Selected", chip);
            glow.Transform.Stretch();
            // Serves as the toggle's check graphic: lying behind a face inset by 4, it shows as a
            // ring around the chosen chip.
            var glowImage = Fill(glow, T.GoldLight, 28);
            var face = new SceneObject("Face", chip);
            face.Transform.Stretch(4, 4, 4, 4);
            // Indexes the theme's chip colours directly, so the theme must have at least as many
            // colours as there are values here.
            var faceImage = Fill(face, T.ChipColors[i], 24);
            faceImage.Sprite = Resources.Load("Chips/chip_" + v);
            faceImage.PreserveAspect = true;
            // The number is written only when there is no chip art to show it.
            if (faceImage.Sprite == null)
            {
                var valueText = Label(face, "Value", v, 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
                valueText.ShadowColor = T.Shadow;
            }
            var toggle = chip.AddComponent<Toggle>();
            toggle.TargetGraphic = faceImage;
            toggle.Graphic = glowImage;
            toggle.Group = group;
            // Chip 50 starts selected. The group is joined first, so the choice is made as a
            // member of it.
            toggle.IsOn = i == 1;
        }

        var dragCaption = new SceneObject("Drag Caption", panel).At(24, 356, 352, 20);
        Label(dragCaption, "Label", "Drag the card to the table", T.FontCaption, T.TextMuted);
        // The slot stays behind as an empty place when the card is dragged off; it is 4 units
        // wider than the card on each side and 2 taller above and below.
        var slot = new SceneObject("CardSlot", panel).At(22, 382, 52, 66);
        Fill(slot, T.BackgroundDeep.WithAlpha(0.6f), T.RadiusSmall);
        var card = new SceneObject("Card", panel).At(26, 384, 44, 62);
        // The card needs a raycast target to be picked up; while it is dragged, its canvas group
        // lets the pointer through to the zone.
        var cardImage = Fill(card, T.CardWhite, 5, hit: true);
        cardImage.Sprite = Resources.Load("sa");
        cardImage.PreserveAspect = true;
        if (cardImage.Sprite == null) Label(card, "Rank", "A♠", 18, T.SuitBlack, TextAnchor.MiddleCenter, bold: true);
        card.AddComponent<ShowcaseDraggable>().State = state;

        var zone = new SceneObject("DropZone", panel).At(104, 382, 272, 66);
        // The outer image catches the pointer for the whole zone, while the felt inside is the
        // part that changes colour.
        var zoneImage = Fill(zone, T.FeltDark, T.RadiusMedium, hit: true);
        var felt = new SceneObject("Felt", zone);
        felt.Transform.Stretch(2, 2, 2, 2);
        var feltImage = Fill(felt, T.Felt, T.RadiusMedium - 2);
        Label(felt, "Label", "Drop a card here", T.FontCaption, T.TextSecondary, TextAnchor.MiddleCenter);
        var dz = zone.AddComponent<ShowcaseDropZone>();
        dz.State = state;
        dz.Highlight = feltImage;
        // Must equal the felt's starting colour, because the zone restores this value on each exit
        // and drop.
        dz.Idle = T.Felt;
        dz.Hover = T.FeltLight;
        _ = zoneImage;
    }

    private static void BuildWallet(SceneObject root, ShowcaseState state)
    {
        var panel = Panel(root, "Wallet", 440, 96, 400, 456);
        Title(panel, "Add Cash");
        // Kept in a variable because both ways of submitting below read this field; the name and
        // PIN fields report nothing to the state.
        var amount = MakeField(panel, "AmountField", "Amount (₹)", "Enter amount", ContentType.IntegerNumber, 6, 24, 68, 352);
        MakeField(panel, "NameField", "Name on account", "Full name", ContentType.Standard, 16, 24, 142, 352);
        MakeField(panel, "PinField", "Wallet PIN", "4-digit PIN", ContentType.Pin, 4, 24, 216, 170);
        MakeDropdown(panel, "GameDropdown", "Favourite game", Games, 206, 216, 170);

        var promo = new SceneObject("PromoText", panel).At(24, 294, 352, 64);
        var promoText = Label(promo, "Label",
            "<color=yellow>Welcome bonus:</color> <size=26><b>₹500</b></size> on your first deposit of <color=#02ccfe>₹1,000</color> or more",
            T.FontBody, T.TextSecondary, TextAnchor.MiddleLeft);
        // Label turns wrapping off, and this message needs more than one line.
        promoText.Wrap = true;
        promoText.Overflow = TextOverflow.Ellipsis;

        var deposit = MakeButton(panel, "DepositButton", "DEPOSIT", T.Success, T.TextPrimary, 24, 376, 352, 56, "button_green");
        // Reads the field at the moment of the click, whereas the listener below gets the text
        // from the submit event. Both write LastSubmitted, so the later one wins.
        deposit.OnClick.AddListener(() => state.LastSubmitted = amount.Text);
        amount.OnSubmit.AddListener(text => state.LastSubmitted = text);
    }

    private static void BuildHistory(SceneObject root, ShowcaseState state)
    {
        var panel = Panel(root, "History", 856, 96, 400, 456);
        Title(panel, "Recent Rounds");

        var view = new SceneObject("HistoryScroll", panel).At(24, 68, 352, 272);
        Fill(view, T.BackgroundDeep.WithAlpha(0.55f), T.RadiusMedium, hit: true);
        var viewport = new SceneObject("Viewport", view);
        viewport.Transform.Stretch(6, 6, 6, 6);
        // Transparent but hit-testable, so the gaps between rows also take the pointer.
        Fill(viewport, Color.Clear, hit: true);
        viewport.AddComponent<Mask>();
        var content = new SceneObject("Content", viewport);
        // Anchored along the top with the pivot at the top edge, so the content grows downwards as
        // the fitter raises its height.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        // The column sets the row widths, which is why the rows give a width of 0 and only a
        // height.
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // Gives the content the height of its rows: 30 × 40 + 29 × 4 = 1316, against 260 visible
        // in the viewport, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < HistoryRows; i++)
        {
            var rowObj = new SceneObject("Row " + i.ToString(CultureInfo.InvariantCulture), content);
            rowObj.Transform.SizeDelta = new Vector2(0, 40);
            Fill(rowObj, i % 2 == 0 ? T.PanelLight.WithAlpha(0.35f) : T.Panel.WithAlpha(0.5f), T.RadiusSmall, hit: true);
            var game = Games[i % Games.Length];
            var left = Label(rowObj, "Game", "#" + (1200 - i).ToString(CultureInfo.InvariantCulture) + "  " + game, T.FontCaption, T.TextSecondary);
            left.Transform.Stretch(12, 0, 120, 0);
            // Results come from the row index alone, so the picture is the same on each run. Row
            // 13 is round #1187: 13 % 3 is 1, so it is a loss, and 20 + 481 % 480 makes the amount
            // 21. Amounts stay between 20 and 499.
            bool won = i % 3 != 1;
            int amount = 20 + (i * 37) % 480;
            var right = Label(rowObj, "Result",
                (won ? "<color=#2EC26A>+₹" : "<color=#E83B45>-₹") + amount.ToString(CultureInfo.InvariantCulture) + "</color>",
                T.FontBody, T.TextPrimary, TextAnchor.MiddleRight, bold: true);
            right.Transform.Stretch(200, 0, 12, 0);
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;

        // A full ring in the same place and of the same width as the gold one, so it shows through
        // wherever that has run down.
        var ringBack = new SceneObject("TimerTrack", panel).At(24, 352, 88, 88);
        var track = Fill(ringBack, T.PanelLight);
        track.Type = ImageType.Filled;
        track.FillAmount = 1;
        track.RingWidth = 9;
        var ring = new SceneObject("TimerRing", panel).At(24, 352, 88, 88);
        var ringImage = Fill(ring, T.Gold);
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;
        ringImage.RingWidth = 9;
        // From here on the state's update drives the fill and the seconds text; the initial "20s"
        // matches a full round.
        state.Ring = ringImage;
        state.RingText = Label(ring, "Seconds", "20s", T.FontTitle, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var next = new SceneObject("NextRound", panel).At(128, 366, 248, 60);
        var nextText = Label(next, "Label", "Next round starts soon.\n<color=#8A80AD>Place your bets now</color>", T.FontBody, T.TextPrimary);
        nextText.Wrap = true;
    }

    private static void BuildBottom(SceneObject root, ShowcaseState state)
    {
        var strip = new SceneObject("ChipGrid", root).At(24, 576, 600, 120);
        Fill(strip, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusLarge);
        var grid = strip.AddComponent<GridLayoutGroup>();
        // Inside the padding of 16 there are 568 by 88 units, enough for one row of seven cells: 7
        // × 72 + 6 × 10 = 564.
        grid.CellSize = new Vector2(72, 72);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new Padding(16);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        var chips = Resources.LoadAll("Chips");
        for (int i = 0; i < T.ChipColors.Count; i++)
        {
            var cell = new SceneObject("Grid Chip " + i.ToString(CultureInfo.InvariantCulture), strip);
            var img = Fill(cell, T.ChipColors[i], 36);
            // Colours beyond the number of loaded sprites stay plain discs. White replaces the
            // chip colour so that the art is not tinted.
            if (i < chips.Count) { img.Sprite = chips[i]; img.Color = Color.White; img.PreserveAspect = true; }
        }

        var promo = MakeButton(root, "PromoButton", "DAILY BONUS  —  TAP TO CLAIM", T.Info, T.TextPrimary, 640, 600, 616, 80, "button_blue");
        promo.OnClick.AddListener(() => state.PromoTaps++);
    }

    private static void BuildOverlay(ShowcaseState state)
    {
        var overlay = new SceneObject("Overlay Canvas");
        var canvas = overlay.AddComponent<Canvas>();
        canvas.IsOverlay = true;
        canvas.SortOrder = 100;
        var toast = new SceneObject("Toast", overlay);
        // On a 1280 by 720 canvas the toast covers x 360 to 920 and y 614 to 674, so it hides the
        // promo button from 640 to 920. The button's centre at x 948 stays free, which lets a test
        // tap either one.
        toast.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(560, 60), new Vector2(0.5f, 0.5f));
        Fill(toast, T.Gold, 30, hit: true);
        var face = new SceneObject("Face", toast);
        face.Transform.Stretch(2, 2, 2, 2);
        Fill(face, T.BackgroundDeep.WithAlpha(0.96f), 28);
        var text = Label(face, "Message", "Bonus of <color=#F5C542>₹500</color> credited to your wallet", T.FontBody, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        text.Transform.Stretch(16, 0, 16, 0);
        var button = toast.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            state.ToastTaps++;
            // Hiding the toast uncovers the left part of the promo button, so a second tap at the
            // same spot reaches the button.
            toast.SetActive(false);
        });
    }
}
