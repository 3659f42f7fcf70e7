/*
 * Build assembles the table in one pass, with the Manager7UD it creates near the start as the hub:
 * the helpers draw their parts and connect them to it. The round manager, trend board, crowd
 * counter and socket sit on dormant objects and are woken by name at the end, once their
 * references are set. The burst and distributor holders are likewise inactive while they are
 * filled in. During play the manager's events link the parts: opening and closing of betting drive
 * the running total, and settling sends the burst's coins back.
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

namespace SevenUpDown;

/// <summary>
/// Builds the 7 Up Down scene on a 1280 × 720 canvas: the felt with the dice tray, the watch and the table's
/// running total, the Down, Seven and Up areas with their crowd figures, six seats, the crowd's coin burst
/// and its hand-out, the chip tray, the trend strip with its pop-up board, the round's banners, the in-game
/// menu and the add-cash panel; then binds the round manager, the socket client and the trend board.
/// </summary>
public static class SevenUpDownScene
{
    public const string CanvasName = "SevenUpDownCanvas";
    /// <summary>
    /// Multiples here include the stake, while the captions on the areas give the profit alone: 100
    /// on Seven returns 500 here, which is the 4 : 1 shown there. A changed payout has to be edited
    /// in both texts.
    /// </summary>
    public const string Rules =
        "Two dice are rolled. Bet on the sum: Down (2 to 6), Seven (exactly 7) or Up (8 to 12).\n\n" +
        "Up and Down pay 2x, Seven pays 5x.\n\n" +
        "Pick a chip and tap an area while the watch runs. Your balance is updated by the server after each round.";

    /// <summary>The crowd figures: Up, Down and Seven; Down's counter counts at a smaller factor.</summary>
    public static readonly CrowdSlot[] CrowdSlots = [new(Manager7UD.Up, 1, 990), new(Manager7UD.Down, 2, 70), new(Manager7UD.Seven, 3, 990)];

    /// <summary>Where the simulated seats throw: the left, middle and right areas on the canvas.</summary>
    public static readonly Vector2[] SeatLandings = [new(310, 470), new(646, 470), new(982, 470)];

    /// <summary>The coins the simulated seats throw (twenty of each per seat; their coins stay on the areas).</summary>
    public static readonly string[] SeatChips = ["chip_100", "chip_500"];

    private static readonly Color UpBlue = new(0x2B, 0x6C, 0xE0);
    private static readonly Color DownRed = new(0xC8, 0x2A, 0x3A);
    private static readonly Color SevenGold = new(0xD9, 0x9A, 0x16);

    private static Theme T => Theme.Default;

    // The crowd's coins wait under the dice tray.
    private const float HomeX = 626, HomeY = 104;

    public static void Build()
    {
        var root = AppLook.Screen(CanvasName);
        var canvas = TableFrame.Create(root);
        root.AddComponent<LoadOnlinePlayers>();
        var felt = LiveTableLook.Felt(canvas, 14, 84, 1252, 520, new Color(0x16, 0x3E, 0x7A), new Color(0x08, 0x16, 0x34));

        // Added to a dormant object so that the fields below are filled before it is woken on the
        // last line of Build.
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<Manager7UD>();
        var history = LiveTableLook.Dormant(canvas, "Trends").AddComponent<RandomHistory7UD>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        crowd.counters = 3;
        crowd.extraFirstDraw = true;
        crowd.cap = 37;
        game.crowd = crowd;
        // Index i holds face i + 1, so a rolled 6 is found at index 5.
        for (int i = 0; i < 6; i++) game.diceSprites[i] = Resources.Load("dice_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("countdown");
        game.watchCountDownAudio = SoundBank.Get("tick");
        game.diceSound = SoundBank.Get("card");
        game.winAudio = SoundBank.Get("win");
        game.coinSound = SoundBank.Get(TableSound.CoinClip);

        // A zero-sized point at the tray's centre: the burst's landing points are measured from
        // it, and the distributor takes it as the dealer.
        var home = new SceneObject("CoinHome", felt).CenteredAt(HomeX, HomeY, 0, 0);
        DiceTray(felt, game);
        BetAreas(felt, game, crowd);
        // Has to come before Distributor, which reads the seats' win texts from the returned
        // manager.
        var bots = LiveSideSeats.Seat<PeopleBet7UpDown, PLayerManager7UD>(canvas, game, SeatLandings, SeatChips);
        Ticker(felt, game);
        Burst(canvas, felt, game, home);
        Distributor(canvas, game, home, bots);

        game.walletText = LiveTableLook.WalletPlate(canvas, 288, 12);
        PlayerHeader.Build(canvas, new Vector2(12, -6));
        history.popUpLimit = 60;
        history.gridChildLimit = 12;
        // The socket is created further down, so the handler looks up Instance when it is called;
        // with no instance the press does nothing.
        LiveTableLook.BeadBoard(canvas, history, ("UP", UpBlue), ("DOWN", DownRed), panel => SocketManager7UD.Instance?.TogglePanel(panel));
        Banners(canvas, game);

        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1010, 632, 150, 56);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;

        LiveSideSeats.Chips(canvas, game, () => SocketManager7UD.Instance);

        // With manager and historyRef assigned before waking, the socket's OnWake need not search
        // the scene for them; that method also sets Instance.
        var socket = LiveTableLook.Dormant(canvas, "SocketManager7UD").AddComponent<SocketManager7UD>();
        socket.manager = game;
        socket.historyRef = history;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        game.socketManagerRef = socket;
        game.historyRef = history;

        InGameMenu.Build(root, Rules);
        // Created only when no add-cash panel is registered, so an existing one is kept instead of
        // doubled.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Comes last so that nothing wakes half wired. The names must match those passed to
        // Dormant above; an object left out here would stay asleep.
        LiveTableLook.Wake(canvas, "RoundManager", "Trends", "CrowdTotals", "SocketManager7UD");
    }

    private static void DiceTray(SceneObject felt, Manager7UD game)
    {
        // Children use the tray's own 260 × 150 space: its middle is (130, 75), so the dice at x
        // 75 and 185 sit 55 to either side of it.
        var tray = new SceneObject("DiceTray", felt).CenteredAt(626, 104, 260, 150);
        AppLook.Fill(tray, T.GoldDark, 40);
        var bed = new SceneObject("Bed", tray);
        bed.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(bed, new Color(0x0A, 0x3A, 0x22), 36).GradientTo = new Color(0x04, 0x1E, 0x10);
        game.dice1Img = Die(tray, "Dice1", 75);
        game.dice2Img = Die(tray, "Dice2", 185);
        game.DiceAnimator = tray.AddComponent<Animator>();
        // Until the dice roll the tray says when they will, and the count before the roll shows on it.
        var waiting = new SceneObject("Waiting", tray).At(10, 40, 240, 70);
        game.diceWaitingTxt = AppLook.Label(waiting, "Label", "DICE ROLL WHEN BETS CLOSE", 16, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
        var count = new SceneObject("CountDown", tray).CenteredAt(130, 75, 136, 136);
        // A radius of half the 136 side makes a disc; likewise the watch (96 and 48) and its face,
        // 86 wide after the inset of 5, with 43.
        AppLook.Fill(count, T.Error.WithAlpha(0.9f), 68).GradientTo = LiveTableLook.Darken(T.Error);
        game.countDownText = AppLook.Label(count, "CountDownText", "", 72, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        count.SetActive(false);
        game.countDown = count;

        var watch = new SceneObject("Watch", felt).CenteredAt(846, 104, 96, 96);
        AppLook.Fill(watch, T.Gold, 48).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", watch);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep, 43);
        game.watchTxt = AppLook.Label(face, "WatchText", "", 36, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        watch.SetActive(false);
        game.watchObject = watch;
    }

    private static Image Die(SceneObject tray, string name, float x)
    {
        var die = new SceneObject(name, tray).CenteredAt(x, 75, 92, 92);
        var image = die.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // White leaves the sprite's own colours untinted, and alpha 0 keeps the die invisible
        // until its colour is changed.
        image.Color = new Color(255, 255, 255, 0);
        return image;
    }

    private static void BetAreas(SceneObject felt, Manager7UD game, CrowdTotalsCounter crowd)
    {
        // Indexed in the order of CrowdSlots (Up 0, Down 1, Seven 2), not in the left-to-right
        // order of the areas; winner1 to winner3 follow the same order. A wrong index would show
        // one area's crowd figure on another.
        var texts = new Text?[3];
        (game.betAreas[Manager7UD.Down], texts[1], game.winner2) = LiveTableLook.BetArea<TouchPos>(felt, Manager7UD.Down, "7 DOWN", "2 – 6  ·  PAYS 1 : 1", 290, 404, 350, DownRed, game.Bet);
        (game.betAreas[Manager7UD.Seven], texts[2], game.winner3) = LiveTableLook.BetArea<TouchPos>(felt, Manager7UD.Seven, "SEVEN", "PAYS 4 : 1", 626, 404, 250, SevenGold, game.Bet);
        (game.betAreas[Manager7UD.Up], texts[0], game.winner1) = LiveTableLook.BetArea<TouchPos>(felt, Manager7UD.Up, "7 UP", "8 – 12  ·  PAYS 1 : 1", 962, 404, 350, UpBlue, game.Bet);
        crowd.slotTexts = texts;
        crowd.slots = CrowdSlots;
        crowd.ResetBetsTxt();

        // Spans x 106 to 1146, across the three areas, and takes presses itself, so it must come
        // after them to lie on top. It is left active here, and the manager gets the reference to
        // switch it.
        var roda = new SceneObject("BetRoda", felt).CenteredAt(626, 404, 1040, 190);
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.35f), 24, hit: true);
        game.betRoda = roda;
    }

    // The table's running total of everyone's stakes, beside the dice.
    private static void Ticker(SceneObject felt, Manager7UD game)
    {
        var box = new SceneObject("TableBets", felt).CenteredAt(396, 104, 170, 70);
        AppLook.Fill(box, T.BackgroundDeep.WithAlpha(0.7f), 14);
        var caption = new SceneObject("Caption", box).At(0, 6, 170, 22);
        AppLook.Label(caption, "Label", "TABLE BETS", 14, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Figure", box).At(0, 30, 170, 34);
        var ticker = figure.AddComponent<OtherPlayerBets7UD>();
        var text = AppLook.Label(figure, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        text.RichText = true;
        ticker.amountTxt = text;
        // The table's total is its areas': the crowd's chips lying on them and the player's own stakes.
        ticker.tableTotal = () =>
        {
            // Read afresh at each call: stakes of 100, 0 and 500 with 2,000 of crowd chips give
            // (600, 2600).
            long own = game.betAmount1 + game.betAmount2 + game.betAmount3;
            return (own, ChipPile.CrowdOnTable + own);
        };
        game.OnBettingOpened += () =>
        {
            // The flag prevents a second count when betting opens again without having closed;
            // closing clears it, so the next round can start one.
            if (!ticker._is) ticker.CountingStart();
        };
        game.OnBettingClosed += () => ticker._is = false;
    }

    private static void Burst(SceneObject canvas, SceneObject felt, Manager7UD game, SceneObject home)
    {
        var holder = new SceneObject("CoinBurst", felt);
        holder.Transform.Stretch();
        // Inactive while the component is added and filled, so it does not start with empty coin
        // and landing lists; the last line of the method activates it.
        holder.SetActive(false);
        var burst = holder.AddComponent<Burst7UpDown>();
        burst.psedoParentObject = home;
        (burst.frequenceOf500, burst.frequenceOf1k, burst.frequenceOf5k) = (16, 10, 5);
        burst.burstAmt = 24;
        burst.speed = 1200f;
        burst.stayTime = 30f;
        // Landing points in the pool's own space, over each area's caption.
        foreach (var (area, x) in new[] { (Manager7UD.Up, 962f), (Manager7UD.Down, 290f), (Manager7UD.Seven, 626f) })
        {
            // Relative to home at (626, 104), Up becomes (336, 276), Down (-336, 276) and Seven
            // (0, 276), which is 24 above the areas' centre line at 404 on the felt. Seven gets a
            // narrower scatter to suit its narrower area.
            var point = new SceneObject("Landing" + area, home).CenteredAt(x - HomeX, 380 - HomeY, 0, 0);
            burst.destinationRef_Tranform_List.Add(new Burst_Destination_Object { t_obj = point, areaX = area == Manager7UD.Seven ? 70 : 120, areaY = 22 });
        }
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            // Declared inside the loop so that each factory keeps its own sprite; capturing chip
            // instead would leave them all with its final value, one past the last chip. List
            // positions match those in BetManager.ChipValues.
            string sprite = LiveTableLook.ChipSprite(chip);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 22));
        }
        game.burstRef = burst;
        game.OnRoundSettled += burst.MoveAllcoinsBack;
        holder.SetActive(true);
    }

    private static void Distributor(SceneObject canvas, Manager7UD game, SceneObject home, TableBotManager bots)
    {
        var holder = new SceneObject("Distributor", canvas);
        holder.Transform.Stretch();
        holder.SetActive(false);
        var distributor = holder.AddComponent<DistributorSingleWin>();
        distributor.dealerObj = home;
        distributor.burstParent = home;
        distributor.playersToWinCount = 3;
        // Texts are added in seat order, so a position here is the same seat's position in
        // botsData.
        foreach (var seat in bots.botsData) distributor.winAmntTxtList.Add(seat.winTextObj);
        game.distributorRef = distributor;
        holder.SetActive(true);
    }

    private static void Banners(SceneObject canvas, Manager7UD game)
    {
        game.betStartPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success);
        game.betStopsPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error);
        game.waitingForNextRound_Panel = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight);
        var notEnough = LiveTableLook.Banner(canvas, "NotEnoughCash", "Not enough balance for this chip", T.Warning);
        var closer = notEnough.AddComponent<InsufficiantPopUpCloser7UpDown>();
        var close = AppLook.IconButton(notEnough, "CloseButton", "Icons/close", 508, 18, 40);
        close.OnClick.AddListener(closer.ClosePopup);
        game.notEnoughCashPanel = notEnough;
        var (win, text) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinText");
        text.RichText = true;
        win.Find("Face/Title")?.SetActive(false);
        // With the title hidden, the text's parent box is recentred on the panel to use the space
        // left.
        text.Owner.Parent!.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 120));
        game.winPanel = win;
        game.winPanelTxt = text;

    }
}
