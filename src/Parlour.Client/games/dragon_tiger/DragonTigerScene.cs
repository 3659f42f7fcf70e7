/*
 * Creates the Dragon Tiger table in code and fills in the fields its components work from. Build
 * lays the felt, creates the logic objects dormant, lets the helpers add cards, bet areas, seats
 * and banners while storing references in the round manager, and wakes the logic objects by name
 * as its last step. Cards and BetAreas place their objects in the felt's coordinates, the other
 * steps in the canvas's. The felt starts at (14, 84), so a felt point gains that much on the
 * canvas.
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

namespace DragonTiger;

/// <summary>
/// Builds the Dragon Tiger scene on a 1280 × 720 canvas: the felt with the Dragon and Tiger cards and the
/// clock between them, the Dragon, Tie and Tiger areas with their crowd figures, six bot seats, the chip tray,
/// the trend strip with its pop-up board, the round's banners, the in-game menu and the add-cash panel; then
/// binds the round manager, the socket client and the trend board.
/// </summary>
public static class DragonTigerScene
{
    public const string CanvasName = "DragonTigerCanvas";
    /// <summary>
    /// The text has to agree with ManagerDT.WinFor and the captions in BetAreas. These multiples
    /// include the returned stake while the captions give the profit alone: 2x is 1 : 1, and 9x is
    /// 8 : 1.
    /// </summary>
    public const string Rules =
        "One card is dealt to Dragon and one to Tiger. The higher card wins; aces are low, kings high.\n\n" +
        "Dragon and Tiger pay 2x. Tie pays 9x, and on a tie half of every Dragon and Tiger stake comes back.\n\n" +
        "Pick a chip and tap an area while the countdown runs. Your balance is updated by the server after each round.";

    /// <summary>The crowd figures: Dragon, Tiger and Tie, each a counter times its factor.</summary>
    public static readonly CrowdSlot[] CrowdSlots = [new(ManagerDT.Dragon, 1, 990), new(ManagerDT.Tiger, 2, 990), new(ManagerDT.Tie, 3, 90)];

    /// <summary>Where the simulated seats throw: the left, middle and right areas on the canvas.</summary>
    public static readonly Vector2[] SeatLandings = [new(310, 470), new(646, 470), new(982, 470)];

    /// <summary>The coins the simulated seats throw.</summary>
    public static readonly string[] SeatChips = ["chip_100", "chip_500", "chip_1000"];

    private static readonly Color DragonRed = new(0xC8, 0x1E, 0x2C);
    private static readonly Color TigerGold = new(0xE0, 0x8A, 0x12);
    private static readonly Color TieGreen = new(0x1F, 0x9E, 0x5A);

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var root = AppLook.Screen(CanvasName);
        var canvas = TableFrame.Create(root);
        root.AddComponent<LoadOnlinePlayers>();
        var felt = LiveTableLook.Felt(canvas, 14, 84, 1252, 520, new Color(0x5A, 0x12, 0x1E), new Color(0x24, 0x06, 0x0E));

        // Created dormant because ManagerDT.OnStart uses fields that are filled further down: it
        // hides banners, hooks the bet areas and their cover, and draws the card backs.
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<ManagerDT>();
        var history = LiveTableLook.Dormant(canvas, "Trends").AddComponent<RandomHistoryDT>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        // One counter for each entry of CrowdSlots, whose second values run from 1 to 3.
        crowd.counters = 3;
        crowd.extraFirstDraw = false;
        crowd.cap = 37;
        game.crowd = crowd;
        // FindCard picks a face by sprite name, so the names in this deck must equal the card
        // names in the server's result; an unmatched name leaves the card without a sprite.
        game.cardsList = new List<Sprite>(Resources.LoadAll("Deck"));
        // ShowBacks gives cardImg to Dragon and cardImgRed to Tiger, so Dragon lies on the red
        // back and Tiger on the blue one, whatever the second field's name suggests.
        game.cardImg = Resources.Load("back_red");
        game.cardImgRed = Resources.Load("back_blue");
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("countdown");
        game.dragonWins_Clip = game.tigerWins_Clip = game.tie_Clip = SoundBank.Get("win");
        game.SingleCoinSound = SoundBank.Get(TableSound.CoinClip);
        game.clockTickSound = SoundBank.Get("tick");

        Cards(felt, game);
        BetAreas(felt, game, crowd);
        // The landings are canvas points. The Tie area's centre at (626, 404) on the felt is (640,
        // 488) on the canvas, and its landing (646, 470) lies close by.
        LiveSideSeats.Seat<PeopleBetDT, PLayerManagerDT>(canvas, game, SeatLandings, SeatChips);

        game.walletText = LiveTableLook.WalletPlate(canvas, 288, 12);
        PlayerHeader.Build(canvas, new Vector2(12, -6));
        history.popUpLimit = 20;
        history.gridChildLimit = 12;
        // The callback looks up the socket client when it is tapped, because that component is
        // only created further down; the chip tray gets a lookup for the same reason.
        LiveTableLook.BeadBoard(canvas, history, ("DRAGON", DragonRed), ("TIGER", TigerGold), panel => SocketManagerDT.Instance?.TogglePanel(panel));
        Banners(canvas, game);

        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1010, 632, 150, 56);
        clear.OnClick.AddListener(game.ClearAllBets);
        // The manager needs the button itself as well as the listener: RefreshClear disables it
        // once a stake has been sent.
        game.clearButton = clear;

        LiveSideSeats.Chips(canvas, game, () => SocketManagerDT.Instance);

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerDT").AddComponent<SocketManagerDT>();
        // Manager, socket client and trend board are linked by hand here; ManagerDT.OnStart
        // searches the scene only for links that are still null.
        socket.manager = game;
        socket.historyRef = history;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        game.SocketManagerDTRef = socket;
        game.historyGeneratorRef = history;

        InGameMenu.Build(root, Rules);
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Must stay last, after all references are set, and the names must match those given to
        // Dormant above.
        LiveTableLook.Wake(canvas, "RoundManager", "Trends", "CrowdTotals", "SocketManagerDT");
    }

    /// <summary>
    /// The two cards stand 206 either side of the clock at 626, at 420 and 832.
    /// </summary>
    private static void Cards(SceneObject felt, ManagerDT game)
    {
        (game.dragonCard, game.cardAnimator1, game.fire1Object, game.dragonAnimator) = Side(felt, "Dragon", "DRAGON", 420, DragonRed);
        (game.tigerCard, game.cardAnimator2, game.fire2Object, game.tigerAnimator) = Side(felt, "Tiger", "TIGER", 832, TigerGold);
        // Each badge carries two animators: the one from Side takes _isWin, and this one takes
        // _thunder or _claw. Find depends on the badge names Side makes, so Side has to run first.
        game.thunderAnimator = felt.Find("DragonBadge")!.AddComponent<Animator>();
        game.clawAnimator = felt.Find("TigerBadge")!.AddComponent<Animator>();

        var clock = new SceneObject("Clock", felt).CenteredAt(626, 104, 96, 96);
        AppLook.Fill(clock, T.Gold, 48).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", clock);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep, 43);
        // VS stays on the clock until the first countdown writes a number over it.
        game.timer_text = AppLook.Label(face, "TimerText", "VS", 36, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        // Shares the clock's centre and stays hidden until a tie, when WinnerDisplay shows it for
        // 2 s.
        var tie = new SceneObject("TieBurst", felt).CenteredAt(626, 104, 230, 64);
        AppLook.Fill(tie, TieGreen, 32).GradientTo = LiveTableLook.Darken(TieGreen);
        AppLook.Label(tie, "Label", "TIE!", 34, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        tie.SetActive(false);
        game.elephantAnim = tie;
    }

    /// <summary>
    /// Builds one side and returns the parts the manager drives. The fire is larger than the frame,
    /// 150 × 190 against 118 × 160, so it reaches 16 beyond it at the sides and 15 above and below.
    /// The card's centre (59, 80) is the middle of the frame, its parent.
    /// </summary>
    private static (Image Card, Animator Flip, SceneObject Fire, Animator Win) Side(SceneObject felt, string name, string caption, float x, Color color)
    {
        var fire = new SceneObject(name + "Fire", felt).CenteredAt(x, 104, 150, 190);
        AppLook.Fill(fire, T.Warning.WithAlpha(0.35f), 40).GradientTo = color.WithAlpha(0.05f);
        fire.SetActive(false);
        var frame = new SceneObject(name + "Frame", felt).CenteredAt(x, 104, 118, 160);
        AppLook.Fill(frame, T.GoldDark, 14);
        var bed = new SceneObject("Bed", frame);
        bed.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(bed, T.BackgroundDeep.WithAlpha(0.8f), 12);
        var cardObj = new SceneObject(name + "Card", frame).CenteredAt(59, 80, 100, 140);
        var card = cardObj.AddComponent<Image>();
        card.PreserveAspect = true;
        card.RaycastTarget = false;
        var flip = cardObj.AddComponent<Animator>();
        // The badge goes on the side away from the clock: Dragon's at 230 spans 130 to 330 and
        // stays clear of its fire, which starts at 345.
        float badgeX = x < 626 ? x - 190 : x + 190;
        var badge = new SceneObject(name + "Badge", felt).CenteredAt(badgeX, 104, 200, 64);
        AppLook.Fill(badge, color, 32).GradientTo = LiveTableLook.Darken(color);
        AppLook.Label(badge, "Label", caption, 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        var win = badge.AddComponent<Animator>();
        return (card, flip, fire, win);
    }

    private static void BetAreas(SceneObject felt, ManagerDT game, CrowdTotalsCounter crowd)
    {
        // Ordered like CrowdSlots (Dragon, Tiger, Tie), not by area number, where Tie is 0, Dragon
        // 1 and Tiger 2. Mixing the two would put figures on the wrong area.
        var texts = new Text?[3];
        (game.betAreas[ManagerDT.Dragon], texts[0], game.dragonWinLight) = LiveTableLook.BetArea<TouchPos>(felt, ManagerDT.Dragon, "DRAGON", "PAYS 1 : 1", 290, 404, 350, DragonRed, game.Bet);
        (game.betAreas[ManagerDT.Tiger], texts[1], game.tigerWinLight) = LiveTableLook.BetArea<TouchPos>(felt, ManagerDT.Tiger, "TIGER", "PAYS 1 : 1", 962, 404, 350, TigerGold, game.Bet);
        (game.betAreas[ManagerDT.Tie], texts[2], game.tieWinLight) = LiveTableLook.BetArea<TouchPos>(felt, ManagerDT.Tie, "TIE", "PAYS 8 : 1", 626, 404, 250, TieGreen, game.Bet);
        game.dragonBetAmountText = texts[0];
        game.tigerBetAmountText = texts[1];
        game.tieBetAmountText = texts[2];
        crowd.slotTexts = texts;
        crowd.slots = CrowdSlots;
        crowd.ResetBetsTxt();

        // The cover that takes taps while bets are closed. It spans 106 to 1146, just past the
        // outer edges of the areas at 115 and 1137; widening or moving an area means adjusting it
        // too.
        var roda = new SceneObject("BetRoda", felt).CenteredAt(626, 404, 1040, 190);
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.35f), 24, hit: true);
        game.betRoda = roda;
    }

    /// <summary>
    /// The manager times these: the start banner for 2 s if more than 10 s remain, the stop banner
    /// for the first 1.5 s of a reveal, the balance warning for 2 s and the win panel for 1.5 s.
    /// </summary>
    private static void Banners(SceneObject canvas, ManagerDT game)
    {
        game.betStartPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success);
        game.betStopsPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error);
        game.waitingForNextRound_Obj = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight);
        game.insufficientFundsObj = LiveTableLook.Banner(canvas, "InsufficientFunds", "Not enough balance for this chip", T.Warning);
        (game.winPanel, game.winPanelAmntTxt) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinText");
    }
}
