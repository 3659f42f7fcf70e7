/*
 * Assembles the whole object tree in one pass of Build and hands GameManager, BetManager,
 * ScrollSnapController and SocketManager the references they work with. Those four components
 * share one holder, which stays inactive until Road, Controls and Panels have filled the
 * references in. The lanes are not laid during that wiring: Road leaves a buildRoad delegate on
 * the GameManager, which calls it with a level to replace the lanes and get the Tile list back.
 * Button and dropdown listeners carry input on to GameManager and BetManager.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Core.Utils;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Game.ChickenRoad;

/// <summary>
/// Builds the two Chicken Road scenes on a 1280 × 720 canvas: the scrolling road with one lane per
/// multiplier of the chosen level, the hen, fire ("ChickenRoad") or cars ("ChickenRoad2"), the bet and
/// level controls, play, go and cash-out, the win panel, the connection notice and the winners ticker.
/// </summary>
public static class ChickenRoadScene
{
    /// <summary>
    /// Both the width of a lane and the length of a hen step. A lane's children are laid out in
    /// plain numbers that assume this width and RoadHeight (centre at 100, dashes from 196 to 200,
    /// last kerb slab ending at 400 of 410), so changing either constant means changing those
    /// numbers too.
    /// </summary>
    public const float Lane = 200f;
    public const float RoadHeight = 410f;
    /// <summary>
    /// Each entry becomes a button 72 wide at a pitch of 78 from x 24, so four end at 24 + 3 × 78 +
    /// 72 = 330, level with the plus button's right edge. A fifth would run past it.
    /// </summary>
    public static readonly float[] QuickBets = { 10f, 50f, 100f, 500f };
    public const string Rules =
        "Set your bet and a level, press PLAY and walk the hen across the road one lane at a time with GO.\n\n" +
        "Every safe lane raises the multiplier shown on it. CASH OUT at any time after the first lane to win your bet times that multiplier.\n\n" +
        "If the hen is caught on a lane the game is over and the bet is lost. Harder levels pay more per lane and catch the hen more often.";

    private static Theme T => Theme.Default;

    public static void BuildHenRoad() => Build(cars: false);

    public static void BuildCarRoad() => Build(cars: true);

    /// <summary>
    /// The flag picks the canvas name, the title and what a lane carries; the components and their
    /// wiring are the same for both roads. The helpers run in drawing order: Panels after Controls,
    /// so the win panel's dimmer lies over the bar, and the menu last.
    /// </summary>
    public static void Build(bool cars)
    {
        var canvas = AppLook.Screen(cars ? "ChickenRoad2Canvas" : "ChickenRoadCanvas");
        var holder = new SceneObject("ChickenRoadGame", canvas);
        holder.Transform.Stretch();
        // Inactive while the components are added and wired, and switched on as the last step.
        // GameManager.OnStart lays the first road through buildRoad; with buildRoad or bets still
        // null, its BuildRoad would return without laying anything.
        holder.SetActive(false);
        var bets = holder.AddComponent<BetManager>();
        var game = holder.AddComponent<GameManager>();
        var scroll = holder.AddComponent<ScrollSnapController>();
        var socket = holder.AddComponent<SocketManager>();
        game.cars = cars;
        (game.bets, game.scroll, game.socket) = (bets, scroll, socket);
        // The two refer to each other: the game sends its requests through the socket, and this
        // reference is the socket's way back to the game.
        socket.game = game;
        var sound = new SceneObject("HenSound", holder).AddComponent<AudioSource>();
        sound.Clip = SoundBank.Get("lose");
        game.henSound = sound;
        // One source for the whole road. Road passes it to each LaneTile, so laying a new road
        // adds no further brake sources here.
        var brake = new SceneObject("BrakeSound", holder).AddComponent<AudioSource>();
        brake.Clip = SoundBank.Get("whoosh");

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletTxt = LiveTableLook.WalletPlate(canvas, width: 240);
        var title = new SceneObject("Title", canvas).CenteredAt(700, 42, 340, 56);
        AppLook.Label(title, "Label", cars ? "CHICKEN ROAD 2" : "CHICKEN ROAD", 32, T.Gold, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.GoldDark;
        Ticker(canvas);
        Road(canvas, game, scroll, cars, brake);
        Controls(canvas, game, bets);
        Panels(canvas, game);
        InGameMenu.Build(canvas, Rules);
        holder.SetActive(true);
    }

    private static void Ticker(SceneObject canvas)
    {
        var strip = new SceneObject("LiveWins", canvas).At(890, 20, 250, 44);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.7f), 22);
        var line = new SceneObject("Line", strip);
        line.Transform.Stretch();
        // LiveWin sits on the strip, not on the line it is handed, so switching the line off
        // leaves the component's own object active.
        var live = strip.AddComponent<LiveWin>();
        live.winObject = line;
        var dot = new SceneObject("Dot", line).CenteredAt(20, 22, 10, 10);
        AppLook.Fill(dot, T.Success, 5);
        var name = new SceneObject("Name", line).At(34, 0, 120, 44);
        live.playerNameTxt = AppLook.Label(name, "Label", "", 15, T.TextSecondary, bold: true);
        var amount = new SceneObject("Amount", line).At(150, 0, 90, 44);
        live.amountTxt = AppLook.Label(amount, "Label", "", 16, T.Success, TextAnchor.MiddleRight, bold: true);
    }

    private static void Road(SceneObject canvas, GameManager game, ScrollSnapController scroll, bool cars, AudioSource brake)
    {
        // Below the menu button in the corner, above the controls, and across the whole window: on a window wider
        // than the stage the road runs on to both edges instead of stopping short. It lies under the stage, so the
        // stage's panels and menu stay above it.
        var root = canvas.Parent!;
        var view = new SceneObject("RoadView", root);
        // Taking the canvas's own sibling index pushes the canvas one place on, so the canvas is
        // drawn later and stays on top of the road.
        view.SetSiblingIndex(canvas.SiblingIndex);
        view.Transform.AnchorMin = new Vector2(0, 0.5f);
        view.Transform.AnchorMax = new Vector2(1, 0.5f);
        view.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // The width comes from the anchors: they span 0 to 1, so a SizeDelta of 0 gives the full
        // width of the parent at any window size. Only the height is fixed.
        view.Transform.SizeDelta = new Vector2(0, RoadHeight);
        // Measured upwards from the parent's middle. With a stage 720 high this is 360 − (110 +
        // 205) = 45, so the road reaches from 110 to 520 below the stage's top, just clear of the
        // control bar at 526.
        view.Transform.AnchoredPosition = new Vector2(0, AppLook.ReferenceSize.Y / 2 - (110 + RoadHeight / 2));
        AppLook.Fill(view, new Color(0x2A, 0x2A, 0x34), hit: true);
        // Cuts off what reaches beyond the view, such as the verges and the cars waiting above
        // their lanes.
        view.AddComponent<Mask>();
        var rect = view.AddComponent<ScrollRect>();
        rect.Horizontal = true;
        rect.Vertical = false;
        rect.MovementType = MovementType.Clamped;
        var content = new SceneObject("RoadContent", view);
        // The width of 1280 holds only until buildRoad sets it from the number of lanes. Anchor
        // and pivot at the left edge keep x = 0 in place when that happens.
        content.Transform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1280, RoadHeight), new Vector2(0, 0.5f));
        rect.Content = content.Transform;
        scroll.scrollRect = rect;

        // The lanes are placed by their left edges from Lane / 2, so lane k's middle lies at (k + 1) × Lane: the hen
        // is placed by its middle there, and every step of one lane's width lands it in the middle of the next.
        var start = new SceneObject("HenStart", content);
        // A marker without an image that gives Hen its starting point. The hen itself is placed
        // with the same position below; change both together.
        start.Transform.Place(new Vector2(0, 0.5f), new Vector2(Lane, -90), new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        var henObj = new SceneObject("Hen", content);
        henObj.Transform.Place(new Vector2(0, 0.5f), new Vector2(Lane, -90), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var body = henObj.AddComponent<Image>();
        body.Sprite = RoadArt.Hen;
        body.PreserveAspect = true;
        henObj.AddComponent<Animator>();
        var hen = henObj.AddComponent<Hen>();
        (hen.initial_HenPosition_transform, hen.body, hen.standing, hen.cooked) = (start, body, RoadArt.Hen, RoadArt.Cooked);
        game.hen = henObj;
        game.activeHen = hen;
        // GameManager adds this to the hen's x on each step, so it must equal the spacing of the
        // lanes: 200 on the kerb, 400 on lane 1, 600 on lane 2.
        game.distance = Lane;

        var lanes = new List<SceneObject>();
        // Can be called again for another level. The captured lanes list remembers all that was
        // laid, far kerb and verges included, so the next call can destroy it. The returned list
        // holds only the entries of the level's multiplier list, so tiles[k] is the lane at step
        // index k.
        game.buildRoad = level =>
        {
            foreach (var old in lanes) old.Destroy();
            lanes.Clear();
            var list = BetManager.ListOf(level);
            var tiles = new List<Tile>(list.Length);
            for (int i = 0; i < list.Length; i++)
            {
                // Entry 0 of the level's list is the pavement the hen starts on. It takes a place
                // in tiles to keep the indexes in step, but its multiplier is not drawn; lane 1 is
                // the first with a figure.
                var tile = i == 0 ? Kerb(content) : LaneTile(content, i, list[i], cars, brake);
                tile.Transform.Place(new Vector2(0, 0.5f), new Vector2(i * Lane + Lane / 2, 0), new Vector2(Lane, RoadHeight));
                lanes.Add(tile);
                tiles.Add(tile.GetComponent<Tile>()!);
            }
            // One place past the last entry and left out of tiles, so no step index names it. For
            // a list of 10 entries it covers x 2100 to 2300.
            var far = Kerb(content);
            far.Transform.Place(new Vector2(0, 0.5f), new Vector2(list.Length * Lane + Lane / 2, 0), new Vector2(Lane, RoadHeight));
            lanes.Add(far);
            // Pavement on past both kerbs, so however wide the window, the road ends in a verge, not a cut.
            float roadStart = Lane / 2, roadEnd = (list.Length + 1) * Lane + Lane / 2;
            // For 10 entries the road runs from 100 to 2300, and the two verges cover −1500 to 100
            // and 2300 to 3900.
            lanes.Add(Verge(content, roadStart - Lane * VergeLanes));
            lanes.Add(Verge(content, roadEnd));
            // Ends at the middle of the far kerb, at 11 × 200 = 2200 for 10 entries. The kerb's
            // outer half and the verge lie outside the width that the clamped scrolling works
            // with.
            content.Transform.SizeDelta = new Vector2((list.Length + 1) * Lane, RoadHeight);
            // The new lanes were added after the hen and would be drawn over it, so it goes back
            // to the end.
            henObj.SetAsLastSibling();
            return tiles;
        };
    }

    /// <summary>
    /// Counted in lanes: 8 × 200 = 1600 units of pavement past each kerb.
    /// </summary>
    private const int VergeLanes = 8;

    // Placed as the lanes are, by its left edge.
    private static SceneObject Verge(SceneObject content, float left)
    {
        var verge = new SceneObject("Verge", content);
        verge.Transform.Place(new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(Lane * VergeLanes, RoadHeight));
        // The same two colours as Kerb, so pavement and kerb join without a seam; change them
        // together.
        AppLook.Fill(verge, new Color(0x5C, 0x5A, 0x66)).GradientTo = new Color(0x44, 0x42, 0x4E);
        return verge;
    }

    /// <summary>
    /// The pavement tile at either end of the road. It has a Tile, and children named like a
    /// lane's, because the starting kerb is tiles[0] and is called like a lane: when the hen
    /// reaches lane 1 of the car road, MoveHen calls ResetCar on it. Fire and Barricade are empty
    /// and inactive and the mark is a clear image of 1 × 1, so none of them shows.
    /// </summary>
    private static SceneObject Kerb(SceneObject content)
    {
        var tile = new SceneObject("Kerb", content);
        AppLook.Fill(tile, new Color(0x5C, 0x5A, 0x66)).GradientTo = new Color(0x44, 0x42, 0x4E);
        var mark = new SceneObject("Mark", tile).CenteredAt(100, RoadHeight / 2, 1, 1);
        mark.AddComponent<Image>().Color = Color.Clear;
        new SceneObject("Fire", tile).SetActive(false);
        new SceneObject("Barricade", tile).SetActive(false);
        for (int y = 0; y < 6; y++)
        {
            var slab = new SceneObject("Slab", tile).At(12, 12 + y * 66, 176, 58);
            AppLook.Fill(slab, new Color(0x6C, 0x6A, 0x76), 6);
        }
        tile.AddComponent<Tile>();
        return tile;
    }

    /// <summary>
    /// Builds a lane but leaves placing it to the caller. The children are drawn in the order they
    /// are added, so moving a block here changes what covers what.
    /// </summary>
    private static SceneObject LaneTile(SceneObject content, int index, float multiplier, bool cars, AudioSource brake)
    {
        var tile = new SceneObject("Lane" + index.ToString(CultureInfo.InvariantCulture), content);
        AppLook.Fill(tile, new Color(0x30, 0x30, 0x3A));
        var markObj = new SceneObject("Mark", tile).CenteredAt(100, 150, 110, 110);
        var mark = markObj.AddComponent<Image>();
        mark.Sprite = RoadArt.BlueShield;
        mark.PreserveAspect = true;

        var second = new SceneObject(cars ? "Car" : "Fire", tile);
        if (cars)
        {
            // Offsets count upwards from the lane's middle, so RoadHeight / 2 is its top edge and
            // the car's centre waits Tile.Padding above that.
            second.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, RoadHeight / 2 + Tile.Padding), new Vector2(120, 170));
            var car = second.AddComponent<Image>();
            // Lanes start at index 1, so the sprites run 1, 2, 0, 1 and so on; RoadArt.Cars needs
            // at least three.
            car.Sprite = RoadArt.Cars[index % 3];
            car.PreserveAspect = true;
        }
        else
        {
            // Below the lane's mark, where it burns the hen, not its multiplier.
            second.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(120, 120));
            second.AddComponent<Image>().Sprite = RoadArt.Fire;
            // Hidden until the hen is caught here, when GameOverSequence calls Burn. A car needs
            // no hiding, since it waits above the lane.
            second.SetActive(false);
        }
        var barricade = new SceneObject("Barricade", tile).CenteredAt(100, 60, 160, 34);
        AppLook.Fill(barricade, T.CardWhite, 8);
        for (int s = 0; s < 4; s++)
        {
            var stripe = new SceneObject("Stripe", barricade).At(8 + s * 40, 4, 24, 26);
            AppLook.Fill(stripe, T.Error, 4);
        }
        barricade.SetActive(false);

        // The multiplier over the mark, but drawn after the car and the barricade: a car braking in front of the hen
        // hides the mark, never the figure.
        var value = new SceneObject("Value", tile).CenteredAt(100, 150, 110, 110);
        AppLook.Label(value, "Label", MultiplierFormatter.Times(multiplier), 22, Color.White, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;

        // Lane lines: dashes on the lane's right edge.
        for (int d = 0; d < 7; d++)
        {
            var dash = new SceneObject("Dash", tile).At(196, 12 + d * 60, 4, 34);
            AppLook.Fill(dash, Color.White.WithAlpha(0.55f), 2);
        }
        var t = tile.AddComponent<Tile>();
        t.figure = value;
        t.cars = cars;
        t.brakeSound = brake;
        return tile;
    }

    private static void Controls(SceneObject canvas, GameManager game, BetManager bets)
    {
        var bar = new SceneObject("Controls", canvas).At(20, 526, 1240, 184);
        AppLook.Fill(bar, T.BackgroundDeep.WithAlpha(0.85f), 28).GradientTo = T.Panel;

        var betCap = new SceneObject("BetCaption", bar).At(24, 12, 200, 22);
        AppLook.Label(betCap, "Label", "BET", 15, T.TextSecondary, bold: true);
        var minus = AppLook.ArtButton(bar, "Minus", "-", "button_red", T.Error, T.TextPrimary, 24, 40, 60, 56);
        var well = new SceneObject("BetWell", bar).At(92, 40, 170, 56);
        AppLook.Fill(well, T.BackgroundDeep, 14);
        bets.betAmountText = AppLook.Label(well, "Label", "₹ 10", 26, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var plus = AppLook.ArtButton(bar, "Plus", "+", "button_green", T.Success, T.TextPrimary, 270, 40, 60, 56);
        // Steps by 10 but never asks for less than 1, so the steps need not come back to the same
        // figure: from 10, minus gives 1 and plus then gives 11.
        minus.OnClick.AddListener(() => bets.SetBetAmount(MathF.Max(1f, bets.betAmount - 10f)));
        plus.OnClick.AddListener(() => bets.SetBetAmount(bets.betAmount + 10f));
        for (int i = 0; i < QuickBets.Length; i++)
        {
            // A fresh variable on each pass, so each listener keeps its own amount. Reading
            // QuickBets[i] inside the listener would see i after the loop, past the end of the
            // array.
            float amount = QuickBets[i];
            var b = AppLook.ArtButton(bar, "Quick" + amount, amount.ToString(CultureInfo.InvariantCulture), "button_blue", T.Info, T.TextPrimary, 24 + i * 78, 110, 72, 50);
            b.OnClick.AddListener(() => bets.SetBetAmount(amount));
        }

        var levelCap = new SceneObject("LevelCaption", bar).At(360, 12, 300, 22);
        AppLook.Label(levelCap, "Label", "LEVEL", 15, T.TextSecondary, bold: true);
        var levels = AppLook.Select(bar, "LevelDropdown", 360, 40, 330, 56, 22);
        // The position of an option is matched with the numeric value of Level by the cast below,
        // so the order here must follow that enum.
        levels.AddOptions(new[] { "Easy", "Medium", "Hard", "Hardcore" });
        levels.SetValueWithoutNotify((int)bets.currentLevel);
        levels.OnValueChanged.AddListener(_ => bets.SetLevel());
        bets.levelDropdown = levels;

        var play = AppLook.GoldButton(bar, "PlayButton", "PLAY", 720, 40, 496, 110);
        play.OnClick.AddListener(game.StartGame);
        game.startButton = play;

        // PLAY and this pair share one stretch of the bar: GO starts at 700 + 20 = 720 and CASH
        // OUT ends at 700 + 266 + 250 = 1216, the two edges of PLAY. GameManager shows one and
        // hides the other.
        var buttons = new SceneObject("GameButtons", bar).At(700, 0, 540, 184);
        var go = AppLook.ArtButton(buttons, "GoButton", "GO", "button_green", T.Success, T.TextPrimary, 20, 40, 230, 110);
        go.OnClick.AddListener(game.NextStep);
        var cash = AppLook.GoldButton(buttons, "CashOutButton", "CASH OUT", 266, 40, 250, 110);
        cash.OnClick.AddListener(game.CashOut);
        var amount2 = new SceneObject("CashOutAmount", cash.Owner).At(0, 70, 250, 30);
        bets.cashOutAmountText = AppLook.Label(amount2, "Label", "₹ 0", 18, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        // Makes room for the amount line. GetChild(0) counts on GoldButton having added its own
        // child before CashOutAmount was attached.
        cash.Owner.GetChild(0).Transform.Stretch(10, 30, 10, 0);
        (game.goButton, game.cashOutButton, game.gameButtonsPanel) = (go, cash, buttons);
    }

    /// <summary>
    /// Builds the win, status and loss notices, all hidden. GameManager keeps the references,
    /// writes the texts and switches the panels on and off.
    /// </summary>
    private static void Panels(SceneObject canvas, GameManager game)
    {
        var win = AppLook.Dimmer(canvas, "CashOutPanel", 0.55f);
        var card = AppLook.Panel(win, "Card", 440, 190, 400, 240);
        var cap = new SceneObject("Caption", card).At(0, 20, 400, 40);
        AppLook.Label(cap, "Label", "YOU WON", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var amount = new SceneObject("Amount", card).At(0, 70, 400, 70);
        game.winAmountText = AppLook.Label(amount, "Label", "", 48, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var mult = new SceneObject("Multiplier", card).At(0, 150, 400, 50);
        game.winMultiplierText = AppLook.Label(mult, "Label", "", 30, T.Success, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        game.cashOutPanel = win;

        var status = new SceneObject("StatusPanel", canvas).At(390, 110, 500, 60);
        AppLook.Fill(status, T.BackgroundDeep.WithAlpha(0.92f), 30);
        var edge = new SceneObject("Edge", status).At(0, 54, 500, 6);
        AppLook.Fill(edge, T.Warning, 3);
        game.statusText = AppLook.Label(status, "Label", "", 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        status.SetActive(false);
        game.statusPanel = status;

        // Along the road's top, above the lanes' multipliers: it takes no taps, so PLAY stays in reach.
        var loss = new SceneObject("LossPanel", canvas).At(390, 112, 500, 96);
        AppLook.Fill(loss, T.BackgroundDeep.WithAlpha(0.92f), 24).RaycastTarget = false;
        var lossEdge = new SceneObject("Edge", loss).At(0, 90, 500, 6);
        AppLook.Fill(lossEdge, T.Error, 3).RaycastTarget = false;
        var lossCaption = new SceneObject("Caption", loss).At(0, 8, 500, 44);
        AppLook.Label(lossCaption, "Label", "CAUGHT! YOU LOST", 28, T.Error, TextAnchor.MiddleCenter, bold: true);
        var lossAmount = new SceneObject("Amount", loss).At(0, 50, 500, 34);
        game.lossAmountText = AppLook.Label(lossAmount, "Label", "", 19, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        loss.SetActive(false);
        game.lossPanel = loss;
    }
}
