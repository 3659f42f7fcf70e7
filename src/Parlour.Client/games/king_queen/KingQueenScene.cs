/*
 * Assembles the live table and wires its components to each other before any of them is woken.
 * Build creates the round manager, trend history and crowd counter first, because Hands, BetAreas
 * and Banners store their texts, images and panels straight into them. The socket client comes
 * later and is linked both ways with the manager, so the tap callbacks made earlier look it up
 * only when they run. Areas are indexed by ManagerKQ's Shot, King and Queen constants, while crowd
 * texts follow the order of CrowdSlots. Wake ends the build and must stay last.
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

namespace KingQueen;

/// <summary>
/// Builds the King Queen scene on a 1280 × 720 canvas: the felt with the King's and the Queen's three cards,
/// their hand types and the clock between them, the King, Shot and Queen areas with their crowd figures, six
/// bot seats, the chip tray, the trend strip with its pop-up board, the round's banners and the 3-2-1 digits,
/// the in-game menu and the add-cash panel; then binds the round manager, the socket client and the board.
/// </summary>
public static class KingQueenScene
{
    public const string CanvasName = "KingQueenCanvas";
    /// <summary>
    /// Repeats as text the figures that ManagerKQ.ShotMultiplier and WinFor compute, so both have
    /// to change together. The 2x here includes the stake, which is why the bet areas can say 1 :
    /// 1.
    /// </summary>
    public const string Rules =
        "Three cards are dealt to King and three to Queen. The better hand wins: Trail, Pure Sequence, Sequence, Color, Pair, High Card.\n\n" +
        "King and Queen pay 2x. Shot pays on the winning hand: Trail 11x/10x, Pure Sequence 7x/8x, Sequence 5x/4x, Color 4x/3x, a pair of nines or better 3x/1x (King/Queen).\n\n" +
        "Pick a chip and tap an area while the countdown runs. Your balance is updated by the server after each round.";

    /// <summary>The crowd figures: King, Queen and Shot; one step adds products of two draws in a fixed order.</summary>
    public static readonly CrowdSlot[] CrowdSlots = [new(ManagerKQ.King, 1, 120), new(ManagerKQ.Queen, 2, 120), new(ManagerKQ.Shot, 3, 20)];

    // The notices sit between the KING and QUEEN pills under the hands and the bet areas, covering neither.
    private const float BannerY = 362;

    /// <summary>Where the simulated seats throw: the left, middle and right areas on the canvas.</summary>
    public static readonly Vector2[] SeatLandings = [new(310, 470), new(646, 470), new(982, 470)];

    /// <summary>The coins the simulated seats throw.</summary>
    public static readonly string[] SeatChips = ["chip_100", "chip_500", "chip_1000"];

    /// <summary>The generators of a step's six draws, in order.</summary>
    public static readonly int[] DrawOrder = [0, 0, 1, 0, 2, 0];

    private static readonly Color KingBlue = new(0x2B, 0x5C, 0xC8);
    private static readonly Color QueenPink = new(0xC2, 0x2E, 0x7A);
    private static readonly Color ShotGold = new(0xC8, 0x8A, 0x12);

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var root = AppLook.Screen(CanvasName);
        // Table parts hang from this frame, while the online-player loader and the in-game menu
        // are attached to the root outside it.
        var canvas = TableFrame.Create(root);
        root.AddComponent<LoadOnlinePlayers>();
        // Hands and BetAreas place things relative to this felt, not the canvas: x 626 is half of
        // 1252 and lands on canvas x 14 + 626 = 640. SeatLandings are canvas points, so moving the
        // felt means moving them too.
        var felt = LiveTableLook.Felt(canvas, 14, 84, 1252, 520, new Color(0x3A, 0x1C, 0x5E), new Color(0x14, 0x08, 0x26));

        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<ManagerKQ>();
        var history = LiveTableLook.Dormant(canvas, "Trends").AddComponent<RandomHistoryKQ>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        // DrawOrder names generators 0, 1 and 2, hence three counters, and its six entries give
        // two draws to each of the three crowd slots.
        crowd.counters = 3;
        crowd.extraFirstDraw = false;
        crowd.drawOrder = DrawOrder;
        game.crowd = crowd;
        // ManagerKQ.FindCard looks cards up here by sprite name, so the deck's picture names must
        // equal the card names in the results.
        game.cardsList = new List<Sprite>(Resources.LoadAll("Deck"));
        game.cardImg = Resources.Load("back_blue");
        game.SingleCoinSound = SoundBank.Get(TableSound.CoinClip);
        game.SwordSlashSound = SoundBank.Get("whoosh");
        game.winAudio = SoundBank.Get("win");

        Hands(felt, game);
        BetAreas(felt, game, crowd);
        LiveSideSeats.Seat<PeopleBetKQ, PLayerManagerKQ>(canvas, game, SeatLandings, SeatChips);

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas, 288, 12);
        history.stripLength = 9;
        history.popUpLimit = 20;
        history.gridChildLimit = 12;
        // The socket client does not exist yet at this point. The lambda reads Instance at the
        // moment of the tap, and a tap without a client does nothing.
        LiveTableLook.BeadBoard(canvas, history, ("KING", KingBlue), ("QUEEN", QueenPink), panel => SocketManagerKQ.Instance?.TogglePanel(panel));
        Banners(canvas, game);

        LiveSideSeats.Chips(canvas, game, () => SocketManagerKQ.Instance);

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerKQ").AddComponent<SocketManagerKQ>();
        socket.manager = game;
        socket.historyRef = history;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        // Setting the links here spares ManagerKQ.OnStart its scene search, which it makes only
        // for fields that are still null.
        game.SocketManagerKQRef = socket;
        game.historyGeneratorRef = history;

        InGameMenu.Build(root, Rules);
        // The add-cash panel is shared through its static instance, so building this scene again
        // must not create a second one.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // These names must match the ones passed to Dormant above, and the call has to follow all
        // the wiring.
        LiveTableLook.Wake(canvas, "RoundManager", "Trends", "CrowdTotals", "SocketManagerKQ");
    }

    /// <summary>
    /// Both hands share the six-slot cardAnimators array: King fills 0 to 2 and Queen 3 to 5. Their
    /// centres, 380 and 872, lie 246 either side of the clock at 626.
    /// </summary>
    private static void Hands(SceneObject felt, ManagerKQ game)
    {
        (game.kingCardqypeTxt, game.kingGlowObj) = Hand(felt, "King", "KING", 380, KingBlue, game.kingCards, game.cardAnimators, 0);
        (game.queenCardqypeTxt, game.queenGlowObj) = Hand(felt, "Queen", "QUEEN", 872, QueenPink, game.queenCards, game.cardAnimators, 3);

        var clock = new SceneObject("Clock", felt).CenteredAt(626, 104, 96, 96);
        AppLook.Fill(clock, T.Gold, 48).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", clock);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep, 43);
        // "VS" stands only until the manager's first countdown writes seconds over it.
        game.timer_text = AppLook.Label(face, "TimerText", "VS", 36, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var digit = new SceneObject("CountDown321", felt).CenteredAt(626, 220, 110, 110);
        var counter = digit.AddComponent<CountDown321>();
        var num = new SceneObject("Digit", digit);
        num.Transform.Stretch();
        AppLook.Fill(num, T.Error.WithAlpha(0.9f), 55);
        counter.numTxt = AppLook.Label(num, "Label", "", 64, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        counter.numObj = num;
        counter.countDownAudio = SoundBank.Get("tick");
        // Only the child is hidden. Its parent, which carries the CountDown321 component, stays
        // active so that the manager can call it.
        num.SetActive(false);
        game.countDownRef = counter;
    }

    /// <summary>
    /// Fills the caller's arrays in place and returns the two objects the manager changes later.
    /// images needs three slots, and animators needs three from index first.
    /// </summary>
    private static (Text Type, SceneObject Glow) Hand(SceneObject felt, string name, string caption, float x, Color color, Image?[] images, Animator?[] animators, int first)
    {
        // Made before the card bed so that it lies behind it; being 340 wide against 320, it shows
        // 10 units on each side when lit.
        var glow = new SceneObject(name + "Glow", felt).CenteredAt(x, 120, 340, 200);
        AppLook.Fill(glow, T.GoldLight.WithAlpha(0.55f), 24);
        glow.SetActive(false);
        var bed = new SceneObject(name + "Hand", felt).CenteredAt(x, 112, 320, 150);
        AppLook.Fill(bed, T.BackgroundDeep.WithAlpha(0.5f), 18);
        for (int i = 0; i < 3; i++)
        {
            // Centres 60, 160 and 260 put 8 units between the 92-unit cards and 14 at both ends of
            // the bed.
            var card = new SceneObject(name + "Card" + (i + 1), bed).CenteredAt(60 + i * 100, 75, 92, 130);
            var image = card.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            images[i] = image;
            animators[first + i] = card.AddComponent<Animator>();
        }
        var badge = new SceneObject(name + "Badge", felt).CenteredAt(x, 208, 150, 34);
        AppLook.Fill(badge, color, 17).GradientTo = LiveTableLook.Darken(color);
        AppLook.Label(badge, "Label", caption, 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var type = new SceneObject(name + "Type", felt).CenteredAt(x, 244, 300, 30);
        var text = AppLook.Label(type, "Label", "", 22, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        text.ShadowColor = T.Shadow;
        return (text, glow);
    }

    private static void BetAreas(SceneObject felt, ManagerKQ game, CrowdTotalsCounter crowd)
    {
        // Ordered King, Queen, Shot to run parallel to CrowdSlots. That differs from betAreas,
        // where Shot is 0, King 1 and Queen 2, so an index from one array is wrong for the other.
        var texts = new Text?[3];
        (game.betAreas[ManagerKQ.King], texts[0], _) = LiveTableLook.BetArea<TouchPos>(felt, ManagerKQ.King, "KING", "PAYS 1 : 1", 290, 404, 350, KingBlue, game.Bet);
        (game.betAreas[ManagerKQ.Queen], texts[1], _) = LiveTableLook.BetArea<TouchPos>(felt, ManagerKQ.Queen, "QUEEN", "PAYS 1 : 1", 962, 404, 350, QueenPink, game.Bet);
        (game.betAreas[ManagerKQ.Shot], texts[2], game.tieGlowObj) = LiveTableLook.BetArea<TouchPos>(felt, ManagerKQ.Shot, "SHOT", "UP TO 11x", 626, 404, 250, ShotGold, game.Bet);
        (game.KingBetAmountText, game.QueenBetAmountText, game.tieBetAmountText) = (texts[0], texts[1], texts[2]);
        crowd.slotTexts = texts;
        crowd.slots = CrowdSlots;
        // Comes after the texts and slots are assigned, so the reset has something to work on.
        crowd.ResetBetsTxt();

        // Created after the areas so that it covers them and takes their taps while shown. It
        // spans 106 to 1146, just past King's left edge at 115 and Queen's right edge at 1137. The
        // manager hides it while bets are open.
        var roda = new SceneObject("BetRoda", felt).CenteredAt(626, 404, 1040, 190);
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.35f), 24, hit: true);
        game.betRoda = roda;
    }

    /// <summary>
    /// The five banners share one height, so two active at once overlap; the manager has to hide
    /// one before showing the next.
    /// </summary>
    private static void Banners(SceneObject canvas, ManagerKQ game)
    {
        game.betStartPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success, BannerY);
        game.betStopsPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error, BannerY);
        game.waitingForNextRound_Obj = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight, BannerY);
        game.insufficientFundsObj = LiveTableLook.Banner(canvas, "InsufficientFunds", "Not enough balance for this chip", T.Warning, BannerY);
        game.winnerPannel = LiveTableLook.Banner(canvas, "WinnerPanel", "", T.Info, BannerY);
        // Depends on the object names inside Banner. If the path changes, the build stops here
        // with a null reference.
        game.winnerText = game.winnerPannel.Find("Face/Label")!.GetComponent<Text>();
        // The win shows over the idle chip tray, clear of the winner's banner and the two hands' names.
        var (win, text) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinText", 644);
        // ManagerKQ.WinnerDisplay writes its own "You Win" heading with a size tag, so tags must
        // be enabled here and the panel's built-in title is hidden below.
        text.RichText = true;
        win.Find("Face/Title")?.SetActive(false);
        text.Owner.Parent!.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, 120));
        game.winPanel = win;
        game.winPanelAmntTxt = text;
    }
}
