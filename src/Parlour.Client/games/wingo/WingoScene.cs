/*
 * Creates the whole Wingo screen in code and wires its parts together. Build makes the components
 * that run the round on inactive objects, lets the helpers create the visuals and store references
 * in those components' fields, and switches the objects on at the end, when the fields are filled.
 * Siblings draw in creation order, so the order of the helper calls decides what covers what.
 * Option numbers 0 to 12 index the highlights, crowd labels, centres and coin areas alike, so
 * these must stay in the same order. Repeated items such as history dots and coins are handed over
 * as factories, which the receiving components call when they need one.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Wingo;

/// <summary>
/// Builds the Wingo Lottery scene on a 1280 × 720 canvas: the ball machine (a flask of ten numbered balls,
/// three blowers and the drawn ball), ten number options and the Green, Violet and Red options with their
/// crowd figures, the trend strip, the colour and even/odd grids with their shares, the chip tray, the
/// countdown, banners and win panel, the crowd coins, the in-game menu and the add-cash panel; then binds
/// the round manager, the boards and the socket client.
/// </summary>
public static class WingoScene
{
    public const string CanvasName = "WingoCanvas";
    /// <summary>
    /// Plain text that nothing derives from WingoPayouts: a changed multiplier has to be changed in
    /// both, and in the names drawn by OptionNames.
    /// </summary>
    public const string Rules =
        "Each round draws one number from 0 to 9.\n\n" +
        "A number pays 9x. Green (1, 3, 7, 9) pays 2x, and 1.5x when 5 is drawn; Red (2, 4, 6, 8) pays 2x, and 1.5x when 0 is drawn; Violet (0, 5) pays 4.5x.\n\n" +
        "Pick a chip and tap an option while the countdown runs. Clear gives back the stakes the server has voided. Your balance is updated by the server after each round.";

    public static readonly Color VioletColor = new(0x9B, 0x4D, 0xE0);

    // The crowd coins' containers all sit at the player's spot, so one local frame serves every area.
    // The crowd's coins wait under the middle of the chip tray, drawn after them, and fly out from under it.
    private static readonly Vector2 PlayerSpot = new(600, 660);

    private static Theme T => Theme.Default;

    /// <summary>
    /// 0 and 5 show violet alone, although they also pay Red and Green at the lower rate. Anything
    /// not listed falls to red, which for 0 to 9 means 2, 4, 6 and 8.
    /// </summary>
    public static Color ColourOf(int number) => number switch
    {
        0 or 5 => VioletColor,
        1 or 3 or 7 or 9 => T.Success,
        _ => T.Error,
    };

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        AppLook.Glow(canvas, 640, 360, 1200, T.FeltLight.WithAlpha(0.12f));

        // These components stay on inactive objects until the end of Build, so they do not start
        // with half their fields empty.
        var game = Dormant(canvas, "RoundManager").AddComponent<GameRuleManager>();
        var history = Dormant(canvas, "Boards").AddComponent<RandomHistoryWL>();
        var crowd = Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        game.crowd = crowd;
        game.randomHistoryWL = history;

        // The order matters for drawing: Crowd comes after the boards so its coins fly over them,
        // and OptionNames after Crowd so the names stay readable.
        TopBar(canvas, game, history);
        Machine(canvas, game);
        // The centres come back in canvas coordinates, indexed by option number, and Crowd aims
        // its coins at them.
        var optionCentres = Options(canvas, game, crowd);
        Grids(canvas, history);
        Panels(canvas, game);
        Crowd(canvas, game, optionCentres);
        OptionNames(canvas);

        // Created after the crowd's coins, so the tray hides the spot they start from.
        game.betManagerRef = ChipTray.Create(canvas, new Vector2(-40, -300));
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1010, 632, 150, 56);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;
        // Covers the whole canvas and comes after the tray, so the player's own coins draw above
        // both the tray and the options.
        var holder = new SceneObject("MyCoins", canvas);
        holder.Transform.Stretch();
        game.myCoinHolder = holder;
        var bots = Dormant(canvas, "Bots").AddComponent<TableBotManager>();
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            // Declared inside the loop so each factory keeps its own sprite name; a chip value of
            // 10 gives "chip_10". The list follows the order of ChipValues, so a chip's index
            // finds its coin.
            string sprite = "chip_" + BetManager.ChipValues[chip].ToString(CultureInfo.InvariantCulture);
            bots.coinPrefabList.Add(() => Coin(sprite, 30));
        }

        var socket = Dormant(canvas, "SocketManagerWL").AddComponent<SocketManagerWL>();
        socket.manager = game;
        socket.randomHistoryWL = history;
        socket.reconnectingPanel = Reconnecting(canvas);

        InGameMenu.Build(canvas, Rules);
        // The add-cash panel is shared through a static instance, so one that already exists is
        // kept.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();

        // The manager and the boards are switched on before the socket client, which comes last,
        // so they are active before it can pass them an event. The names must match those given to
        // Dormant above: a name that is not found is skipped silently and its object stays off.
        foreach (var name in new[] { "RoundManager", "Boards", "CrowdTotals", "Bots", "SocketManagerWL" })
            canvas.Find(name)?.SetActive(true);
    }

    /// <summary>
    /// Makes a full-canvas object that is already inactive when the caller adds components to it.
    /// The caller must switch it on once their fields are set.
    /// </summary>
    private static SceneObject Dormant(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        obj.SetActive(false);
        return obj;
    }

    private static void TopBar(SceneObject canvas, GameRuleManager game, RandomHistoryWL history)
    {
        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas);

        var strip = new SceneObject("TrendBar", canvas).At(540, 16, 560, 52);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.8f), 26);
        var title = new SceneObject("Title", strip).At(16, 0, 90, 52);
        AppLook.Label(title, "Label", "LAST 8", 14, T.TextMuted, bold: true);
        // Eight balls of 30 with gaps of 8 take 296 of the 450 width, and the row is aligned to
        // the right, so a shorter history leaves its space on the left.
        var entries = new SceneObject("TrendStrip", strip).At(100, 6, 450, 40);
        var row = entries.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildAlignment = TextAnchor.MiddleRight;
        history.inGameTrend = entries;
        // A factory without a parent: the boards create each entry and place it in the strip.
        history.historyPrefab = () => Ball("Entry", 30, 15);
    }

    /// <summary>
    /// Returns a ball with no parent and no colour of its own; callers set both. A corner radius of
    /// half the size makes the square a circle. The label must stay the first child, because the
    /// machine reaches it with GetChild(0).
    /// </summary>
    private static SceneObject Ball(string name, float size, float font)
    {
        var ball = new SceneObject(name);
        ball.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = ball.AddComponent<Image>();
        image.CornerRadius = size / 2;
        image.RaycastTarget = false;
        var label = AppLook.Label(ball, "Label", "", font, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.ShadowColor = T.Shadow;
        return ball;
    }

    private static void Machine(SceneObject canvas, GameRuleManager game)
    {
        var panel = AppLook.Panel(canvas, "MachinePanel", 20, 90, 340, 500);
        var title = new SceneObject("Title", panel).At(0, 12, 340, 30);
        AppLook.Label(title, "Label", "WINGO LOTTERY", 22, T.Gold, TextAnchor.MiddleCenter, bold: true);

        var flask = new SceneObject("Flask", panel).CenteredAt(170, 290, 300, 300);
        var glass = AppLook.Fill(flask, new Color(0xB8, 0xE6, 0xFF, 0x38), 150);
        glass.GradientTo = new Color(0x6C, 0xB8, 0xF0, 0x20);
        var rim = new SceneObject("Rim", flask);
        // Reaches 6 past the flask on each side, so it measures 312 and needs a radius of 156 to
        // stay round.
        rim.Transform.Stretch(-6, -6, -6, -6);
        AppLook.Fill(rim, T.GoldLight.WithAlpha(0.22f), 156).RaycastTarget = false;
        // Keeps the rim under the balls, which are also children of the flask.
        rim.SetAsFirstSibling();
        var neck = new SceneObject("Neck", panel).CenteredAt(170, 132, 70, 40);
        AppLook.Fill(neck, new Color(0xB8, 0xE6, 0xFF, 0x40), 10);
        var stand = new SceneObject("Stand", panel).CenteredAt(170, 458, 220, 26);
        AppLook.Fill(stand, T.GoldDark, 13).GradientTo = T.Gold;

        // A point of zero size at the middle of the 300 flask, so the wall, the balls and the
        // blowers are all measured from the flask's centre.
        var balls = new SceneObject("Balls", flask).CenteredAt(150, 150, 0, 0);
        var collider = balls.AddComponent<FlaskCollider>();
        const int Sides = 28;
        // The bound is inclusive because 28 segments need 29 points. They run from 0.35 radians
        // past one side of the gap round to 0.35 before the other.
        for (int i = 0; i <= Sides; i++)
        {
            // An open ring with a gap at the neck, so the wall is a chain the balls meet from inside.
            float a = MathF.PI * 0.5f + 0.35f + i * (MathF.PI * 2f - 0.7f) / Sides;
            // At a radius of 140 the wall lies 10 inside the glass. The first point is about (-48,
            // -131.5) and the last about (48, -131.5), leaving a gap some 96 wide.
            collider.outline.Add(new Vector2(MathF.Cos(a) * 140f, -MathF.Sin(a) * 140f));
        }
        // Two more points carry the ends of the ring straight on to y -170 as the sides of the
        // neck. One is appended and the other inserted at the front, so the outline still runs in
        // order from end to end, 31 points in all.
        collider.outline.Add(new Vector2(collider.outline[^1].X, -170f));
        collider.outline.Insert(0, new Vector2(collider.outline[0].X, -170f));
        // Balls are added in number order, so a ball's index in the collider is the number it
        // shows.
        for (int n = 0; n < 10; n++)
        {
            var ball = Ball("Ball" + n, 36, 16);
            ball.SetParent(balls);
            ball.GetComponent<Image>()!.Color = ColourOf(n);
            ball.GetChild(0).GetComponent<Text>()!.Value = n.ToString(CultureInfo.InvariantCulture);
            collider.balls.Add(ball);
        }

        var blowers = new SceneObject("Blowers", balls);
        var machine = panel.AddComponent<LotteryBallAnimation>();
        // Makes one blower zone, inactive until it is needed. The size is given as half extents,
        // so (60, 40) covers an area of 120 by 80 round the centre. All three zones act on the
        // same collider.
        SceneObject Blow(string name, Vector2 centre, Vector2 half)
        {
            var zone = new SceneObject(name, blowers);
            var blower = zone.AddComponent<Blower>();
            blower.flask = collider;
            blower.centre = centre;
            blower.halfSize = half;
            blower.force = 1200f;
            zone.SetActive(false);
            return zone;
        }
        machine.blowerRef = Blow("BlowerLeft", new Vector2(-70, -90), new Vector2(60, 40));
        machine.blowerRef1 = Blow("BlowerRight", new Vector2(70, -90), new Vector2(60, 40));
        machine.blowerRef_up = Blow("BlowerUp", new Vector2(0, -110), new Vector2(40, 30));
        game.lotteryBallAnimation = machine;

        // Added to the flask after the tumbling balls, so it draws in front of them. It starts
        // hidden, and WingoMachineView switches it on and off from then on.
        var drawn = Ball("DrawnBall", 64, 30);
        drawn.SetParent(flask);
        drawn.SetActive(false);
        var drawnImage = drawn.GetComponent<Image>()!;
        drawnImage.Color = T.Gold;
        // The manager gets the image and the number of the drawn ball, while the view moves and
        // scales the same object.
        game.resBall1_Img = drawnImage;
        game.resBallText = drawn.GetChild(0).GetComponent<Text>();
        var view = panel.AddComponent<WingoMachineView>();
        var animator = panel.AddComponent<Animator>();
        // The view and the manager share this one animator: the view reads its stage bools each
        // frame, and does nothing while its animator is null.
        view.animator = animator;
        view.flask = flask;
        view.drawnBall = drawn;
        // Replaces the view's default positions with ones that fit this flask: the ball eases from
        // 40 below to 40 above. Fully shown at scale 2.2, its 64 becomes about 141, well inside
        // the 300 flask.
        view.ballRest = new Vector2(0, -40);
        view.ballShown = new Vector2(0, 40);
        game.animator = animator;

        var clock = new SceneObject("CountdownPanel", panel).CenteredAt(290, 90, 72, 72);
        AppLook.Fill(clock, T.Gold, 36).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", clock);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep, 31);
        game.countdownText = AppLook.Label(face, "CountdownText", "0", 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        clock.SetActive(false);
        game.countdownPanel = clock;
    }

    /// <summary>
    /// Builds the thirteen bet options with their glows, chip piles and crowd figures, and returns
    /// their centres. Positions inside are relative to the board at (380, 90), so the centres add
    /// that offset back.
    /// </summary>
    private static Vector2[] Options(SceneObject canvas, GameRuleManager game, CrowdTotalsCounter crowd)
    {
        var board = AppLook.Panel(canvas, "OptionsBoard", 380, 90, 880, 240);
        var centres = new Vector2[GameRuleManager.OptionCount];
        var labels = new Text?[GameRuleManager.OptionCount];
        for (int n = 0; n < 10; n++)
        {
            // Balls stand 86 apart and are 74 wide, which leaves 12 between them. The last centre
            // is at 824, so its glow ends at 868 on the 880 board.
            float x = 50 + n * 86;
            // A winner's glow is a rim behind its ball: over the ball it would hide the colour and wash out its figures.
            var glow = new SceneObject("bet" + n.ToString(CultureInfo.InvariantCulture), board).CenteredAt(x, 62, 88, 88);
            AppLook.Fill(glow, T.GoldLight, 44).RaycastTarget = false;
            var option = new SceneObject("bet" + n.ToString(CultureInfo.InvariantCulture) + "Button", board).CenteredAt(x, 62, 74, 74);
            // The glow is created before the option so that it lies behind it, and stays off until
            // the number wins.
            glow.SetActive(false);
            game.winHighlights[n] = glow;
            var face = AppLook.Fill(option, ColourOf(n), 37, hit: true);
            face.GradientTo = Darken(ColourOf(n));
            Bind(option, game, n);
            // A ball's chips lie in its lower band, under the number.
            // Its figure sits under the ball, off the pile, so the pile is found by the ball's number.
            ChipPile.On(option, new RectF(13, 50, 48, 21), 18).betOn = n;
            // Stake over total when they do not fit side by side under the ball: across, they run into the next ball's.
            var figure = new SceneObject("Crowd" + n, board).At(x - 43, 101, 86, 34);
            labels[n] = AppLook.Label(figure, "Label", "", 11, T.TextSecondary, TextAnchor.MiddleCenter, bold: true);
            // Lets the two figures break onto separate lines inside the 86 width.
            labels[n]!.Wrap = true;
            // Number 0 gives (430, 152) and number 9 gives (1204, 152).
            centres[n] = new Vector2(380 + x, 90 + 62);
        }
        // The order must match the options in WingoPayouts, 10 Green, 11 Violet, 12 Red, because
        // the position becomes the option number that a tap selects.
        string[] names = ["GREEN", "VIOLET", "RED"];
        string[] pays = ["2x", "4.5x", "2x"];
        Color[] colours = [T.Success, VioletColor, T.Error];
        for (int c = 0; c < 3; c++)
        {
            int index = 10 + c;
            // Gives 20, 305 and 590: each option is 270 wide, with 15 between neighbours.
            float x = 20 + c * 285;
            // The glow reaches 6 past the option on each side, 282 by 96 round 270 by 84, so just
            // a rim of it shows when lit.
            var glow = new SceneObject(c switch { 0 => "betGreen", 1 => "betVoilet", _ => "betRed" }, board).At(x - 6, 136, 282, 96);
            AppLook.Fill(glow, T.GoldLight, 22).RaycastTarget = false;
            var option = new SceneObject(names[c] + "Button", board).At(x, 142, 270, 84);
            glow.SetActive(false);
            game.winHighlights[index] = glow;
            AppLook.Fill(option, colours[c], 18, hit: true).GradientTo = Darken(colours[c]);
            // The figure on a dark plate: yellow straight on a colour, lit or not, is hard to read.
            var plate = new SceneObject("CrowdPlate", option).At(8, 50, 160, 26);
            AppLook.Fill(plate, T.BackgroundDeep.WithAlpha(0.6f), 13).RaycastTarget = false;
            var figure = new SceneObject("Crowd", option).At(16, 50, 150, 26);
            labels[index] = AppLook.Label(figure, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
            Bind(option, game, index);
            // Name and figure keep to the left; the colour's chips lie on the right.
            ChipPile.On(option, new RectF(170, 8, 92, 68), 22).betOn = index;
            // The middle of the option across, but 12 above its middle down the screen. Green
            // gives (535, 262).
            centres[index] = new Vector2(380 + x + 135, 90 + 142 + 30);
        }
        // Handed over once all thirteen labels exist and before the reset below, which writes
        // through this array.
        crowd.slotTexts = labels;
        // Zero and zero until the first window, not an empty plate.
        crowd.ResetBetsTxt();
        return centres;
    }

    // The option names draw above the crowd's coins, so a covered option still reads.
    private static void OptionNames(SceneObject canvas)
    {
        // Has the same position and size as the options board, so the coordinates used in Options
        // hold here too.
        var overlay = new SceneObject("OptionNames", canvas).At(380, 90, 880, 240);
        for (int n = 0; n < 10; n++)
        {
            // The number sits high on its ball; the ball's chips lie under it.
            var spot = new SceneObject("Name" + n, overlay).CenteredAt(50 + n * 86, 48, 74, 40);
            // Centred at 48 where the ball is at 62, so the number sits 14 above the middle of its
            // ball.
            var label = AppLook.Label(spot, "Label", n.ToString(CultureInfo.InvariantCulture), 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            label.ShadowColor = T.Shadow;
            // The name lies over the option's button and must let the tap through.
            label.RaycastTarget = false;
        }
        string[] names = ["GREEN  2x", "VIOLET  4.5x", "RED  2x"];
        for (int c = 0; c < 3; c++)
        {
            var spot = new SceneObject("Name" + names[c], overlay).At(36 + c * 285, 150, 150, 40);
            var label = AppLook.Label(spot, "Label", names[c], 24, T.TextPrimary, TextAnchor.MiddleLeft, bold: true);
            label.ShadowColor = T.Shadow;
            label.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Makes an option tappable. The press comes before the click, so TouchPos has already
    /// registered the screen point when SelectNumber runs. The index is a parameter, so each
    /// listener keeps its own number whatever the caller's loop does next.
    /// </summary>
    private static void Bind(SceneObject option, GameRuleManager game, int index)
    {
        var button = option.AddComponent<Button>();
        option.AddComponent<WingoLottery.TouchPos>();
        button.OnClick.AddListener(() => game.SelectNumber(index));
    }

    private static void Grids(SceneObject canvas, RandomHistoryWL history)
    {
        var colour = AppLook.Panel(canvas, "ColourGridPanel", 380, 340, 430, 256);
        var even = AppLook.Panel(canvas, "EvenOddGridPanel", 830, 340, 430, 256);
        Title(colour, "COLOURS");
        Title(even, "EVEN / ODD");
        // Receives the inner row and not its frame, so the boards add columns straight into the
        // layout group.
        history.gridObject = GridColumns(colour, "ColourGrid");
        history.secondaryGrid = GridColumns(even, "EvenOddGrid");
        // Twelve columns of 30 with gaps of 2 take 382 of the grid's 390 width. A thirteenth would
        // need 414 and overflow.
        history.primaryGridChildLimit = 12;
        history.secondaryGridChildLimit = 12;
        history.columnPrefab = Column;
        history.secondaryColumnPrefab = Column;
        // Makes a plain round dot without colour or parent. Six dots of 22 with gaps of 2 take 142
        // of a column's 158 height, and a seventh would not fit.
        history.noTextPrefab = () =>
        {
            var dot = new SceneObject("Entry");
            dot.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));
            var image = dot.AddComponent<Image>();
            image.CornerRadius = 11;
            image.RaycastTarget = false;
            return dot;
        };
        history.primaryGreenPercentageText = Share(colour, "GreenShare", 20, T.Success);
        history.primaryVioletPercentageText = Share(colour, "VioletShare", 150, VioletColor);
        history.primaryRedPercentageText = Share(colour, "RedShare", 280, T.Error);
        // On this board the green figure stands for odd and the red one for even, so the fields'
        // colour names do not mean the Green and Red bets here.
        history.secondaryGreenPercentageText = Share(even, "OddShare", 20, T.Success, "ODD");
        history.secondaryRedPercentageText = Share(even, "EvenShare", 220, T.Error, "EVEN");
    }

    private static void Title(SceneObject panel, string text)
    {
        var title = new SceneObject("Title", panel).At(16, 8, 300, 26);
        AppLook.Label(title, "Label", text, 16, T.Gold, bold: true);
    }

    private static SceneObject GridColumns(SceneObject panel, string name)
    {
        var frame = new SceneObject(name + "Frame", panel).At(14, 36, 402, 166);
        AppLook.Fill(frame, T.BackgroundDeep.WithAlpha(0.6f), 10);
        var columns = new SceneObject(name, frame).At(6, 4, 390, 158);
        var layout = columns.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 2;
        // A grid that is not yet full sits against the right edge, with the empty space on the
        // left.
        layout.ChildAlignment = TextAnchor.UpperRight;
        return columns;
    }

    /// <summary>
    /// Builds one empty column without a parent for the boards to fill. Its height of 158 equals
    /// that of the row made by GridColumns, so the two must change together.
    /// </summary>
    private static SceneObject Column()
    {
        var column = new SceneObject("Column");
        column.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 158));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 2;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        return column;
    }

    /// <summary>
    /// Without a caption the box is 120 wide and the figure fills it. With one it is 180, and the
    /// figure starts at 80, after the caption. Returns the figure's text, which shows a dash until
    /// a share is written to it.
    /// </summary>
    private static Text Share(SceneObject panel, string name, float x, Color colour, string? caption = null)
    {
        var box = new SceneObject(name, panel).At(x, 208, caption == null ? 120 : 180, 38);
        AppLook.Fill(box, colour.WithAlpha(0.85f), 12);
        if (caption != null)
        {
            var c = new SceneObject("Caption", box).At(10, 0, 80, 40);
            AppLook.Label(c, "Label", caption, 16, T.TextPrimary, bold: true);
        }
        var figure = new SceneObject("Figure", box).At(caption == null ? 0 : 80, 0, caption == null ? 120 : 90, 38);
        return AppLook.Label(figure, "Label", "—", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Creates the banners and the win panel hidden, and leaves showing them to the manager.
    /// </summary>
    private static void Panels(SceneObject canvas, GameRuleManager game)
    {
        game.betStart = Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success);
        game.betStop = Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error);
        game.waitForNext = Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight);
        // Over the boards, above the crowd's coins: the won areas and their figures stay in view.
        var win = new SceneObject("ShowWinPanel", canvas).CenteredAt(820, 470, 420, 150);
        // The crowd's coins and the tray are created later and would otherwise draw over this
        // panel.
        win.AddComponent<KeepOnTop>();
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", win);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        var title = new SceneObject("Title", face).At(0, 14, 410, 40);
        AppLook.Label(title, "Label", "YOU WIN", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var amount = new SceneObject("Amount", face).At(0, 60, 410, 60);
        game.showWinText = AppLook.Label(amount, "ShowWinText", "", 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        game.showWinPanel = win;
    }

    /// <summary>
    /// All the banners made here share one spot, so two shown together would cover each other. The
    /// radii of 38 and 34 are half the heights of the plate (76) and of its face inset by 4 (68),
    /// which gives both round ends.
    /// </summary>
    private static SceneObject Banner(SceneObject canvas, string name, string text, Color color)
    {
        // Over the history boards, clear of the colour areas and their figures.
        var banner = new SceneObject(name, canvas).CenteredAt(820, 440, 560, 76);
        AppLook.Fill(banner, T.Gold, 38).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", banner);
        face.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(face, color.WithAlpha(0.95f), 34).GradientTo = Darken(color);
        AppLook.Label(face, "Label", text, 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        banner.SetActive(false);
        return banner;
    }

    private static SceneObject Reconnecting(SceneObject canvas)
    {
        var pill = new SceneObject("ReconnectingPanel", canvas).CenteredAt(640, 112, 300, 44);
        AppLook.Fill(pill, T.Warning, 22).GradientTo = T.GoldDark;
        AppLook.Label(pill, "Label", LiveRoundSocket.ReconnectingText, 20, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        // Hidden at first; the socket client receives it as its reconnecting panel.
        pill.SetActive(false);
        return pill;
    }

    /// <summary>
    /// Sets up the crowd's flying coins. The centres must come from Options, one for each option in
    /// order, since their count and order decide the coin areas.
    /// </summary>
    private static void Crowd(SceneObject canvas, GameRuleManager game, Vector2[] centres)
    {
        var holder = Dormant(canvas, "CrowdCoins");
        // Each spot has zero size and lies exactly on PlayerSpot, so a coin keeps its local
        // position when it moves from the pool to an area.
        SceneObject Spot(string name)
        {
            var spot = new SceneObject(name, holder).CenteredAt(PlayerSpot.X, PlayerSpot.Y, 0, 0);
            return spot;
        }
        var burst = holder.AddComponent<BurstWJ>();
        burst.psedoParentObject = Spot("CoinPool");
        burst.parentObj = new SceneObject?[centres.Length];
        for (int i = 0; i < centres.Length; i++)
        {
            burst.parentObj[i] = Spot("CoinArea" + i);
            // From index 10 on come the wide colour options, whose coins spread far across but
            // little up and down; a number's coins keep to a small square on its ball.
            bool colour = i >= 10;
            burst.destinationList.Add(new Dest
            {
                numDestination = new Vector2(centres[i].X - PlayerSpot.X, PlayerSpot.Y - centres[i].Y),
                areaX = colour ? 110 : 26,
                areaY = colour ? 10 : 26,
            });
        }
        burst.speed = 1400f;
        burst.burstAmt = 30;
        burst.coinStayCount = 6;
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            string sprite = "chip_" + BetManager.ChipValues[chip].ToString(CultureInfo.InvariantCulture);
            // Same sprites and order as the bots' coins, but at size 18 instead of 30.
            burst.coinPrefabList.Add(() => Coin(sprite, 18));
        }
        game.burstWJ = burst;
        // Switched on here, once the areas, destinations and coins are all in place, without
        // waiting for the end of Build.
        holder.SetActive(true);
    }

    private static SceneObject Coin(string sprite, float size) => LiveTableLook.Coin(sprite, size);

    /// <summary>
    /// Halves each colour channel and keeps the alpha. The cast drops the fraction, so 155 becomes
    /// 77, and a halved channel cannot overflow a byte.
    /// </summary>
    private static Color Darken(Color c) => new((byte)(c.R * 0.5f), (byte)(c.G * 0.5f), (byte)(c.B * 0.5f), c.A);
}
