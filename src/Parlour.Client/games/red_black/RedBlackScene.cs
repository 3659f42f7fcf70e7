/*
 * Assembles the whole Red Black table in code: each visible object is created at fixed coordinates
 * and its component is handed to the object that drives it. Build is the entry point; it creates
 * the round manager, crowd counter, bid stream and socket on dormant objects first, then passes
 * the manager to one private method for each part of the table. Those methods fill the manager's
 * fields and arrays, so the manager is the state they share. The dormant objects are woken at the
 * end of Build, when the references are in place.
 */
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace RedBlack;

/// <summary>
/// Builds the Red Black scene on a 1280 × 720 canvas: the strip of recent cards, the big card with the ring
/// timer and the suit counters, seven areas with their multipliers, own stakes, crowd figures and bid sums,
/// the stake stepper with its automatic repeat, the round's banners, the sound and home buttons, the in-game
/// menu and the add-cash panel; then binds the round manager and the socket client.
/// </summary>
public static class RedBlackScene
{
    public const string CanvasName = "RedBlackCanvas";
    /// <summary>
    /// The payouts here are plain text, repeated in Pays for the labels on the areas. A changed
    /// multiplier has to be edited in both places.
    /// </summary>
    public const string Rules =
        "One card is drawn each round. Bet on its suit (pays 3.9x), its colour, Black or Red (pays 1.95x), or on a King of any suit (pays 12x).\n\n" +
        "Set your stake with the stepper and tap an area while the timer runs; AUTO places last round's stakes again.\n\n" +
        "Your balance is updated by the server after each round.";

    /// <summary>The crowd figures over the seven areas: counters 1 to 3, King's counter a fifth of counter 2, the colours at a larger factor.</summary>
    public static readonly CrowdSlot[] CrowdSlots =
    [
        new(0, 1, 10), new(1, 2, 10), new(2, 3, 10), new(3, 1, 10), new(4, 2, 10, 5), new(5, 3, 30), new(6, 3, 30),
    ];

    /// <summary>
    /// Position in this array is the area index, 0 for SPADE to 6 for RED. Pays, the handlers in
    /// Areas, the names in CardAndCounters and the colour tests there all follow the same order, so
    /// reordering one means reordering them all.
    /// </summary>
    private static readonly string[] Captions = ["SPADE", "HEART", "CLUB", "DIAMOND", "KING", "BLACK", "RED"];
    /// <summary>
    /// Text for the labels only; no payout is worked out from these strings here.
    /// </summary>
    private static readonly string[] Pays = ["3.9x", "3.9x", "3.9x", "3.9x", "12x", "1.95x", "1.95x"];
    private static readonly Color Ink = new(0x22, 0x22, 0x2E);
    private static readonly Color Crimson = new(0xC4, 0x1E, 0x3A);

    private static Theme T => Theme.Default;

    /// <summary>
    /// The order matters in three places: the manager must exist before the part builders fill it,
    /// the crowd counter and bids before Areas wires their labels, and the wake call must follow
    /// all of them.
    /// </summary>
    public static void Build()
    {
        var root = AppLook.Screen(CanvasName);
        var canvas = TableFrame.Create(root);
        // Children of the felt are placed relative to its corner at (14, 84), while the stepper,
        // options and banners use canvas coordinates. The big card at felt (612, 172), for
        // instance, lies at canvas (626, 256).
        var felt = LiveTableLook.Felt(canvas, 14, 84, 1252, 470, new Color(0x1B, 0x5E, 0x3A), new Color(0x08, 0x2A, 0x18));

        // The name given to each dormant object is repeated in the Wake call at the end of Build;
        // a renamed or added one must be changed there too.
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<ManagerRedBlack>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        var boli = LiveTableLook.Dormant(canvas, "Bids").AddComponent<RandomBoli>();
        crowd.counters = 7;
        crowd.extraFirstDraw = true;
        crowd.plainFigures = true;
        game.crowd = crowd;
        game.randBet = boli;
        // One card entry is made per sprite in the Deck folder, named after the sprite, so the
        // asset names serve as the card names. The same sprite fills both image fields.
        foreach (var sprite in Resources.LoadAll("Deck"))
            game.cardsList.Add(new CardDetailRB { cardName = sprite.Name, cardImg = sprite, cardImgL = sprite });
        game.cardBackSprite = Resources.Load("back_red");
        game.winAudio = SoundBank.Get("win");
        game.coinSound = SoundBank.Get(TableSound.CoinClip);
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("countdown");

        Strip(felt, game);
        CardAndCounters(felt, game);
        Areas(felt, game, crowd, boli);

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas, 288, 12);
        Stepper(canvas, game);
        Options(canvas);
        Banners(canvas, game);

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerRVS").AddComponent<SocketManagerRVS>();
        // Setting the manager before the socket wakes means its OnWake keeps this one, as it
        // searches the scene only when the field is null.
        socket.manager = game;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        game.socketRef = socket;

