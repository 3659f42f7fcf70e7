/*
 * Assembles the Baccarat table in code and hands each piece to the component that drives it. Build
 * creates the round manager and the crowd counter dormant first, because the helper methods store
 * the objects they make straight into those components' fields. Creation order is also drawing
 * order, later siblings covering earlier ones, and some steps read what earlier ones stored: the
 * bots' targets come from the bet areas, and the throwable items use the seats' animators. The
 * dormant objects, the socket client among them, are switched on only when everything is linked.
 * Children of the felt use its own coordinates, 20 right and 90 down from the canvas origin.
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

namespace Baccarat;

/// <summary>
/// Builds the Baccarat scene on a 1280 × 720 canvas: the felt with the dealer's shoe, the Player and Banker
/// hands with their sums, five bet areas with their crowd figures and win marks, six bot seats at the sides,
/// the chip tray, the countdown and the round's banners, the win panel, the in-game menu and the add-cash
/// panel; then binds the round manager and the socket client.
/// </summary>
public static class BaccaratScene
{
    public const string CanvasName = "BaccaratCanvas";
    /// <summary>
    /// The payouts repeat BaccaratHands.ShownWin and must change with it. The 15x for identical
    /// cards is its 12 for the pair flag plus 3 for the same card: a stake of 100 gives 1200 + 300
    /// = 1500.
    /// </summary>
    public const string Rules =
        "Bet on the hand you think will be closest to 9: Player or Banker, or on a Tie.\n\n" +
        "Cards count their face value; tens and pictures count 0 and the ace 1. Only the last digit of a hand's total counts.\n\n" +
        "Player and Banker pay 2x, Tie pays 9x (Player and Banker stakes come back on a tie). A pair in the first two cards of a hand pays 12x on its Pair bet, 15x when the two cards are identical.\n\n" +
        "Pick a chip and tap an area while the countdown runs. Your balance is updated by the server after each round.";

    // Felt-local layout: the felt spans screen x 20..1260, y 90..598.
    private static readonly (int Code, string Name, string Caption, string Pays, float X, float W)[] Areas =
    [
        (BaccaratHands.PlayerPair, "PlayerPair", "P PAIR", "12x", 212, 160),
        (BaccaratHands.Player, "Player", "PLAYER", "2x", 416, 220),
        (BaccaratHands.Tie, "Tie", "TIE", "9x", 620, 160),
        (BaccaratHands.Banker, "Banker", "BANKER", "2x", 824, 220),
        (BaccaratHands.BankerPair, "BankerPair", "B PAIR", "12x", 1028, 160),
    ];

    /// <summary>
    /// Centres and heights in felt units. The hand boxes, 170 high, span 101 to 271 and the bet
    /// areas 324 to 464, which leaves 53 between them for the winner's ribbon.
    /// </summary>
    private const float AreaY = 394, AreaH = 140;
    private const float HandY = 186;
    /// <summary>
    /// Shared by Shoe and Banners, which derive from it where the dealer's word and the closed
    /// badge go on either side of the cards.
    /// </summary>
    private const float ShoeW = 340;

    /// <summary>Counter and factor per area: Banker Pair 1 × 440, Player Pair 2 × 440, Player 3 × 770, Tie 4 × 40, Banker 5 × 770.</summary>
    public static readonly CrowdSlot[] CrowdSlots =
    [
        new(BaccaratHands.BankerPair, 1, 440), new(BaccaratHands.PlayerPair, 2, 440), new(BaccaratHands.Player, 3, 770),
        new(BaccaratHands.Tie, 4, 40), new(BaccaratHands.Banker, 5, 770),
    ];

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        canvas.AddComponent<LoadOnlinePlayers>();
        var felt = Felt(canvas);

        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<ManagerBac>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        crowd.counters = 5;
        crowd.cap = 37;
        crowd.extraFirstDraw = true;
        game.crowd = crowd;
        game.cardsList = new List<Sprite>(Resources.LoadAll("Deck"));
        // Set before Hands runs, because CardImage gives this sprite to the six cards.
        game.cardImg = Resources.Load("back_red");
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("countdown");
        game.cardClip = SoundBank.Get("card");
        game.coinSound = SoundBank.Get(TableSound.CoinClip);
        game.winAudio = SoundBank.Get("win");

        // The crowd's coins wait under the shoe and fly from it.
        var coinHome = new SceneObject("CoinHome", felt);
        coinHome.Transform.Stretch();
        Shoe(felt, game);
        Hands(felt, game);
        BetAreas(felt, game, crowd);
        var bots = Seats(canvas, game);
        // Index 0 is filled with the Tie area so that the other positions equal the bet codes: 1
        // is Banker Pair and 5 is Banker. BetAreas must have filled betAreas before this.
        bots.DestinationList = [game.betAreas[BaccaratHands.Tie]!, .. game.betAreas[1..].Select(a => a!)];
        TopBar(canvas, game);
        game.burstRef = Burst(felt, game, coinHome);
        var holder = new SceneObject("MyCoins", canvas);
        holder.Transform.Stretch();
        game.myCoinHolder = holder;
        // Has to follow Seats, which sets the animator array. The socket is passed as a function
        // because SocketManagerBac is only created further down.
        SeatItems.Build(canvas, SeatPoints, () => SocketManagerBac.Instance, game.throwItemAnimators_array);
        Banners(canvas, game);

        var tray = ChipTray.Create<BetManagerBac>(canvas, new Vector2(-40, -300), BetManagerBac.Values);
        game.betManagerRef = tray;
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1010, 632, 150, 56);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerBac").AddComponent<SocketManagerBac>();
        socket.manager = game;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        game.socketRef = socket;

        var menu = InGameMenu.Build(canvas, Rules);
        var options = canvas.AddComponent<OptionsBac>();
        menu.customLobbyButtonBehavior = true;
        menu.OnBackToLobbyRequested += options.Lobby;
        // An add-cash panel that already exists is reused, so a second one is not created beside
        // it.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();

        // These names must match the ones given to Dormant above: a name that is not found is
        // skipped silently and its object stays inactive. The socket client comes last, so the
        // manager has been switched on before it.
        foreach (var name in new[] { "RoundManager", "CrowdTotals", "SocketManagerBac" })
            canvas.Find(name)?.SetActive(true);
    }

    private static SceneObject Felt(SceneObject canvas)
    {
        var felt = LiveTableLook.Felt(canvas);
        // The table's arc: a lighter band behind the hands and the bet row.
        var arc = new SceneObject("Arc", felt).At(120, 86, 1000, 400);
        AppLook.Fill(arc, T.GoldLight.WithAlpha(0.12f), 200);
        // Inset by 3 on all sides with a radius 3 smaller, so the lighter arc stays visible as an
        // even rim.
        var inner = new SceneObject("Inner", arc);
        inner.Transform.Stretch(3, 3, 3, 3);
        AppLook.Fill(inner, T.Felt.WithAlpha(0.9f), 197).GradientTo = T.FeltDark.WithAlpha(0.9f);
        return felt;
    }

    private static void Shoe(SceneObject felt, ManagerBac game)
    {
        // The undealt cards lie on the shoe's middle; its word sits to their left, the closed badge to their right.
        var shoe = new SceneObject("Shoe", felt).CenteredAt(620, 40, ShoeW, 56);
        AppLook.Fill(shoe, T.BackgroundDeep.WithAlpha(0.7f), 12);
        var back = new SceneObject("Back", shoe).CenteredAt(ShoeW / 2, 28, 34, 46);
        var image = back.AddComponent<Image>();
        image.Sprite = Resources.Load("back_red");
        image.PreserveAspect = true;
        // Runs from 8 to 122 within the shoe, which clears the 76-wide cards resting on its
        // middle: their left edge is at 170 - 38 = 132.
        var label = new SceneObject("Label", shoe).At(8, 18, ShoeW / 2 - 56, 20);
        AppLook.Label(label, "Text", "DEALER", 13, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        // A marker without size at the shoe's centre, the same point where CardImage first puts
        // the cards; move both together.
        var point = new SceneObject("DealerPoint", felt).CenteredAt(620, 40, 0, 0);
        game.dealerPoint = point;
    }

    private static void Hands(SceneObject felt, ManagerBac game)
    {
        // The marks are made before the hand boxes so that they lie behind them. At 346 × 186
        // against 330 × 170, a mark shows as a rim 8 wide around the winning hand.
        game.winnerAImg = HandMark(felt, "PlayerHandMark", 416, "PLAYER WINS", T.Info);
        game.winnerBImg = HandMark(felt, "BankerHandMark", 824, "BANKER WINS", T.Error);
        Hand(felt, "PlayerHand", "PLAYER", 416, T.Info, out game.playerSumText, out var ps);
        Hand(felt, "BankerHand", "BANKER", 824, T.Error, out game.bankerSumText, out var bs);
        (game.p1Slot1, game.p1Slot2, game.p1Slot3) = (ps[0], ps[1], ps[2]);
        (game.p2Slot1, game.p2Slot2, game.p2Slot3) = (bs[0], bs[1], bs[2]);
        // The mark spans 564 to 676, overlapping both hand boxes by 17 yet clear of the card
        // slots, which end at 551 and start again at 689. It is made after the boxes to lie over
        // them.
        var tie = new SceneObject("TieMark", felt).CenteredAt(620, HandY, 112, 48);
        AppLook.Fill(tie, T.Gold, 24).GradientTo = T.GoldDark;
        AppLook.Label(tie, "Label", "TIE", 26, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        tie.SetActive(false);
        game.winnerTieImg = tie;

        // The cards fly over everything on the felt, so they sit last in it.
        var cards = new SceneObject("Cards", felt);
        cards.Transform.Stretch();
        game.p1i1 = CardImage(cards, "P1", game);
        game.p1i2 = CardImage(cards, "P2", game);
        game.p1i3 = CardImage(cards, "P3", game);
        game.p2i1 = CardImage(cards, "B1", game);
        game.p2i2 = CardImage(cards, "B2", game);
        game.p2i3 = CardImage(cards, "B3", game);
    }

    private static void Hand(SceneObject felt, string name, string caption, float x, Color accent, out Text sum, out SceneObject[] slots)
    {
        var box = new SceneObject(name, felt).CenteredAt(x, HandY, 330, 170);
        AppLook.Fill(box, T.BackgroundDeep.WithAlpha(0.35f), 16);
        var band = new SceneObject("Band", box).At(0, 0, 330, 30);
        AppLook.Fill(band, accent.WithAlpha(0.85f), 14).GradientTo = LiveTableLook.Darken(accent);
        AppLook.Label(band, "Label", caption, 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        // The badge sits at the outer end of each header: 24 from the left for Player, 330 - 24 =
        // 306 for Banker. The 620 in the test is the felt's centre line.
        var badge = new SceneObject("Sum", box).CenteredAt(x < 620 ? 24 : 306, 15, 40, 40);
        AppLook.Fill(badge, T.Gold, 20).GradientTo = T.GoldDark;
        sum = AppLook.Label(badge, "SumText", "", 22, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        slots = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots are centred at 70, 165 and 260, giving 15 between them and 30 at both edges of
            // the 330-wide box.
            var slot = new SceneObject("Slot" + (i + 1), box).CenteredAt(70 + i * 95, 102, 80, 112);
            AppLook.Fill(slot, T.GoldLight.WithAlpha(0.14f), 8);
            slots[i] = slot;
        }
    }

    private static SceneObject HandMark(SceneObject felt, string name, float x, string text, Color accent)
    {
        var mark = new SceneObject(name, felt).CenteredAt(x, HandY, 346, 186);
        AppLook.Fill(mark, T.GoldLight.WithAlpha(0.85f), 22);
        // The ribbon runs from 181 to 211, so it hangs from the mark's lower edge at 186. On the
        // felt it ends at 304, above the bet areas' lights, which begin at 317.
        var ribbon = new SceneObject("Ribbon", mark).CenteredAt(173, 196, 190, 30);
        AppLook.Fill(ribbon, accent, 15).GradientTo = LiveTableLook.Darken(accent);
        AppLook.Label(ribbon, "Label", text, 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        mark.SetActive(false);
        return mark;
    }

    private static Image CardImage(SceneObject parent, string name, ManagerBac game)
    {
        var card = new SceneObject(name, parent);
        // On the shoe from the first frame, before any layout has placed the dealer's point.
        card.CenteredAt(620, 40, 76, 106);
        var image = card.AddComponent<Image>();
        image.Sprite = game.cardImg;
        image.PreserveAspect = true;
        // Cards in flight or at rest must not catch taps meant for what lies under them.
        image.RaycastTarget = false;
        return image;
    }

    private static void BetAreas(SceneObject felt, ManagerBac game, CrowdTotalsCounter crowd)
    {
        // Filled in the order of CrowdSlots, not of Areas, so that slotTexts and slots correspond
        // index by index. PlayerPair, for example, is first in Areas but goes to index 1.
        var texts = new Text?[CrowdSlots.Length];
        foreach (var (code, name, caption, pays, x, w) in Areas)
        {
            bool pair = code is BaccaratHands.PlayerPair or BaccaratHands.BankerPair;
            // The light extends 7 beyond the area on each side. Neighbouring areas are 14 apart,
            // so two lights meet without overlapping: P PAIR's ends at 299, where PLAYER's begins.
            var light = new SceneObject("Light" + name, felt).CenteredAt(x, AreaY, w + 14, AreaH + 14);
            AppLook.Fill(light, T.GoldLight.WithAlpha(0.9f), 20);
            light.SetActive(false);
            if (code == BaccaratHands.PlayerPair) game.winnerAPImg = light;
            if (code == BaccaratHands.BankerPair) game.winnerBPImg = light;

            var color = code switch
            {
                BaccaratHands.Player or BaccaratHands.PlayerPair => T.Info,
                BaccaratHands.Banker or BaccaratHands.BankerPair => T.Error,
                _ => T.Success,
            };
            var obj = new SceneObject("BetArea" + code, felt).CenteredAt(x, AreaY, w, AreaH);
            AppLook.Fill(obj, T.GoldDark, 16, hit: true);
            var face = new SceneObject("Face", obj);
            face.Transform.Stretch(3, 3, 3, 3);
            var fill = AppLook.Fill(face, color.WithAlpha(pair ? 0.7f : 0.9f), 14);
            fill.GradientTo = LiveTableLook.Darken(color);
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = fill;
            int captured = code;
            button.OnClick.AddListener(() => game.Bet(captured));
            obj.AddComponent<TouchPos>();

            var title = new SceneObject("Title", obj).At(0, 6, w, 32);
            AppLook.Label(title, "Label", caption, pair ? 22 : 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
            var factor = new SceneObject("Pays", obj).At(0, 38, w, 20);
            AppLook.Label(factor, "Label", "PAYS " + pays, 14, T.GoldLight, TextAnchor.MiddleCenter, bold: true).ShadowColor = new Color(0, 0, 0, 230);
            // The rows share the area's height of 140: caption 6 to 38, payout 38 to 58, chips 60
            // to 110, crowd figures 112 to 136.
            ChipPile.On(obj, new RectF(6, 60, w - 12, 50), 24);
            var slot = new SceneObject("Totals", obj).At(4, 112, w - 8, 24);
            var figure = AppLook.Label(slot, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleCenter);
            figure.ShadowColor = new Color(0, 0, 0, 230);
            figure.RichText = true;
            // FindIndex gives -1 for a code missing from CrowdSlots, and the assignment would then
            // throw, so each area needs a slot.
            texts[Array.FindIndex(CrowdSlots, s => s.Area == code)] = figure;
            game.betAreas[code] = obj;
        }
        crowd.slotTexts = texts;
        crowd.slots = CrowdSlots;
        crowd.ResetBetsTxt();
    }

    /// <summary>The crowd's coins, thrown from the middle of the felt onto the five areas and home after the result.</summary>
    private static BurstBaccarat Burst(SceneObject felt, ManagerBac game, SceneObject coinHome)
    {
        var layer = new SceneObject("CoinBurst", felt);
        layer.Transform.Stretch();
        // Inactive while it is wired, so the component starts only once its lists are complete;
        // SetActive at the end releases it.
        layer.SetActive(false);
        var burst = layer.AddComponent<BurstBaccarat>();
        burst.psedoParentObject = coinHome;
        // Measured upwards from the felt's centre: half of the 508 height is 254, and 36 less puts
        // the coins' home at 218, within the shoe.
        burst.home = new Vector3(0, 254 - 36, 0);
        burst.burstAmt = 30;
        burst.speed = 1400f;
        burst.area = 50f;
        burst.areaY = 12f;
        (burst.frequenceOf500, burst.frequenceOf1k, burst.frequenceOf5k) = (20, 12, 6);
        var parents = new List<SceneObject?>();
        // Each area's pile sits between its caption and its figures, in the felt's space like the coins.
        foreach (var (_, name, _, _, x, _) in Areas)
        {
            // These follow Areas from left to right, so index 0 is Player Pair; they do not run by
            // bet code like the bots' DestinationList. AreaY + 14 is 84 below the area's top, near
            // the middle of the chip row.
            burst.destinationRef_Tranform_List.Add(new SceneObject("Pile" + name, felt).CenteredAt(x, AreaY + 14, 0, 0));
            parents.Add(layer);
        }
        burst.parentObj = [.. parents];
        foreach (var value in BetManagerBac.Values)
        {
            // Declared inside the loop, so each coin factory keeps its own sprite name.
            string sprite = "chip_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 22));
        }
        layer.SetActive(true);
        return burst;
    }

    /// <summary>The six seats at the sides, canvas points.</summary>
    public static readonly Vector2[] SeatPoints = [new(80, 230), new(80, 360), new(80, 490), new(1200, 230), new(1200, 360), new(1200, 490)];

    /// <summary>Where the simulated seats throw: the five areas, left to right, on the canvas.</summary>
    public static readonly Vector2[] SeatLandings = [new(232, 462), new(436, 462), new(640, 462), new(844, 462), new(1048, 462)];

    private static TableBotManager Seats(SceneObject canvas, ManagerBac game)
    {
        // SeatLandings repeats the area centres in canvas units: 20 is added to each x (212
        // becomes 232), and y 462 is 372 down the felt, inside the bet areas. Change it whenever
        // Areas or AreaY moves.
        var simulated = SeatRound.Build<PeopleBetBac, PLayerManagerBac>(canvas, SeatPoints, SeatLandings, ["chip_100", "chip_500"], out var seatWallets);
        var holder = new SceneObject("Bots", canvas);
        holder.Transform.Stretch();
        // Kept off until the seats, coins and manager fields are set, then switched on before the
        // simulated players are seated.
        holder.SetActive(false);
        var manager = holder.AddComponent<TableBotManager>();
        var at = SeatPoints;
        var seats = new bots[at.Length];
        var animators = new Animator?[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            // SeatPoints count from the canvas's top left, while the seat takes an offset from its
            // centre with y up: (80, 230) becomes (-560, 130).
            var seat = BotSeatView.Create(holder, "Seat" + i, new Vector2(at[i].X - 640, 360 - at[i].Y));
            // The scale goes to the object two levels above the picture, so this line depends on
            // the depth of BotSeatView's tree.
            seat.profilePic!.Owner.Parent!.Parent!.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
            // An empty seat shows the player outline until a bot sits there.
            seat.profilePic.Sprite = Resources.Load("Icons/user");
            seats[i] = seat;
            animators[i] = seat.coverImgAnimator;
        }
        manager.botsData = seats;
        manager.area = 30f;
        foreach (var value in BetManagerBac.Values)
        {
            string sprite = "chip_" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            manager.coinPrefabList.Add(() => LiveTableLook.Coin(sprite));
        }
        game.botManagerRef = manager;
        game.throwItemAnimators_array = animators;
        holder.SetActive(true);
        simulated.Seat(seats, seatWallets);
        manager.Seated += simulated.BotsSeated;
        game.seatsRef = simulated;
        return manager;
    }

    private static void TopBar(SceneObject canvas, ManagerBac game)
    {
        (game.walletText, game.timer_text) = LiveTableLook.TopBar(canvas, "BACCARAT");
        game.timer_text.Value = LiveRoundTexts.Waiting;
        // The word shrinks to the round face's middle, clear of its rim.
        (game.timer_text.AutoSize, game.timer_text.MinSize, game.timer_text.MaxSize) = (true, 12, 28);
        game.timer_text.Transform.Stretch(7, 0, 7, 0);
    }

    private static void Banners(SceneObject canvas, ManagerBac game)
    {
        game.betstartPanel = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success);
        game.betStopsPanel = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error);
        game.waitingForNextRound = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight);

        // The badge spans 700 to 806 on the canvas: right of the cards, which end at 678, and
        // inside the shoe, which ends at 810. Its parent is the canvas, so y 130 is the shoe's 40
        // plus the felt's 90.
        var dealing = new SceneObject("DealingBadge", canvas).CenteredAt(640 + ShoeW / 4 + 28, 130, ShoeW / 2 - 64, 30);
        AppLook.Fill(dealing, T.BackgroundDeep.WithAlpha(0.85f), 15);
        AppLook.Label(dealing, "Label", "BETS CLOSED", 12, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        game.betRoda = dealing;

        var pannel = new SceneObject("WinnerPanel", canvas).CenteredAt(640, 176, 1, 1);
        pannel.SetActive(false);
        game.winnerPannel = pannel;

        // Over the shoe, the one thing the result has no need of: on the bet row it would hide the won areas and their figures.
        var win = new SceneObject("WinPanel", canvas).CenteredAt(640, 130, 440, 112);
        win.AddComponent<KeepOnTop>();
        // At 440 × 112 the panel covers the whole shoe, which spans 470 to 810 by 102 to 158 on
        // the canvas. This gold fill remains visible as a frame 5 wide around the face.
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var winFace = new SceneObject("Face", win);
        winFace.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(winFace, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        game.winPanelText = AppLook.Label(winFace, "WinPanelText", "", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        game.winPanel = win;
    }
}
