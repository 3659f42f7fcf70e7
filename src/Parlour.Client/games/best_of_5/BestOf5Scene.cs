/*
 * Lays out the Best of 5 table and connects its parts before play begins. Build creates the round
 * manager, bet checker, trends, crowd totals and socket client, fills their fields as the helpers
 * make the graphics, and switches them on at the end. The helpers meet in the BestOf5 object:
 * hands and labels keep the dealer at 0 and the spots at 1 to 4, while winImgs and amountTexts run
 * from 0 to 3. SpotPlayers and Seats look up objects that Spot makes, so Spot must run first. In
 * play, a press goes through BetChecker to the socket, whose events come back to BestOf5.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace BestOfFive;

/// <summary>
/// Builds the Best of 5 scene on a 1280 × 720 canvas: the dealer's hand between six bot seats, four spots
/// each with its hand, type label, bet button, crowd figure, win mark, settlement amount and ten-round trend,
/// the chip tray, the countdown, the 3-2-1, the banners and the win panel; then binds the round manager,
/// the bet buttons, the trends and the socket client.
/// </summary>
public static class BestOf5Scene
{
    public const string CanvasName = "BestOf5Canvas";
    /// <summary>
    /// The payouts repeat BestOf5Settlement.DefaultMultipliers by hand, and "ten times" repeats
    /// MostLostPerStake (the stake plus a hold of up to nine more), so a change there must be made
    /// here too.
    /// </summary>
    public const string Rules =
        "Five hands of five cards are dealt: the dealer's and four spots. The first two cards of each hand show while bets are open.\n\n" +
        "Each hand counts its best three cards: Trio, Straight Run (same suit), Normal Run, Color, Pair, then High Cards.\n\n" +
        "A spot that beats the dealer pays your stake times its hand: Trio 10x, Straight Run 8x, Normal Run 6x, Color 5x, Pair 3x, High Cards 2x with an ace or king, else 1x. " +
        "A spot that loses costs your stake times the dealer's hand, so until the result up to ten times each stake is held from your balance; what a round does not cost comes back.";

    /// <summary>
    /// The spots are placed by their centre, so their y is SpotTop + SpotH / 2 = 176 + 159 = 335 on
    /// the felt.
    /// </summary>
    private const float SpotTop = 176, SpotW = 288, SpotH = 318;
    /// <summary>
    /// Centres of spots 1 to 4, read as SpotX[spot - 1]. They stand 305 or 310 apart; the win marks
    /// are 300 wide, so a wider spot would soon make neighbouring marks touch.
    /// </summary>
    private static readonly float[] SpotX = [160, 465, 775, 1080];

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        canvas.AddComponent<LoadOnlinePlayers>();
        var felt = LiveTableLook.Felt(canvas);

        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<BestOf5>();
        var checker = LiveTableLook.Dormant(canvas, "BetChecker").AddComponent<BetChecker>();
        var trends = LiveTableLook.Dormant(canvas, "Trends").AddComponent<TrendGeneratorBestOf5>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        crowd.counters = 4;
        crowd.crowdOnly = true;
        crowd.extraFirstDraw = true;
        crowd.slots = [new(1, 1, 770), new(2, 2, 770), new(3, 3, 770), new(4, 4, 770)];
        game.crowd = crowd;
        game.trends = trends;
        game.betChecker = checker;
        // The checker and the round manager refer to each other: a press reads the phase, wallet
        // and round start from the manager and takes the stake out through it.
        checker.game = game;
        game.deck = new List<Sprite>(Resources.LoadAll("Deck"));
        game.cardBgSprite = Resources.Load("back_red");
        game.cardClip = SoundBank.Get("card");
        game.clockTickSound = SoundBank.Get("countdown");
        game.jugad = canvas.AddComponent<Jugad>();

        trends.win = new Sprite("win", Resources.Load("Icons/add")!.Texture);
        trends.lose = new Sprite("lose", Resources.Load("Icons/close")!.Texture);
        trends.entryTemplate = TrendEntry;

        // The crowd's coins wait under the dealer's hand and lie on the spots' buttons.
        var coinHome = new SceneObject("CoinHome", felt);
        // Made ahead of the dealer's box so that it lies beneath it; creating it later would bring
        // the waiting coins out on top of the hand.
        coinHome.Transform.Stretch();
        Dealer(felt, game);
        var texts = new Text?[4];
        for (int s = 1; s <= 4; s++) Spot(felt, game, checker, trends, s, out texts[s - 1]);
        Burst(felt, game, coinHome);
        // SpotPlayers finds each spot's box by name, so this has to follow the loop that calls
        // Spot.
        var randomBets = felt.AddComponent<RandomBetAmount>();
        (randomBets.amntOnBanker1, randomBets.amntOnBanker2, randomBets.amntOnBanker3, randomBets.amntOnBanker4) =
            (SpotPlayers(felt, 1), SpotPlayers(felt, 2), SpotPlayers(felt, 3), SpotPlayers(felt, 4));
        game.randomBets = randomBets;
        crowd.slotTexts = texts;
        crowd.ResetBetsTxt();
        Seats(canvas, game);
        (game.walletText, game.timer_text) = LiveTableLook.TopBar(canvas, "BEST OF 5");

        var tray = ChipTray.Create<BetManagerBo5>(canvas, new Vector2(-40, -300), BetManagerBo5.Values);
        // Bet reads the chosen chip from the tray at each press. Without a tray the chip counts as
        // 0 and the press does nothing.
        checker.betManagerRef = tray;
        // Follows the top bar, because the notices and the 3-2-1 are laid over its title.
        Panels(canvas, game);

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerBo5").AddComponent<SocketManagerBo5>();
        // The socket's OnWake searches the scene only for references that are still null, so the
        // manager and trends given here are kept.
        socket.manager = game;
        socket.trends = trends;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        checker.socketRef = socket;

        InGameMenu.Build(canvas, Rules);
        // These names must match the ones given to Dormant above: a name that is not found is
        // passed over without an error, and that component would stay off. The socket comes last,
        // so the table is switched on before the client that feeds it.
        foreach (var name in new[] { "RoundManager", "BetChecker", "Trends", "CrowdTotals", "SocketManagerBo5" })
            canvas.Find(name)?.SetActive(true);
    }

    private static void Dealer(SceneObject felt, BestOf5 game)
    {
        var box = new SceneObject("DealerHand", felt).CenteredAt(620, 80, 380, 136);
        AppLook.Fill(box, T.BackgroundDeep.WithAlpha(0.4f), 16);
        var band = new SceneObject("Band", box).At(0, 0, 380, 24);
        AppLook.Fill(band, T.Gold, 12).GradientTo = T.GoldDark;
        AppLook.Label(band, "Label", "DEALER", 15, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        // Five cards 62 wide at a pitch of 68 reach from 23 to 357 in the 380-wide box, and from
        // 29 down to 115, clear of the 24-high band.
        game.hands[0] = Cards(box, 190, 72, 62, 86, 68);
        // Hangs just under the dealer's box: the box ends at 80 + 68 = 148, and the label fills
        // 148 to 172, four short of SpotTop.
        var label = new SceneObject("DealerLabel", felt).CenteredAt(620, 160, 240, 24);
        AppLook.Fill(label, T.BackgroundDeep.WithAlpha(0.75f), 12);
        game.labels[0] = AppLook.Label(label, "Label", "", 16, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Makes a row of five card images around centerX, returned from left to right. The middle card
    /// (k = 2) sits on the centre: with centerX 190 and pitch 68 the centres are 54, 122, 190, 258
    /// and 326.
    /// </summary>
    private static Image?[] Cards(SceneObject parent, float centerX, float y, float w, float h, float pitch)
    {
        // There are five images from the start, each showing a back, even though a hand may arrive
        // with only two cards while bets are open.
        var images = new Image?[5];
        for (int k = 0; k < 5; k++)
        {
            var card = new SceneObject("Card" + k, parent).CenteredAt(centerX + (k - 2) * pitch, y, w, h);
            var image = card.AddComponent<Image>();
            image.Sprite = Resources.Load("back_red");
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            images[k] = image;
        }
        return images;
    }

    private static void Spot(SceneObject felt, BestOf5 game, BetChecker checker, TrendGeneratorBestOf5 trends, int spot, out Text? crowdText)
    {
        float x = SpotX[spot - 1];
        // Twelve larger than the spot and made before it, so the spot's box covers the middle and
        // a rim of 6 shows on each side.
        var mark = new SceneObject("WinMark" + spot, felt).CenteredAt(x, SpotTop + SpotH / 2, SpotW + 12, SpotH + 12);
        AppLook.Fill(mark, T.GoldLight.WithAlpha(0.9f), 20);
        var ribbon = new SceneObject("Ribbon", mark).CenteredAt(SpotW - 34, 20, 76, 26);
        AppLook.Fill(ribbon, T.Success, 14).GradientTo = LiveTableLook.Darken(T.Success);
        AppLook.Label(ribbon, "Label", "WIN", 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        mark.SetActive(false);
        game.winImgs[spot - 1] = mark;

        var box = new SceneObject("Spot" + spot, felt).CenteredAt(x, SpotTop + SpotH / 2, SpotW, SpotH);
        AppLook.Fill(box, T.BackgroundDeep.WithAlpha(0.35f), 16);
        var title = new SceneObject("Title", box).At(0, 6, SpotW, 26);
        AppLook.Label(title, "Label", "SPOT " + spot, 18, T.GoldLight, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        // Five cards 50 wide at a pitch of 54 reach from 11 to 277 of the spot's 288; a wider card
        // or pitch would soon run over the edge.
        game.hands[spot] = Cards(box, SpotW / 2, 76, 50, 70, 54);
        var label = new SceneObject("HandLabel", box).CenteredAt(SpotW / 2, 128, 200, 22);
        AppLook.Fill(label, T.BackgroundDeep.WithAlpha(0.75f), 11);
        game.labels[spot] = AppLook.Label(label, "Label", "", 14, T.GoldLight, TextAnchor.MiddleCenter, bold: true);

        var amount = new SceneObject("Amount" + spot, box).CenteredAt(SpotW / 2, 156, 200, 28);
        var amountText = AppLook.Label(amount, "Label", "", 24, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        amountText.ShadowColor = T.Shadow;
        game.amountTexts[spot - 1] = amountText;

        var color = spot switch { 1 => T.Info, 2 => T.Error, 3 => T.Success, _ => T.Warning };
        var area = new SceneObject("BetSpot" + spot, box).CenteredAt(SpotW / 2, 210, SpotW - 28, 64);
        // The press lands on this area, which carries the button; the coloured face over it is
        // filled without hit. The face is inset by 3, which leaves the gold showing as a border.
        AppLook.Fill(area, T.GoldDark, 14, hit: true);
        // Caption and stake keep to the button's left; the spot's chips lie on its right, clear of the hand's result above.
        ChipPile.On(area, new RectF(150, 5, SpotW - 28 - 156, 54), 20);
        var face = new SceneObject("Face", area);
        face.Transform.Stretch(3, 3, 3, 3);
        var fill = AppLook.Fill(face, color.WithAlpha(0.9f), 12);
        fill.GradientTo = LiveTableLook.Darken(color);
        var button = area.AddComponent<Button>();
        button.TargetGraphic = fill;
        // The lambda captures this call's own spot parameter, so each button keeps its number. Bet
        // itself turns away presses outside the betting phase, so the button need not be disabled.
        button.OnClick.AddListener(() => checker.Bet(spot));
        // Ends at 14 + 132 = 146, four short of the chips' rectangle, which starts at 150. The
        // stake below keeps the same width for the same reason.
        var caption = new SceneObject("Caption", area).At(14, 4, 132, 22);
        AppLook.Label(caption, "Label", "BET ON SPOT " + spot, 14, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        var stake = new SceneObject("Stake", area).At(14, 28, 132, 30);
        var stakeText = AppLook.Label(stake, "Label", BetChecker.NoBet, 20, T.GoldLight, TextAnchor.MiddleLeft, bold: true);
        stakeText.ShadowColor = T.Shadow;
        // BetChecker keeps one field per spot and picks among them by the same numbers when it
        // writes a stake, so the pairing here must agree with its Show.
        switch (spot)
        {
            case 1: checker.betOn1 = stakeText; break;
            case 2: checker.betOn2 = stakeText; break;
            case 3: checker.betOn3 = stakeText; break;
            default: checker.betOn4 = stakeText; break;
        }

        var totals = new SceneObject("Totals", box).At(8, 246, SpotW - 16, 20);
        crowdText = AppLook.Label(totals, "Label", "", 13, T.TextPrimary, TextAnchor.MiddleCenter);
        crowdText.RichText = true;

        var strip = new SceneObject("Trend" + spot, box).At(10, 276, 220, 30);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.6f), 15);
        var row = new SceneObject("Entries", strip).At(6, 3, 210, 24);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        // Ten entries of 20 with nine gaps of 1 take 209 of the row's 210, so a wider gap or entry
        // would no longer fit ten rounds.
        layout.Spacing = 1;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var share = new SceneObject("Share" + spot, box).At(232, 276, 48, 30);
        var shareText = AppLook.Label(share, "Label", "00%", 15, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        switch (spot)
        {
            case 1: (trends.container1, trends.percentage1) = (row, shareText); break;
            case 2: (trends.container2, trends.percentage2) = (row, shareText); break;
            case 3: (trends.container3, trends.percentage3) = (row, shareText); break;
            default: (trends.container4, trends.percentage4) = (row, shareText); break;
        }
    }

    // The spot's running crowd figure, a chip and a number in its top-left corner.
    private static Text SpotPlayers(SceneObject felt, int spot)
    {
        var box = felt.Find("Spot" + spot)!;
        var pill = new SceneObject("SpotPlayers" + spot, box).At(8, 8, 92, 20);
        AppLook.Fill(pill, T.BackgroundDeep.WithAlpha(0.7f), 10);
        var chip = LiveTableLook.ChipIcon("chip_100", 16);
        chip.SetParent(pill);
        chip.Transform.Place(new Vector2(0f, 0.5f), new Vector2(11, 0), new Vector2(16, 16));
        var figure = new SceneObject("Figure", pill).At(20, 0, 70, 20);
        return AppLook.Label(figure, "Label", "0", 13, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Makes one entry for the trend strip under the parent the caller gives. It leaves the sprite
    /// unset, and its size of 20 is what lets ten of them fit the row built in Spot.
    /// </summary>
    private static SceneObject TrendEntry(SceneObject parent)
    {
        var entry = new SceneObject("Entry", parent);
        entry.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        var image = entry.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return entry;
    }

    /// <summary>The crowd's coins, thrown from under the dealer onto the four bet buttons while betting is open and home after settlement.</summary>
    private static void Burst(SceneObject felt, BestOf5 game, SceneObject coinHome)
    {
        var layer = new SceneObject("CoinBurst", felt);
        layer.Transform.Stretch();
        // Kept off until the fields, destinations and coin makers below are filled, then switched
        // on at the end of the method.
        layer.SetActive(false);
        var burst = layer.AddComponent<BurstBo5>();
        burst.psedoParentObject = coinHome;
        // The 80 matches the y of the dealer's box in Dealer, so the two have to move together.
        burst.home = new Vector3(0, 254 - 80, 0);
        burst.burstAmt = 16;
        burst.speed = 1200f;
        burst.area = 36f;
        burst.areaY = 16f;
        (burst.frequenceOf500, burst.frequenceOf1k, burst.frequenceOf5k) = (12, 8, 4);
        burst.distributorRef = layer.AddComponent<Distributor>();
        var parents = new List<SceneObject?>();
        for (int s = 1; s <= 4; s++)
        {
            // The middle of the chip rectangle on the bet button: the button's left edge is at
            // SpotX - 130 and the rectangle's middle 202 further on, which gives + 72. Moving the
            // button or the chips in Spot means changing this too.
            burst.destinationRef_Tranform_List.Add(new SceneObject("Pile" + s, felt).CenteredAt(SpotX[s - 1] + 72, SpotTop + 210, 0, 0));
            parents.Add(layer);
        }
        burst.parentObj = [.. parents];
        foreach (var value in BetManagerBo5.Values)
        {
            // Declared inside the loop, so each maker below keeps its own sprite name. The
            // invariant culture keeps the name the same on every machine; a value of 100 gives
            // "chip_100".
            string sprite = "chip_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 20));
        }
        game.burst = burst;
        layer.SetActive(true);
    }

    private static void Seats(SceneObject canvas, BestOf5 game)
    {
        var holder = new SceneObject("Bots", canvas);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var manager = holder.AddComponent<TableBotManager>();
        // Three seats on each side of the dealer's hand. Their number equals
        // SocketManagerBo5.Seats, which limits the player of a thrown item to 0 to 5.
        float[] xs = [110, 235, 360, 920, 1045, 1170];
        var seats = new bots[xs.Length];
        var animators = new Animator?[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            // Seats are placed from the canvas centre with y upward, so half of 1280 × 720 is
            // taken off: the first lies at (110 - 640, 360 - 168) = (-530, 192).
            var seat = BotSeatView.Create(holder, "Seat" + i, new Vector2(xs[i] - 640, 360 - 168));
            // Scales the object two levels above the picture, so this depends on how BotSeatView
            // nests its parts; another depth there would shrink the wrong one.
            seat.profilePic!.Owner.Parent!.Parent!.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
            // An empty seat shows the player outline until a bot sits there.
            seat.profilePic.Sprite = Resources.Load("Icons/user");
            seats[i] = seat;
            animators[i] = seat.coverImgAnimator;
        }
        manager.botsData = seats;
        manager.area = 30f;
        foreach (var value in BetManagerBo5.Values)
        {
            string sprite = "chip_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            manager.coinPrefabList.Add(() => LiveTableLook.Coin(sprite));
        }
        var spots = canvas.Find("FeltRim")!.Find("Felt")!;
        // Indexed by spot number: entries 1 to 4 are the bet buttons of spots 1 to 4, and entry 0,
        // which has no spot, falls back to spot 1 through Math.Max.
        manager.DestinationList = [.. Enumerable.Range(0, 5).Select(s => spots.Find("Spot" + Math.Max(1, s))!.Find("BetSpot" + Math.Max(1, s))!)];
        game.botManagerRef = manager;
        game.throwItemAnimators_array = animators;
        holder.SetActive(true);
    }

    // The top bar's title plate, whose place the notices take.
    private const float TitleX = 770, TitleY = 42, TitleW = 420, TitleH = 56;

    /// <summary>
    /// Moves a ready-made banner onto the title plate and hands it back, so the caller can store it
    /// in the same expression. A banner without a rim, face or label just skips that step.
    /// </summary>
    private static SceneObject InTitleBand(SceneObject banner)
    {
        banner.CenteredAt(TitleX, TitleY, TitleW, TitleH);
        // Half the height, 28, gives fully round ends; the face inside takes 24 to follow the
        // curve.
        if (banner.GetComponent<Image>() is { } rim) rim.CornerRadius = TitleH / 2;
        if (banner.Find("Face")?.GetComponent<Image>() is { } face) face.CornerRadius = TitleH / 2 - 4;
        if (banner.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.MaxSize = 26;
        return banner;
    }

    private static void Panels(SceneObject canvas, BestOf5 game)
    {
        // The spots fill the felt from edge to edge: the notices and the 3-2-1 take the title's place in the top
        // bar, so none of them ever lies over a hand, a bet button or a figure.
        game.betStartObj = InTitleBand(LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success));
        game.betStopObj = InTitleBand(LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error));
        game.waitingPanel = InTitleBand(LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight));

        // Spans 1082 to 1218, to the right of the title plate, which ends at 980, so it can show
        // together with a notice.
        var roda = new SceneObject("BetsClosed", canvas).CenteredAt(1150, 26, 136, 26);
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.85f), 13);
        AppLook.Label(roda, "Label", "BETS CLOSED", 13, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        roda.SetActive(false);
        game.betRoda = roda;

        // The 3-2-1 covers the whole title while it shows, so no letter of it peeps out round a digit.
        var digit = new SceneObject("CountDown321", canvas).CenteredAt(TitleX, TitleY, TitleW, TitleH);
        AppLook.Fill(digit, T.Gold, TitleH / 2).GradientTo = T.GoldDark;
        AppLook.Label(digit, "Digit", "", 44, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        digit.SetActive(false);
        // Sits on the canvas and not on the digit, which has just been switched off, so hiding the
        // digit does not switch the counter off with it.
        var count = canvas.AddComponent<CountDown321>();
        count.numObj = digit;
        game.countDown = count;

        // Covers 604 to 704 at the bottom of the 720-high canvas. The face is inset by 5 for a
        // gold border and carries the text, so showing or hiding the panel takes the amount with
        // it.
        var win = new SceneObject("WinPanel", canvas).CenteredAt(640, 654, 440, 100);
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var winFace = new SceneObject("Face", win);
        winFace.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(winFace, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        game.winPanelText = AppLook.Label(winFace, "WinPanelText", "", 34, T.Gold, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        game.winPanel = win;
    }
}