        InGameMenu.Build(root, Rules);
        // The add-cash panel is reached through a static instance, so one that already exists is
        // kept and a second is not created.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Waking comes last so that the four components start with their labels, sounds and
        // references to one another already set.
        LiveTableLook.Wake(canvas, "RoundManager", "CrowdTotals", "Bids", "SocketManagerRVS");
    }

    /// <summary>
    /// Fills the manager's strip images from index 0 on the left upwards; its image collection must
    /// already have room for StripSlots entries.
    /// </summary>
    private static void Strip(SceneObject felt, ManagerRedBlack game)
    {
        var bed = new SceneObject("CardStrip", felt).At(40, 18, 1160, 62);
        AppLook.Fill(bed, T.BackgroundDeep.WithAlpha(0.45f), 12);
        for (int i = 0; i < ManagerRedBlack.StripSlots; i++)
        {
            // Slots are 32 wide on a 35.8 pitch, which leaves gaps of 3.8. The 1160-wide bed takes
            // at most 32 of them: index 31 is centred at 1131.8 and ends at 1147.8.
            var slot = new SceneObject("Slot" + i, bed).CenteredAt(22 + i * 35.8f, 31, 32, 46);
            var image = slot.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // With zero alpha a slot that has no card yet is invisible rather than a white block.
            // Whatever puts a card in it must also raise the alpha.
            image.Color = new Color(255, 255, 255, 0);
            game.cardImagesList[i] = image;
        }
    }

    private static void CardAndCounters(SceneObject felt, ManagerRedBlack game)
    {
        var frame = new SceneObject("CardFrame", felt).CenteredAt(612, 172, 110, 150);
        AppLook.Fill(frame, T.GoldDark, 12);
        // Centred in the 110 × 150 frame, the 100 × 140 card leaves a gold border of 5 on each
        // side.
        var card = new SceneObject("Card", frame).CenteredAt(55, 75, 100, 140);
        game.cardImage = card.AddComponent<Image>();
        game.cardImage.Sprite = Resources.Load("back_red");
        game.cardImage.PreserveAspect = true;
        game.cardAnimator = card.AddComponent<Animator>();

        var timer = new SceneObject("TimerCard", felt).CenteredAt(430, 172, 110, 110);
        // A corner radius of half the 110 side turns the square into a disc. The face, inset by 8,
        // uses radius 47 (55 − 8) for the same reason, and the band of 8 left uncovered is the
        // ring.
        AppLook.Fill(timer, T.BackgroundDeep, 55);
        var ring = new SceneObject("Ring", timer);
        ring.Transform.Stretch();
        var fill = ring.AddComponent<Image>();
        fill.Sprite = Resources.Load("circle");
        fill.Color = T.Gold;
        // The filled type lets the ring be drawn in part, so the manager can show the time left
        // through timerImg.
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        var face = new SceneObject("Face", timer);
        face.Transform.Stretch(8, 8, 8, 8);
        AppLook.Fill(face, T.BackgroundDeep, 47);
        game.timerText = AppLook.Label(face, "TimerText", "", 38, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // Hidden as a whole once its ring and text are built; the manager holds the parent, so one
        // switch shows or hides all of it.
        timer.SetActive(false);
        game.timerCard = timer;
        game.timerImg = fill;

        string[] names = ["SPADE", "HEART", "CLUB", "DIAMOND", "KING", "BLACK", "RED"];
        var texts = new Text?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Four chips to a row, the rest below: BLACK, index 5, has column 5 % 4 = 1 and row 5
            // / 4 = 1, which puts it at (858, 184).
            float x = 740 + (i % 4) * 118, y = 112 + (i / 4) * 72;
            var chip = new SceneObject("Count" + names[i], felt).At(x, y, 108, 64);
            // HEART, DIAMOND and RED (1, 3, 6) are crimson, KING (4) gold and the others dark.
            // Areas repeats this test, so the chips and the areas match.
            var color = i is 1 or 3 or 6 ? Crimson : i == 4 ? T.GoldDark : Ink;
            AppLook.Fill(chip, color.WithAlpha(0.92f), 14);
            var caption = new SceneObject("Caption", chip).At(0, 6, 108, 20);
            AppLook.Label(caption, "Label", names[i], 13, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
            var value = new SceneObject("Value", chip).At(0, 26, 108, 34);
            texts[i] = AppLook.Label(value, "Label", "0", 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        }
        (game.spadeCount, game.heartCount, game.clubCount, game.diamondCount, game.kCount, game.blackCount, game.redCount) =
            (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
    }

    private static void Areas(SceneObject felt, ManagerRedBlack game, CrowdTotalsCounter crowd, RandomBoli boli)
    {
        var crowdTexts = new Text?[ManagerRedBlack.Areas];
        // Picked by area index, so each entry must stand at the place its caption has in Captions;
        // a swapped pair would put the stake on the wrong area.
        Action<bool>[] handlers = [game.BetOnSpade, game.BetOnHeart, game.BetOnClub, game.BetOnDiamond, game.BetOnKing, game.BetOnBlack, game.BetOnRed];
        for (int area = 0; area < ManagerRedBlack.Areas; area++)
        {
            // Centres run from 104 to 104 + 6 × 174 = 1148. The win lights are 172 wide, so
            // neighbours stay 2 apart and the last ends at 1234, inside the felt's 1252.
            float x = 104 + area * 174;
            var color = area is 1 or 3 or 6 ? Crimson : area == 4 ? T.GoldDark : Ink;
            // Shares its centre with the 160-wide area built after it, so when lit it shows as a
            // rim of 6 around the area.
            var light = new SceneObject("WinLight" + area, felt).CenteredAt(x, 360, 172, 172);
            AppLook.Fill(light, T.GoldLight.WithAlpha(0.9f), 20);
            light.SetActive(false);
            game.w[area] = light;

            var obj = new SceneObject("BetArea" + area, felt).CenteredAt(x, 360, 160, 160);
            // The outer plate takes the taps, while the button's target graphic is the face inside
            // it.
            AppLook.Fill(obj, T.GoldDark, 18, hit: true);
            var face = new SceneObject("Face", obj);
            face.Transform.Stretch(3, 3, 3, 3);
            var fillImage = AppLook.Fill(face, color.WithAlpha(0.95f), 16);
            fillImage.GradientTo = LiveTableLook.Darken(color);
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = fillImage;
            // Declared inside the loop so each listener captures its own handler. Reading
            // handlers[area] in the lambda would use the shared loop variable, which is 7 by the
            // time of a tap and out of range.
            var handler = handlers[area];
            button.OnClick.AddListener(() => handler(false));
            game.betButtons[area] = button;

            // Each figure says what it is: the crowd's count, the player's stake and the bids on the area.
            Caption(obj, "CrowdCaption", "CROWD", 6, 20);
            var crowdLine = new SceneObject("Crowd", obj).At(70, 6, 80, 20);
            crowdTexts[area] = AppLook.Label(crowdLine, "Label", "0", 14, T.TextSecondary, TextAnchor.MiddleRight);
            var title = new SceneObject("Title", obj).At(0, 28, 160, 34);
            AppLook.Label(title, "Label", Captions[area], 24, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
            var pays = new SceneObject("Pays", obj).At(0, 62, 160, 26);
            AppLook.Label(pays, "Label", Pays[area], 20, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
            var stake = new SceneObject("Stake", obj).At(10, 94, 140, 28);
            AppLook.Fill(stake, T.BackgroundDeep.WithAlpha(0.6f), 14);
            var mine = new SceneObject("StakeCaption", stake).At(8, 0, 40, 28);
            AppLook.Label(mine, "Label", "YOU", 11, T.TextMuted, TextAnchor.MiddleLeft, bold: true);
            var stakeFigure = new SceneObject("Figure", stake).At(44, 0, 88, 28);
            game.stakeTexts[area] = AppLook.Label(stakeFigure, "Label", "0.00 ", 17, T.Gold, TextAnchor.MiddleRight, bold: true);
            Caption(obj, "SumCaption", "BIDS", 126, 26);
            var sum = new SceneObject("Sum", obj).At(70, 126, 80, 26);
            // RandomBoli numbers areas from 1 and reads its arrays at number − 1, so index 0 here
            // is its area 1.
            boli.t[area] = AppLook.Label(sum, "Label", "0", 15, T.TextPrimary, TextAnchor.MiddleRight);
            // The bid pops up above the area's corner, clear of its figures.
            var pop = new SceneObject("Bid", obj).At(96, -24, 70, 26);
            AppLook.Fill(pop, T.Success, 13);
            // The label must stay a direct child of the pop-up: RandomBoli shows and hides the bid
            // through the label's parent, and a level in between would be switched instead of the
            // badge.
            boli.at[area] = AppLook.Label(pop, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            boli.a[area] = pop.AddComponent<Animator>();
            pop.SetActive(false);
        }
        crowd.slotTexts = crowdTexts;
        crowd.slots = CrowdSlots;
    }

    /// <summary>
    /// The caption column spans 10 to 70, ending where the crowd and bid figures begin.
    /// </summary>
    private static void Caption(SceneObject area, string name, string text, float y, float h)
    {
        var caption = new SceneObject(name, area).At(10, y, 60, h);
        AppLook.Label(caption, "Label", text, 11, T.TextMuted, TextAnchor.MiddleLeft, bold: true);
    }

    private static void Stepper(SceneObject canvas, ManagerRedBlack game)
    {
        var holder = new SceneObject("Stepper", canvas).At(420, 584, 440, 100);
        AppLook.Fill(holder, T.GoldDark, 30);
        var inner = new SceneObject("Inner", holder);
        inner.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.95f), 28).GradientTo = T.Panel;
        var stepper = holder.AddComponent<BetAmount>();
        var minus = AppLook.ArtButton(holder, "MinusButton", "-", "button_red", T.Error, T.TextPrimary, 14, 20, 70, 60);
        minus.OnClick.AddListener(stepper.Decrease);
        var caption = new SceneObject("Caption", holder).At(94, 10, 170, 20);
        AppLook.Label(caption, "Label", "STAKE ₹", 13, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Amount", holder).At(94, 32, 170, 50);
        stepper.amountText = AppLook.Label(figure, "AmountText", "0.10 ", 30, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var plus = AppLook.ArtButton(holder, "PlusButton", "+", "button_green", T.Success, T.TextPrimary, 274, 20, 70, 60);
        plus.OnClick.AddListener(stepper.Increase);
        var max = AppLook.ArtButton(holder, "MaxButton", "MAX", "button_gold", T.Gold, T.TextOnGold, 352, 20, 76, 60);
        max.OnClick.AddListener(stepper.Max);
        stepper.plusImg = plus.Owner.GetComponent<Image>();
        stepper.minusImg = minus.Owner.GetComponent<Image>();
        game.betAmount = stepper;

        var auto = AppLook.ArtButton(canvas, "AutoButton", "AUTO", "button_blue", T.Info, T.TextPrimary, 170, 604, 170, 60);
        var on = new SceneObject("On", auto.Owner).At(140, 6, 22, 22);
        AppLook.Fill(on, T.Success, 11);
        on.SetActive(false);
        // The dot copies the manager's flag after the toggle instead of keeping its own, so it
        // shows what the manager settled on.
        auto.OnClick.AddListener(() =>
        {
            game.ToggleAuto();
            on.SetActive(game._isAuto);
        });
    }

    private static void Options(SceneObject canvas)
    {
        var holder = new SceneObject("Options", canvas);
        var music = holder.AddComponent<AudioSource>();
        music.Clip = SoundBank.Get("music");
        music.Loop = true;
        var options = holder.AddComponent<OptionsRedBlack>();
        // The options component plays and stops this source for the music switch and mutes it for
        // the sound switch, so music resumed while sound is off stays silent.
        options.bgmMusicPlayer = music;
        var musicButton = AppLook.ArtButton(canvas, "MusicButton", "MUSIC", "button_blue", T.Info, T.TextPrimary, 874, 604, 124, 60);
        options.musicOffimg = OffCover(musicButton.Owner, "MusicOff", "MUSIC OFF", 124);
        musicButton.OnClick.AddListener(options.Music);
        var sound = AppLook.ArtButton(canvas, "SoundButton", "SOUND", "button_blue", T.Info, T.TextPrimary, 1006, 604, 124, 60);
        options.soundOffimg = OffCover(sound.Owner, "SoundOff", "SOUND OFF", 124);
        sound.OnClick.AddListener(options.Sound);
        var home = AppLook.ArtButton(canvas, "HomeButton", "LOBBY", "button_red", T.Error, T.TextPrimary, 1138, 604, 124, 60);
        home.OnClick.AddListener(options.GoHome);
    }

    // Covers the button's caption while its switch is off.
    private static SceneObject OffCover(SceneObject button, string name, string text, float w)
    {
        // Width and height must equal the button's own, 124 × 60 at both calls, or the caption
        // beneath would show at the edge.
        var off = new SceneObject(name, button).At(0, 0, w, 60);
        AppLook.Fill(off, T.BackgroundDeep.WithAlpha(0.94f), 14);
        AppLook.Label(off, "Label", text, 16, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
        // Returned still active; OptionsRedBlack sets its visibility from the saved switches when
        // it starts and again on each change.
        return off;
    }

    private static void Banners(SceneObject canvas, ManagerRedBlack game)
    {
        // Notices and the win take the free felt left of the timer, clear of the card, the counts and the areas.
        game.startBetPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success, 262, 216, 320);
        // The four notices share one position and width, so two shown together would cover each
        // other.
        game.stopBetPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error, 262, 216, 320);
        game.waitingPanel = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight, 262, 216, 320);
        game.insufficientFunds = LiveTableLook.Banner(canvas, "InsufficientFunds", "Not enough balance for this stake", T.Warning, 262, 216, 320);
        (game.winPanel, game.winAmountTxt) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinText", 264, 216, 320);
        // What the card won lies over the history strip, which it is about to join.
        game.resultPanel = LiveTableLook.Banner(canvas, "ResultPanel", "", T.Info, 138);
    }
}
