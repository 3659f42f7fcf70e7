/*
 * Assembles the table's object tree in code and passes its components the references they need.
 * Build runs from top to bottom, and its helpers each make one region and fill the fields of the
 * round manager, the timer, the history or the bets. Siblings made later lie over earlier ones, so
 * the order of calls is also the order of layers. The round manager, the bets layer and the socket
 * client stay asleep during this and are woken together at the end. Canvas coordinates have y
 * down, but offsets given to Place from a centre have y up, which is why several sums below flip
 * the sign.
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

namespace Roulette;

/// <summary>
/// Builds the Roulette scene on a 1280 × 720 canvas: the wheel with its pockets, ball, turret and number plate
/// on the left with the result wheel, the crowd's and the player's totals under it; the history strip, the
/// single-zero board with every inside and outside area and its glows, and six seats (three for the server's
/// bots, three simulated) on the right; the chip tray with the history, double and clear buttons; the round's
/// banners, the win panel, the connecting and waiting panels, the in-game menu and the add-cash panel. Then
/// binds the round manager, the board and the socket client.
/// </summary>
public static partial class RouletteScene
{
    public const string CanvasName = "RouletteCanvas";
    /// <summary>
    /// Centre and size in canvas pixels: the wheel spans 90 to 410 across and 190 to 510 down,
    /// clear of the board's frame at 450 and the total plates at 524.
    /// </summary>
    public const float WheelX = 250, WheelY = 350, WheelDiameter = 320;
    /// <summary>
    /// Shown by the in-game menu. Each multiple is 36 divided by the numbers covered: a street 36 /
    /// 3 = 12, a dozen 36 / 12 = 3, red 36 / 18 = 2. The text is fixed, so it must be edited by
    /// hand if the payouts change.
    /// </summary>
    public const string Rules =
        "Bet on where the ball will land: a single number, two to six neighbouring numbers, or the outside bets.\n\n" +
        "A number pays 36x, a split 18x, a street 12x, a corner 9x, a six-line 6x; dozens and columns pay 3x; red, black, odd, even, 1 to 18 and 19 to 36 pay 2x. No outside bet wins on 0.\n\n" +
        "Pick a chip and tap the board while the countdown runs. Double places every chip of the round again. Your balance is updated by the server after each round.";

    /// <summary>
    /// Where the crowd's coins start: 24 inside the left edge of the TOTAL BETS plate and at half
    /// its height, 524 + 64 / 2 = 556.
    /// </summary>
    private const float HomeX = 54, HomeY = 556;

    /// <summary>
    /// Seat centres on one row. A simulated seat is 140 high, so it runs from 450 to 590, between
    /// the board's frame, which ends at 440, and the buttons at 632.
    /// </summary>
    private static readonly Vector2[] BotSeatPoints = [new(520, 520), new(650, 520), new(780, 520)];
    private static readonly Vector2[] SimulatedSeatPoints = [new(920, 520), new(1050, 520), new(1180, 520)];

    private static Theme T => Theme.Default;

    /// <summary>
    /// Needs the theme, sounds and sprites to be loadable. Steps that read earlier results must
    /// stay behind them: Seats needs the cells made by Board, and the tray needs the Bets
    /// component.
    /// </summary>
    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        canvas.AddComponent<LoadOnlinePlayers>();
        LiveTableLook.Felt(canvas);

        // One sleeping object carries the manager, timer, crowd counter and history, so none of
        // them runs its start-up with references still unset.
        var holder = LiveTableLook.Dormant(canvas, "RoundManager");
        var game = holder.AddComponent<ManagerRoullete>();
        var auto = holder.AddComponent<AutoRoullete>();
        auto.crowd = holder.AddComponent<CrowdTotalsCounter>();
        var history = holder.AddComponent<RandomHIstoryRoullete>();
        game.autoRef = auto;
        game.historyRef = history;
        game.roulletSpinAudio = SoundBank.Get("whoosh");
        game.touckSound = SoundBank.Get(TableSound.CoinClip);
        auto.countDownAudio = SoundBank.Get("countdown");

        (game.walletTxt, auto.timerTxt) = LiveTableLook.TopBar(canvas, "ROULETTE");
        HistoryStrip(canvas, history);
        // Kept in a local because its object is raised again further down, once the board and
        // seats exist.
        var burst = Burst(canvas, game);
        Totals(canvas, auto);
        Wheel(canvas, game);
        ResultSide(canvas, game);

        // The player's own chips: "MyCoins", as on every table, so the figures tell them from the crowd's.
        var betsLayer = new SceneObject("MyCoins", canvas);
        betsLayer.Transform.Stretch();
        // Asleep like the round manager until Wake names it; Bets is added below with its lists
        // and links still to be filled.
        betsLayer.SetActive(false);
        var bets = betsLayer.AddComponent<Bets>();
        game.betsRef = bets;
        bets.managerScript = game;
        bets.totalBetAmtTxt = Plate(canvas, "MyBetsPlate", "YOUR BETS", 234, 524);
        // The delegate reads totalBetAmt whenever it is called, so the crowd counter gets the
        // current stake and not the one at build time. Its argument is ignored.
        auto.crowd.ownStake = _ => bets.totalBetAmt;
        auto.crowd.totalWithOwn = true;
        Board(canvas, bets, game);
        // Board was made after this layer, so the layer is raised to put the player's chips over
        // the cells.
        betsLayer.SetAsLastSibling();
        // One template for each chip value, in the order of the array that also fills the tray, so
        // a chip's index means the same value in both. Each call makes a new coin.
        foreach (var value in BetManagerBac.Values)
        {
            string sprite = "chip_" + Digits(value);
            bets.chipTemplates.Add(() => LiveTableLook.Coin(sprite, 30));
        }

        // A faint sheet over the whole board that takes hits: while it is active, taps stop here
        // and don't reach the cells or zones. It is created after the bets layer and so covers the
        // chips as well.
        var obstacle = new SceneObject("ObstaclePanel", canvas).At(BoardX - 8, BoardY - 8, ZeroW + 12 * CellW + ColumnW + 16, 3 * CellH + 2 * RowH + 16);
        AppLook.Fill(obstacle, T.BackgroundDeep.WithAlpha(0.18f), 12, hit: true);
        obstacle.SetActive(false);
        game.obstaclePanel = obstacle;

        Seats(canvas, game, bets);
        // Seats were added since the burst was made, so it goes last again to let its coins fly
        // over the board and the players.
        burst.Owner.SetAsLastSibling();

        var tray = ChipTray.Create<BetManagerRoullete>(canvas, new Vector2(-40, -300), BetManagerBac.Values);
        bets.bManagerScript = tray;
        var historyButton = AppLook.ArtButton(canvas, "HistoryButton", "HISTORY", "button_blue", T.Info, T.TextPrimary, 30, 632, 170, 56);
        // The same method serves the history panel's close button, so one handler has to deal with
        // both opening and closing.
        historyButton.OnClick.AddListener(game.History);
        var twoX = AppLook.ArtButton(canvas, "DoubleButton", "DOUBLE", "button_green", T.Success, T.TextPrimary, 950, 632, 140, 56);
        twoX.OnClick.AddListener(game.TwoX);
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1106, 632, 140, 56);
        clear.OnClick.AddListener(bets.Clear);
        bets.clearButton = clear;

        // Built after the board, seats and buttons, so that notices and the dimmed history panel
        // lie over them.
        Panels(canvas, game, auto, history);

        // The client also starts asleep: a message arriving before its manager and panels were set
        // would find nothing to act on.
        var socket = LiveTableLook.Dormant(canvas, "SocketManagerRoulette").AddComponent<SocketManagerRoulette>();
        socket.manager = game;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);
        socket.connectingPanel = Connecting(canvas);
        game.socketRef = socket;
        bets.socketManagerRef = socket;

        var menu = InGameMenu.Build(canvas, Rules);
        // Leaving goes through the round manager's Lobby by way of the event subscribed below, so
        // the flag and the subscription belong together.
        menu.customLobbyButtonBehavior = true;
        menu.OnBackToLobbyRequested += game.Lobby;
        // The panel is reached through a static instance, so it is created only when none exists
        // and a rebuilt scene doesn't add a second.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();

        // Must be the last step, since the woken components may use any reference set above. The
        // names must match those of the objects created earlier, letter for letter.
        LiveTableLook.Wake(canvas, "RoundManager", "MyCoins", "SocketManagerRoulette");
    }

    /// <summary>
    /// Builds two groups under one root: the face with the pockets and the resting ball, which turn
    /// with it, and the running ball, turret and plate, which don't. Later children cover earlier
    /// ones, so the plate hides the turret.
    /// </summary>
    private static void Wheel(SceneObject canvas, ManagerRoullete game)
    {
        float r = WheelDiameter / 2f;
        AppLook.Glow(canvas, WheelX, WheelY, WheelDiameter * 1.25f, T.GoldLight.WithAlpha(0.22f));
        var root = new SceneObject("Wheel", canvas).CenteredAt(WheelX, WheelY, WheelDiameter, WheelDiameter);
        var motion = root.AddComponent<WheelMotion>();
        // The root gets a second Animator at the end of this method, so each is handed on by
        // reference; a lookup by type could not tell them apart.
        game.wheelAnimator = root.AddComponent<Animator>();
        motion.wheelAnimator = game.wheelAnimator;

        var face = new SceneObject("Face", root);
        face.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WheelDiameter, WheelDiameter));
        var image = face.AddComponent<Image>();
        image.Sprite = RouletteArt.Wheel;
        image.RaycastTarget = false;
        motion.face = face;

        var sensor = new SceneObject("BallRun", root);
        sensor.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
        var ballPos = sensor.AddComponent<AnimBallPos>();
        ballPos.face = face;
        // Half the spacing of neighbouring pockets, cut to 80 percent so that their trigger
        // circles don't touch. With r = 160 the pocket line is at 96.8, half the spacing is 96.8 ×
        // π / 37 ≈ 8.2, and the trigger is about 6.6.
        ballPos.triggerRadius = r * RouletteArt.PocketRadius * MathF.PI / 37f * 0.8f;
        float pocketR = r * RouletteArt.PocketRadius;
        for (int k = 0; k < RouletteNumbers.European.Length; k++)
        {
            int n = RouletteNumbers.European[k];
            float rad = RouletteArt.PocketAngle(k) * (MathF.PI / 180f);
            var pocket = new SceneObject(Digits(n), face);
            // An empty marker at the pocket's centre. The angle runs clockwise from the top with y
            // up, hence sine for x and cosine for y: 13 (k = 0) lies at (0, 96.8) and 16 (k = 9)
            // at about (96.7, 4.1).
            pocket.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(pocketR * MathF.Sin(rad), pocketR * MathF.Cos(rad)), Vector2.Zero);
            // Indexed by the number and not by its place on the wheel, so a lookup needs no search
            // through the wheel's order.
            ballPos.pockets[n] = pocket;
        }
        // A child of the face, so once placed at a pocket it travels round with the wheel.
        game.whiteBall = Ball(face, "WhiteBall");
        game.whiteBall.SetActive(false);

        var turret = new SceneObject("Turret", root);
        turret.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
        var top = turret.AddComponent<Image>();
        top.Sprite = RouletteArt.Turret;
        top.RaycastTarget = false;
        turret.AddComponent<WheelBody>();
        turret.AddComponent<RouletteSpin>();
        game.s4 = turret;

        // The ball runs over the wheel; the sensor is the ball.
        var ballImage = sensor.AddComponent<Image>();
        ballImage.Color = T.CardWhite;
        ballImage.CornerRadius = 8;
        ballImage.RaycastTarget = false;
        var shine = new SceneObject("Shine", sensor).CenteredAt(6, 6, 5, 5);
        AppLook.Fill(shine, Color.White, 2.5f);
        game.ballAnim = sensor.AddComponent<Animator>();
        var run = sensor.AddComponent<RouletteBall>();
        run.ballAnim = game.ballAnim;
        // Both radii replace the component's defaults with ones scaled from the drawn wheel: the
        // track at 160 × 0.86 = 137.6, and the drop ending at 96.8, exactly on the line of the
        // pocket markers.
        run.trackRadius = r * RouletteArt.TrackRadius;
        run.pocketRadius = pocketR;
        game.ballAnimObj = sensor;
        game.ballPosRef = ballPos;
        // Hidden while no ball runs. OnUpdate moves it only when the object is active and the
        // animator's "_is" is set.
        sensor.SetActive(false);

        // The plate covers the hub inside the cone's gilt ring once the turret is off.
        var plate = new SceneObject("NumberPlate", root);
        plate.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        // A corner radius of half the size makes a disc of radius 44, inside the gilt ring, which
        // starts at 60 of the picture's 200, or 48 here.
        AppLook.Fill(plate, ManagerRoullete.PlateBlack, 44);
        AppLook.Label(plate, "Label", "", 44, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).Overflow = TextOverflow.Overflow;
        plate.SetActive(false);
        game.showNumberObj = plate;

        var slide = root.AddComponent<Animator>();
        game.slideAnimator = slide;
        motion.slideAnimator = slide;
    }

    /// <summary>
    /// The ball that rests in a pocket. Its size, colour and shine equal those given to the running
    /// ball above, so swapping one for the other doesn't show; change both together.
    /// </summary>
    private static SceneObject Ball(SceneObject parent, string name)
    {
        var ball = new SceneObject(name, parent);
        ball.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
        AppLook.Fill(ball, T.CardWhite, 8);
        var shine = new SceneObject("Shine", ball).CenteredAt(6, 6, 5, 5);
        AppLook.Fill(shine, Color.White, 2.5f);
        return ball;
    }

    /// <summary>
    /// A small copy of the wheel with a fixed pointer over its top. The winning number is read
    /// under the pointer, so it is the wheel that must be turned. The panel starts hidden.
    /// </summary>
    private static void ResultSide(SceneObject canvas, ManagerRoullete game)
    {
        var side = new SceneObject("ResultSide", canvas).At(26, 96, 108, 128);
        AppLook.Fill(side, T.GoldDark, 14);
        var inner = new SceneObject("Inner", side);
        inner.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.92f), 12);
        var caption = new SceneObject("Caption", side).At(0, 6, 108, 16);
        AppLook.Label(caption, "Label", "RESULT", 13, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var wheel = new SceneObject("ResultWheel", side).CenteredAt(54, 76, 88, 88);
        var image = wheel.AddComponent<Image>();
        // The same sprite as the big wheel, which RouletteArt draws once and keeps, so the second
        // use costs no new drawing.
        image.Sprite = RouletteArt.Wheel;
        image.RaycastTarget = false;
        wheel.AddComponent<RotateRoullete>();
        // Spans 23 to 37 down, while the wheel's top edge is at 76 − 44 = 32, so the tip overlaps
        // the rim.
        var pointer = new SceneObject("Pointer", side).CenteredAt(54, 30, 8, 14);
        AppLook.Fill(pointer, T.GoldLight, 3);
        side.SetActive(false);
        game.resultSideImg = side;
        game.resultWheel = wheel;
    }

    private static void Totals(SceneObject canvas, AutoRoullete auto)
    {
        auto.totalBetsTxt = Plate(canvas, "TotalBetsPlate", "TOTAL BETS", 30, 524);
    }

    /// <summary>
    /// Returns only the figure's text, which the caller stores and updates; the frame and caption
    /// stay as built. At 196 wide, the plates at x = 30 and x = 234 leave a gap of 8.
    /// </summary>
    private static Text Plate(SceneObject canvas, string name, string caption, float x, float y)
    {
        var plate = new SceneObject(name, canvas).At(x, y, 196, 64);
        AppLook.Fill(plate, T.GoldDark, 18);
        var inner = new SceneObject("Inner", plate);
        inner.Transform.Stretch(2, 2, 2, 2);
        AppLook.Fill(inner, T.BackgroundDeep.WithAlpha(0.94f), 16).GradientTo = T.Panel;
        var top = new SceneObject("Caption", plate).At(0, 6, 196, 18);
        AppLook.Label(top, "Label", caption, 13, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Figure", plate).At(6, 24, 184, 34);
        return AppLook.Label(figure, "Label", "0.00 ", 22, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
    }

    private static void HistoryStrip(SceneObject canvas, RandomHIstoryRoullete history)
    {
        // Seventeen whole entries (34 wide, 6 apart) between a 6 margin and a 12 one: the next one lies wholly off the left.
        var bar = new SceneObject("HistoryBar", canvas).At(BoardX - 6, 94, 692, 44);
        AppLook.Fill(bar, T.BackgroundDeep.WithAlpha(0.8f), 22);
        bar.AddComponent<Mask>();
        // Wider than the bar and held at its right end: the newest entries show, the oldest run off the left.
        var strip = new SceneObject("HistoryStrip", bar);
        // Anchored and pivoted at the right, so growth goes left. The width holds 60 entries: 60 ×
        // 34 + 59 × 6 = 2394.
        strip.Transform.Place(new Vector2(1f, 0.5f), new Vector2(-12, 0), new Vector2(2400, 34), new Vector2(1f, 0.5f));
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        row.ChildAlignment = TextAnchor.MiddleRight;
        history.parentObj = strip;
        // AddHistory calls this, then colours the Image and writes into the Text under the first
        // child, so the label must remain the entry's first child.
        history.template = static parent =>
        {
            var entry = new SceneObject("Entry", parent);
            entry.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
            var image = entry.AddComponent<Image>();
            image.CornerRadius = 17;
            image.RaycastTarget = false;
            AppLook.Label(entry, "Label", "", 16, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).Overflow = TextOverflow.Overflow;
            return entry;
        };
        // The same theme colours as RouletteArt.PocketColor, so a number looks alike in the strip,
        // on the board and on the wheel.
        history.myred = T.SuitRed;
        history.myblack = T.SuitBlack;
        history.mygreen = T.FeltLight;
    }

    private static BurstRoullete Burst(SceneObject canvas, ManagerRoullete game)
    {
        // The crowd's coins rest as one chip on the totals plate and fly onto the outside bets, dozens and columns.
        var home = new SceneObject("CoinBurst", canvas).CenteredAt(HomeX, HomeY, 0, 0);
        // Switched off while marks, settings and coin templates are added, and on again at the
        // end, so the component doesn't start half filled.
        home.SetActive(false);
        (float X, float Y)[] at = [(624, 410), (736, 410), (848, 410), (960, 410), (1072, 410), (1184, 410), (624, 362), (848, 362), (1072, 362), (1214, 194), (1214, 258), (1214, 322)];
        // These are typed canvas points and don't follow BoardX or the cell sizes, so a moved
        // board needs them changed as well.
        foreach (var (x, y) in at)
        {
            var mark = new SceneObject("Area", home);
            // Turned into an offset from home with y up: the point (1214, 194) becomes (1160,
            // 362), right and upwards.
            mark.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(x - HomeX, HomeY - y), Vector2.Zero);
        }
        var burst = home.AddComponent<BurstRoullete>();
        burst.parentObject = home;
        burst.burstAmt = 24;
        burst.speed = 1500f;
        burst.area = 30f;
        burst.areaY = 10f;
        burst.gapBetweenCoins = 0.02f;
        (burst.frequenceOf500, burst.frequenceOf1k, burst.frequenceOf5k) = (40, 30, 20);
        foreach (int value in new[] { 50, 100, 500 })
        {
            string sprite = "chip_" + Digits(value);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 20));
        }
        game.burstRef = burst;
        home.SetActive(true);
        return burst;
    }

    private static void Seats(SceneObject canvas, ManagerRoullete game, Bets bets)
    {
        var bots = LiveTableLook.Seats(canvas, BotSeatPoints, 0.84f, out _);
        // The bots aim by index, so an unset entry is replaced by the zero cell and gives them no
        // null target. ToArray takes a snapshot, so cells stored later would not be seen.
        bots.DestinationList = bets.betPosObjectsList.Select(m => m ?? bets.betPosObjectsList[0]!).ToArray();
        game.botManagerRef = bots;

        var seats = new BotRoullete?[SimulatedSeatPoints.Length];
        for (int i = 0; i < seats.Length; i++) seats[i] = SimulatedSeat(canvas, "Player" + (i + 1), SimulatedSeatPoints[i], bets);
        // No face twice at the table: the simulated players keep clear of the bots' faces and of each other's.
        foreach (var seat in seats)
        {
            seat!.tableSeats = bots;
            seat.neighbours = seats;
        }
        // Faces can clash whenever the bots' seats change, so each simulated player checks its own
        // again on that event.
        bots.Seated += _ =>
        {
            foreach (var seat in seats) seat?.AvoidRepeats();
        };
        game.seats = seats;
    }

    /// <summary>
    /// Makes one simulated player, kept inactive until its fields are set. The coins object holds a
    /// mark for each area the player can throw at, placed relative to the seat, so each seat needs
    /// its own set.
    /// </summary>
    private static BotRoullete SimulatedSeat(SceneObject canvas, string name, Vector2 at, Bets bets)
    {
        var seat = new SceneObject(name, canvas).CenteredAt(at.X, at.Y, 110, 140);
        seat.SetActive(false);
        var coins = new SceneObject("Coins", seat);
        coins.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), Vector2.Zero);
        int[] areas = [RouletteNumbers.RedCode, RouletteNumbers.BlackCode, RouletteNumbers.Dozen2, RouletteNumbers.Even, RouletteNumbers.Odd, 17, 0, RouletteNumbers.Column2];
        foreach (int code in areas)
        {
            // Zero is handled here because TargetOf doesn't cover it; its cell is three rows high,
            // with its centre at (484, 242).
            var target = code == 0 ? (BoardX + ZeroW / 2, BoardY + 1.5f * CellH) : TargetOf(code);
            var mark = new SceneObject("Area", coins);
            // Relative to the coins object, which is 20 above the seat's centre. For RED at (792,
            // 410) and the seat at (920, 520) the offset is (−128, 520 − 20 − 410 = 90).
            mark.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(target.Item1 - at.X, at.Y - 20 - target.Item2), Vector2.Zero);
        }
        var ring = new SceneObject("Ring", seat).CenteredAt(55, 44, 80, 80);
        AppLook.Fill(ring, T.Gold, 40).GradientTo = T.GoldDark;
        var avatar = new SceneObject("Avatar", ring);
        avatar.Transform.Stretch(4, 4, 4, 4);
        var picture = avatar.AddComponent<Image>();
        picture.PreserveAspect = true;
        // A stand-by face, shown until the seat's component sets another through myProfile.
        picture.Sprite = Resources.Load("Icons/user");
        var nameText = AppLook.TextAt(seat, "Name", 0, 88, 110, 22, 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var wallet = AppLook.TextAt(seat, "Wallet", 0, 110, 110, 22, 14, T.GoldLight, TextAnchor.MiddleCenter);
        var win = new SceneObject("WinBanner", seat).CenteredAt(55, 0, 104, 30);
        AppLook.Fill(win, T.Success, 15).GradientTo = LiveTableLook.Darken(T.Success);
        var winText = AppLook.Label(win, "Label", " +", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        var bot = seat.AddComponent<BotRoullete>();
        bot.parentObject = coins;
        bot.myProfile = picture;
        bot.myName = nameText;
        bot.walletAmtText = wallet;
        bot.winTextObject = win;
        bot.winText = winText;
        bot.speed = 1100f;
        bot.area = 10f;
        bot.areaX = 26f;
        seat.AddComponent<Animator>();
        foreach (int value in new[] { 50, 100, 500 })
        {
            // Declared inside the loop, so each template keeps its own sprite name: chip_50,
            // chip_100 or chip_500.
            string sprite = "chip_" + Digits(value);
            bot.coinTemplateList.Add(() => LiveTableLook.Coin(sprite, 22));
        }
        // Only now, with marks, texts and templates in place, may the component start.
        seat.SetActive(true);
        return bot;
    }

    // The centre of an outside or number area on the canvas.
    private static (float, float) TargetOf(int code)
    {
        // The tests run from numbers to columns, dozens and even-money bets. Only 1 to 36 and 38
        // to 49 are valid here: 17 gives (820, 242).
        if (code is >= 1 and <= 36)
        {
            var (x, y) = CellOf(code);
            return (x + CellW / 2, y + CellH / 2);
        }
        // Codes rise from the top row down, as in Board: Column2 is 48, so y = 146 + 1.5 × 64 =
        // 242 and x = 1184 + 30 = 1214.
        if (code >= RouletteNumbers.Column3) return (NumbersX + 12 * CellW + ColumnW / 2, BoardY + (code - RouletteNumbers.Column3 + 0.5f) * CellH);
        // Each dozen is 224 wide: Dozen2 gives x = 512 + 1.5 × 224 = 848 and y = 338 + 24 = 362.
        if (code >= RouletteNumbers.Dozen1 && code <= RouletteNumbers.Dozen3) return (NumbersX + (code - RouletteNumbers.Dozen1 + 0.5f) * 4 * CellW, NumbersBottom + RowH / 2);
        // Must keep the left-to-right order of Board's even-money row, since the position in this
        // list becomes the x: RED is third, so 512 + 2.5 × 112 = 792.
        int[] evens = [RouletteNumbers.Low, RouletteNumbers.Even, RouletteNumbers.RedCode, RouletteNumbers.BlackCode, RouletteNumbers.Odd, RouletteNumbers.High];
        int e = Array.IndexOf(evens, code);
        return (NumbersX + (e + 0.5f) * 2 * CellW, NumbersBottom + RowH * 1.5f);
    }

    /// <summary>
    /// Creates the notices and overlays, hidden where this method controls it, and gives each to
    /// the component that shows it. The three banners share one position, so two shown at once
    /// would overlap.
    /// </summary>
    private static void Panels(SceneObject canvas, ManagerRoullete game, AutoRoullete auto, RandomHIstoryRoullete history)
    {
        // The notices lie across the wheel, which is still while they show, and leave the board and its chips in view.
        auto.betStartOjb = LiveTableLook.Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success, 350, 250, 380);
        auto.betStopOjb = LiveTableLook.Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error, 350, 250, 380);
        game.waitingForNextRoundPanel = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight, 350, 250, 380);

        // (850, 290) is the centre of the board, 456 + 788 / 2 and 146 + 288 / 2. The win panel
        // uses the same point and, being made later, would cover the digit.
        var digit = new SceneObject("BigDigit", canvas).CenteredAt(850, 290, 160, 160);
        AppLook.Fill(digit, T.BackgroundDeep.WithAlpha(0.75f), 80);
        auto.bigDigitTxt = AppLook.Label(digit, "Label", "", 96, T.Gold, TextAnchor.MiddleCenter, bold: true);
        auto.bigDigitTxt.Overflow = TextOverflow.Overflow;
        auto.bigDigitObj = digit;
        digit.SetActive(false);

        var win = new SceneObject("WinPanel", canvas).CenteredAt(850, 290, 420, 160);
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", win);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        var text = AppLook.Label(face, "WinText", "", 36, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // Lets the round manager style parts of the message with markup; without it the tags would
        // appear as text.
        text.RichText = true;
        text.Wrap = true;
        text.Overflow = TextOverflow.Overflow;
        win.SetActive(false);
        game.totalWinOrLoseShowPanel = win;
        game.totalWinLoseText = text;

        var panel = new SceneObject("HistoryPanel", canvas);
        panel.Transform.Stretch();
        AppLook.Dimmer(panel, "Dim", 0.6f);
        // Coins and layers are raised to the top elsewhere in the scene, so this panel has to keep
        // its own place above them.
        panel.AddComponent<KeepOnTop>();
        var card = AppLook.Panel(panel, "Card", 390, 170, 500, 360);
        var title = new SceneObject("Title", card).At(0, 16, 500, 40);
        AppLook.Label(title, "Label", "LAST ROUNDS", 28, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var close = AppLook.IconButton(card, "CloseButton", "Icons/close", 446, 14, 40);
        close.OnClick.AddListener(game.History);
        (string Caption, Color Colour)[] rows = [("RED", T.SuitRed), ("BLACK", T.SuitBlack), ("ZERO", T.FeltLight), ("ODD", T.PanelLight), ("EVEN", T.PanelLight)];
        var figures = new Text[rows.Length];
        // Rows are 44 high at steps of 52; the fifth ends at 76 + 4 × 52 + 44 = 328, within the
        // card's 360.
        for (int i = 0; i < rows.Length; i++)
        {
            var line = new SceneObject("Row" + rows[i].Caption, card).At(60, 76 + i * 52, 380, 44);
            AppLook.Fill(line, rows[i].Colour, 22);
            AppLook.TextAt(line, "Caption", 24, 0, 200, 44, 22, T.TextPrimary, TextAnchor.MiddleLeft, bold: true).Value = rows[i].Caption;
            figures[i] = AppLook.TextAt(line, "Count", 200, 0, 156, 44, 24, T.TextPrimary, TextAnchor.MiddleRight, bold: true);
            figures[i].Value = "0";
        }
        (history.redCountText, history.blackCountText, history.zeroCountText, history.oddCountText, history.evenCountText) = (figures[0], figures[1], figures[2], figures[3], figures[4]);
        panel.SetActive(false);
        game.historyPanel = panel;
    }

    /// <summary>
    /// Returns the panel hidden; the socket client receives it and decides when it shows. The
    /// dimmer stretches over the full canvas, while the card is centred at (640, 360), the middle
    /// of 1280 × 720.
    /// </summary>
    private static SceneObject Connecting(SceneObject canvas)
    {
        var panel = new SceneObject("ConnectingPanel", canvas);
        panel.Transform.Stretch();
        AppLook.Dimmer(panel, "Dim", 0.55f);
        panel.AddComponent<KeepOnTop>();
        var card = new SceneObject("Card", panel).CenteredAt(640, 360, 360, 120);
        AppLook.Fill(card, T.Gold, 24).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", card);
        face.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.95f), 20);
        AppLook.Spinner(face, 60, 56, 44);
        var text = new SceneObject("Text", face).At(100, 0, 252, 112);
        AppLook.Label(text, "Label", "Connecting…", 26, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        panel.SetActive(false);
        return panel;
    }
}
