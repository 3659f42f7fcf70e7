/*
 * Assembles the live table in code: Build makes the canvas, adds the round manager, history, crowd
 * counter and socket client on dormant objects, and has helpers create the visible parts and store
 * them in the manager's fields and arrays. Those arrays are indexed by symbol 0 to 5 or by die 0
 * to 5, and the manager's game logic relies on that order. Objects created later draw over earlier
 * ones, so the order of the helper calls is also the layering. The dormant objects are woken last,
 * because their start-up code reads the references filled in here. During play CupView moves the
 * cup by watching an animator flag that the manager sets.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Audio;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace JhandiMunda;

/// <summary>
/// Builds the Jhandi Munda scene on a 1280 × 720 canvas: the cup with its six dice and their centre points,
/// the 14 history columns, six symbol boards (face, name, "Winx" label, crowd figure, resting slots, glow),
/// the bot seats, the chip tray, the countdown, the waiting and win panels, the crowd coins, and the in-game
/// menu with the practice table; then binds the round manager, the columns and the socket client.
/// </summary>
public static class JhandiMundaScene
{
    public const string CanvasName = "JhandiMundaCanvas";
    public const string PracticeCaption = "Practice table";
    /// <summary>
    /// Six, because all six dice can show one symbol; with fewer slots MoveToFinalPosition would
    /// log a warning and leave the surplus dice at their centre points.
    /// </summary>
    public const int SlotsPerSymbol = 6;
    /// <summary>
    /// The multipliers are typed out here, not read from JhandiMundaPayouts.Multiplier, so a change
    /// to one needs the same change to the other.
    /// </summary>
    public const string Rules =
        "Six dice are rolled each round; their faces are Heart, Spade, Diamond, Club, Face and Flag.\n\n" +
        "A symbol that shows on two dice returns 3x its stake, on three 5x, on four 10x, on five 20x and on all six 100x. A symbol on one die or none loses.\n\n" +
        "Pick a chip and tap symbols while the countdown runs. Stakes already sent stay in the round. Your balance is updated by the server after each round. The practice table in this menu plays with pretend money.";

    /// <summary>
    /// The pitch of 160 leaves 10 between boards 150 wide. The row runs from 165 to 165 + 5 * 160 +
    /// 150 = 1115, which leaves 165 free on each side of the 1280 canvas.
    /// </summary>
    private const float BoxW = 150, BoxH = 280, BoxTop = 300, BoxLeft = 165, BoxPitch = 160, DieSize = 44;
    // The crowd's coins wait under the middle of the chip tray, drawn after them, and fly out from under it.
    private static readonly Vector2 PlayerSpot = new(600, 660);

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        var felt = LiveTableLook.Felt(canvas);
        // Stays dormant until Wake: its OnWake writes to the crowd labels, and its OnStart records
        // the dice's home positions and passes on the bet areas, none of which exist yet.
        var game = LiveTableLook.Dormant(canvas, "RoundManager").AddComponent<JhandiMundaGame>();
        var history = LiveTableLook.Dormant(canvas, "History").AddComponent<TrendHistoryJM>();
        var crowd = LiveTableLook.Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        // Set before waking, so OnWake configures this counter and skips its scene-wide search.
        game.crowd = crowd;
        game.historyManagerRef = history;
        Sounds(game);

        var (wallet, clock) = LiveTableLook.TopBar(canvas, "JHANDI MUNDA");
        game.walletText = wallet;
        game.countdowntext = clock;
        clock.Value = LiveRoundTexts.Waiting;
        // The word shrinks to the round face's middle, clear of its rim.
        (clock.AutoSize, clock.MinSize, clock.MaxSize) = (true, 12, 28);
        clock.Transform.Stretch(7, 0, 7, 0);
        _ = felt;

        Cup(canvas, game);
        History(canvas, history);
        Boards(canvas, game);
        Crowd(canvas, game);
        // Covers the whole canvas so that PlaceCoin can turn a press at any point of the table
        // into a local position. Created after the crowd's coins and before the dice, it draws
        // between them.
        var holder = new SceneObject("MyCoins", canvas);
        holder.Transform.Stretch();
        game.myCoinHolder = holder;
        // Needs Boards to have run: the next statement copies the bet areas into the bots'
        // destinations, and an earlier call would copy nulls.
        game.botManagerRef = LiveTableLook.Seats(canvas, LiveTableLook.SideSeats, 0.62f, out var animators);
        // The bots' coins land on the six symbol boxes, in the server's bet-area order.
        game.botManagerRef.DestinationList = [.. game.betAreas.Select(a => a!)];
        game.throwItemAnimators_array = animators;
        DiceLayer(canvas, game);

        // Measured from the canvas centre (640, 360) with y upward, this is (600, 660) from the
        // top left, the same point as PlayerSpot. Move both together or the crowd's coins will no
        // longer start under the tray.
        game.betManagerRef = ChipTray.Create(canvas, new Vector2(-40, -300));
        // Over the cup and the trend board: on the symbols' boxes it would hide their figures.
        game.waitingForNextRound_Obj = LiveTableLook.Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight, 195);
        // The win over the cup's tray, empty once the dice have gone to the boxes: the trend board and the won
        // symbols' glows, labels and figures stay in view.
        (game.winAmountDisplayer_Object, game.winAmountDisplayer_Text) = LiveTableLook.WinPanel(canvas, "WinPanel", "WinAmountText", 195, 315, 290);

        var socket = LiveTableLook.Dormant(canvas, "SocketManagerJM").AddComponent<SocketManagerJM>();
        socket.manager = game;
        socket.reconnectingPanel = LiveTableLook.Reconnecting(canvas);

        // Must come before PracticeEntry, which looks up the finished menu card by its path.
        var menu = InGameMenu.Build(canvas, Rules);
        PracticeEntry(canvas);
        _ = menu;
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Wakes by name, so these strings must match the names given to the dormant objects above.
        // It stays after all the wiring because waking starts code that uses it.
        LiveTableLook.Wake(canvas, "RoundManager", "History", "CrowdTotals", "SocketManagerJM");
    }

    private static void Sounds(JhandiMundaGame game)
    {
        game.placeYourBets_Clip = SoundBank.Get("whoosh");
        game.noMoreBets_Clip = SoundBank.Get("card");
        game.SingleCoinSound = SoundBank.Get(TableSound.CoinClip);
        // Countdown plays this after the seconds that show 3, 2, 1 and 0, so four times in a
        // countdown of four seconds or more.
        game.clockTickSound = SoundBank.Get("tick");
    }

    // The cup on its tray; the dice sit under it until the result lifts it.
    private static void Cup(SceneObject canvas, JhandiMundaGame game)
    {
        var tray = AppLook.Panel(canvas, "DiceTray", 165, 100, 300, 190);
        var mat = new SceneObject("Mat", tray).At(10, 10, 280, 170);
        AppLook.Fill(mat, T.FeltDark.WithAlpha(0.85f), 16).GradientTo = T.FeltLight.WithAlpha(0.6f);
        // Two rows of three: i % 3 picks the column (x 36, 86, 136) and i / 3 the row (y 62, 122).
        // Die 4, for example, goes to (86, 122) in the tray.
        for (int i = 0; i < JhandiMundaGame.SymbolCount; i++)
        {
            // In the tray's left part: the lifted cup stands to their right and covers none of them.
            var point = new SceneObject("DiceCentre" + i, tray).CenteredAt(36 + (i % 3) * 50, 62 + (i / 3) * 60, 4, 4);
            // Die i flies to point i and then shows result[i]. The point and the die have
            // different parents, so MoveDices compares them by world position.
            game.central_Dice_Position_Array[i] = point;
        }

        // The parts below are children placed in the cup's own 130 by 150 space, so moving this
        // one object carries them all, shadow included.
        var cup = new SceneObject("DiceCup", tray).CenteredAt(150, 98, 130, 150);
        var shadow = new SceneObject("Shadow", cup).CenteredAt(65, 142, 136, 22);
        AppLook.Fill(shadow, T.Shadow, 11);
        var body = new SceneObject("Body", cup).CenteredAt(65, 84, 112, 110);
        AppLook.Fill(body, new Color(0x8A, 0x4A, 0x1E), 22).GradientTo = new Color(0x3E, 0x1C, 0x08);
        var shine = new SceneObject("Shine", body).At(16, 10, 18, 84);
        AppLook.Fill(shine, Color.White.WithAlpha(0.16f), 9);
        var rim = new SceneObject("Rim", cup).CenteredAt(65, 138, 128, 18);
        AppLook.Fill(rim, T.Gold, 9).GradientTo = T.GoldDark;
        var band = new SceneObject("Band", cup).CenteredAt(65, 62, 114, 12);
        AppLook.Fill(band, T.GoldLight, 6).GradientTo = T.GoldDark;
        var knob = new SceneObject("Knob", cup).CenteredAt(65, 24, 40, 28);
        AppLook.Fill(knob, T.Gold, 14).GradientTo = T.GoldDark;
        var view = cup.AddComponent<CupView>();
        // The manager and CupView share this animator: ResultSequence sets "_is" on it and CupView
        // polls the same flag. With two separate animators the cup would never lift.
        var animator = cup.AddComponent<Animator>();
        view.animator = animator;
        game.diceCupAnimator = animator;
    }

    private static void History(SceneObject canvas, TrendHistoryJM history)
    {
        var panel = AppLook.Panel(canvas, "HistoryPanel", 485, 100, 630, 190);
        var title = new SceneObject("Title", panel).At(14, 4, 300, 22);
        AppLook.Label(title, "Label", "LAST 14 ROUNDS", 14, T.Gold, bold: true);
        var legend = new SceneObject("Legend", panel).At(10, 28, 28, 156);
        // The icons must line up with the column cells: a cell is 24 high with 2 between, hence
        // the step of 26 and the first centre at 12.
        for (int s = 0; s < JhandiMundaGame.SymbolCount; s++)
        {
            var icon = new SceneObject("Symbol" + s, legend).CenteredAt(14, 12 + s * 26, 22, 22);
            var image = icon.AddComponent<Image>();
            image.Sprite = JhandiMundaArt.Symbol(s);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        // Fourteen columns 38 wide with 13 gaps of 3 take 571 of the 576 available; a fifteenth
        // would need 612 and overflow.
        var columns = new SceneObject("HistoryColumns", panel).At(44, 28, 576, 156);
        var row = columns.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 3;
        row.ChildAlignment = TextAnchor.UpperLeft;
        history.historyContainer = columns;
        // Passed as a method, not a built object, so each call yields a fresh column.
        history.historyColomPrefab = Column;
    }

    private static SceneObject Column()
    {
        var column = new SceneObject("Column");
        column.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 156));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 2;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        // Cell s belongs to symbol s, in the legend's order. Six cells and five gaps take 6 * 24 +
        // 5 * 2 = 154 of the column's 156.
        for (int s = 0; s < JhandiMundaGame.SymbolCount; s++)
        {
            var cell = new SceneObject("Cell" + s, column);
            cell.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 24));
            var image = cell.AddComponent<Image>();
            image.Color = Color.Lerp(JhandiMundaArt.Tint(s), T.BackgroundDeep, 0.35f);
            image.CornerRadius = 6;
            image.RaycastTarget = false;
            var label = AppLook.Label(cell, "Label", "", 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            label.RaycastTarget = false;
        }
        return column;
    }

    private static void Boards(SceneObject canvas, JhandiMundaGame game)
    {
        for (int s = 0; s < JhandiMundaGame.SymbolCount; s++)
        {
            // The click handler captures this copy. The loop variable is shared by all passes and
            // would be 6 by the time a board is tapped, which is no symbol.
            int symbol = s;
            float x = BoxLeft + s * BoxPitch;
            // Created before its box so that it draws behind it, showing as an 8 wide border. It
            // ends 2 short of the next box.
            var glow = new SceneObject("Glow" + s, canvas).At(x - 8, BoxTop - 8, BoxW + 16, BoxH + 16);
            AppLook.Fill(glow, T.GoldLight.WithAlpha(0.9f), 22);
            glow.SetActive(false);
            game.glowImagesArray[s] = glow;

            var box = new SceneObject("BetArea" + s, canvas).At(x, BoxTop, BoxW, BoxH);
            AppLook.Fill(box, T.GoldDark, 18, hit: true);
            var face = new SceneObject("Face", box);
            face.Transform.Stretch(3, 3, 3, 3);
            var fill = AppLook.Fill(face, T.Panel, 16);
            fill.GradientTo = T.BackgroundDeep;
            var button = box.AddComponent<Button>();
            button.TargetGraphic = fill;
            button.OnClick.AddListener(() => game.Bet(symbol));
            box.AddComponent<TouchPos>();
            // Used in three ways: where the bots' coins land, where the player's coin goes before
            // any press is recorded, and which areas the closed-betting tap watches.
            game.betAreas[s] = box;

            var disc = new SceneObject("Disc", box).CenteredAt(BoxW / 2, 48, 80, 80);
            AppLook.Fill(disc, T.CardWhite, 40).GradientTo = new Color(0xD8, 0xD2, 0xC4);
            var picture = new SceneObject("Symbol", disc).CenteredAt(40, 40, 62, 62);
            var image = picture.AddComponent<Image>();
            image.Sprite = JhandiMundaArt.Symbol(s);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var name = new SceneObject("Name", box).At(0, 90, BoxW, 20);
            AppLook.Label(name, "Label", JhandiMundaArt.Names[s].ToUpperInvariant(), 15, T.GoldLight, TextAnchor.MiddleCenter, bold: true);

            // The symbol's chips lie between its name and its figure.
            ChipPile.On(box, new RectF(8, 112, BoxW - 16, 38), 20);
            var totals = new SceneObject("Totals", box).At(8, 152, BoxW - 16, 26);
            AppLook.Fill(totals, T.BackgroundDeep.WithAlpha(0.6f), 13);
            var figure = AppLook.Label(totals, "Label", "", 14, T.TextPrimary, TextAnchor.MiddleCenter);
            // CrowdFormat contains colour tags, which would appear as plain text without this.
            figure.RichText = true;
            figure.RaycastTarget = false;
            // OnWake hands this same array to the crowd counter and resets the figures at once, so
            // the labels must be in place before the manager wakes.
            game.BetAmountText_Array[s] = figure;

            var slots = new SceneObject?[SlotsPerSymbol];
            // Slots fill left to right, top row first, as MoveToFinalPosition counts up per
            // symbol. Centres 48 apart leave 4 between dice of 44, and the lower row ends at 254 +
            // 22 = 276 inside the 280 high box.
            for (int k = 0; k < SlotsPerSymbol; k++)
            {
                var slot = new SceneObject("Slot" + k, box).CenteredAt(27 + (k % 3) * 48, 206 + (k / 3) * 48, DieSize, DieSize);
                var mark = AppLook.Fill(slot, T.BackgroundDeep.WithAlpha(0.35f), 9);
                mark.RaycastTarget = false;
                slots[k] = slot;
            }
            game.dicePosition_Object[s] = slots;
        }
    }

    // The six dice and the "Winx" labels draw above the coins.
    private static void DiceLayer(SceneObject canvas, JhandiMundaGame game)
    {
        for (int s = 0; s < JhandiMundaGame.SymbolCount; s++)
        {
            // Lies over the strip between name and figure where the chips are. The label must be a
            // child of this plate, because the manager shows and hides the label's parent.
            var spot = new SceneObject("WinX" + s, canvas).At(BoxLeft + s * BoxPitch + 12, BoxTop + 110, BoxW - 24, 40);
            AppLook.Fill(spot, T.BackgroundDeep.WithAlpha(0.85f), 20).GradientTo = T.Panel.WithAlpha(0.85f);
            spot.SetActive(false);
            var label = AppLook.Label(spot, "Label", "", 26, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
            label.ShadowColor = T.Shadow;
            label.RaycastTarget = false;
            game.winXText[s] = label;
        }
        var holder = new SceneObject("DiceHolder", canvas);
        holder.Transform.Stretch();
        // Indexed by symbol, not by die: a landing die takes the sprite at its rolled value.
        for (int s = 0; s < JhandiMundaGame.SymbolCount; s++) game.diceSprite_Array[s] = JhandiMundaArt.Die(s);
        // Must precede the loop below, which takes each die's first sprite from it; an empty array
        // would make the remainder there divide by zero.
        game.angledDiceSprite_Array = JhandiMundaArt.Tumbling();
        for (int i = 0; i < JhandiMundaGame.SymbolCount; i++)
        {
            // Under the cup's mouth, a little apart.
            var die = new SceneObject("Dice" + i, holder).CenteredAt(285 + (i % 3 - 1) * 22, 222 + (i / 3) * 10, DieSize, DieSize);
            var image = die.AddComponent<Image>();
            image.Sprite = game.angledDiceSprite_Array[i % game.angledDiceSprite_Array.Length];
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            game.diceImage_Array[i] = image;
        }
        // Hidden until ResultSequence shows it, one second after raising the cup, and hidden again
        // by FinishResult once the dice are put back at these starting positions.
        holder.SetActive(false);
        game.diceHolder = holder;
    }

    private static void Crowd(SceneObject canvas, JhandiMundaGame game)
    {
        // Kept dormant while the burst's fields are filled, then switched on at the end of the
        // method.
        var holder = LiveTableLook.Dormant(canvas, "CrowdCoins");
        SceneObject Spot(string name) => new SceneObject(name, holder).CenteredAt(PlayerSpot.X, PlayerSpot.Y, 0, 0);
        var burst = holder.AddComponent<BurstJM>();
        burst._3TargetGame = false;
        burst.psedoParentObject = Spot("CoinPool");
        burst.parentObj = new SceneObject?[JhandiMundaGame.SymbolCount];
        for (int s = 0; s < JhandiMundaGame.SymbolCount; s++)
        {
            burst.parentObj[s] = Spot("CoinArea" + s);
            // The coin's target is an offset from PlayerSpot, where its parent sits. Layout y
            // grows downward and scene y upward, so y is subtracted the other way round: symbol 0
            // at (240, 430) gives (-360, 230).
            float cx = BoxLeft + s * BoxPitch + BoxW / 2, cy = BoxTop + 130;
            burst.destinationList.Add(new Vector3(cx - PlayerSpot.X, PlayerSpot.Y - cy, 0f));
        }
        burst.area = 50f;
        burst.areaY = 12f;
        burst.speed = 1400f;
        burst.burstAmt = 24;
        for (int chip = 0; chip < BetManager.ChipValues.Count; chip++)
        {
            // Declared inside the loop so that each factory keeps its own sprite. Entry n of the
            // list makes the chip for ChipValues[n].
            string sprite = LiveTableLook.ChipSprite(chip);
            burst.coinPrefabList.Add(() => LiveTableLook.Coin(sprite, 20));
        }
        game.burstJM = burst;
        holder.SetActive(true);
    }

    /// <summary>The practice table's row in the in-game menu, under the lobby row; the card grows to hold it.</summary>
    private static void PracticeEntry(SceneObject canvas)
    {
        // Without the card there is nothing to attach to, so the menu simply stays without a
        // practice row; a missing shadow is merely skipped.
        var card = canvas.Find(InGameMenu.RootName + "/MenuPanel/Card");
        var shadow = canvas.Find(InGameMenu.RootName + "/MenuPanel/CardShadow");
        if (card == null) return;
        const float Grow = 64;
        foreach (var part in new[] { card, shadow })
        {
            if (part == null) continue;
            part.Transform.SizeDelta += new Vector2(0, Grow);
            // The face has its own size and does not follow its parent, so it grows by the same
            // amount.
            var face = part.Find("Face");
            if (face != null) face.Transform.SizeDelta += new Vector2(0, Grow);
        }
        // Opens a gap of 64: children above y = -100 move up 32 and the others down 32, so -90
        // becomes -58 and -120 becomes -152. This runs before the new button is added, which would
        // otherwise be shifted too.
        foreach (var child in card.Children)
        {
            if (child.Name == "Face") continue;
            var at = child.Transform.AnchoredPosition;
            child.Transform.AnchoredPosition = at + new Vector2(0, at.Y > -100 ? Grow / 2 : -Grow / 2);
        }
        // Read after the shift, so the new button sits 64 below the lobby button's final position;
        // if there is no lobby button it goes to (0, -64).
        var lobby = card.Find("LobbyButton");
        var button = MenuParts.Button(card, "PracticeButton", (lobby?.Transform.AnchoredPosition ?? Vector2.Zero) - new Vector2(0, 64), new Vector2(340, 52), T.Info, T.PanelBorder, 26);
        MenuParts.Label(button.Owner, "Label", Vector2.Zero, new Vector2(300, 40), PracticeCaption, 22, T.TextPrimary, bold: true);
        button.OnClick.AddListener(() => Scenes.LoadScene(Offline.JhandiMundaOfflineScene.Name));
    }
}

/// <summary>Lifts the cup off the dice while the animator's "_is" holds and sets it back after. Main thread.</summary>
public sealed class CupView : Component
{
    public Animator? animator;
    /// <summary>
    /// The state last acted on; comparing against it starts one tween per change instead of one per
    /// frame.
    /// </summary>
    private bool lifted;
    private Vector2 rest;

    /// <summary>
    /// The home position is taken once, before any lift, and both moves are measured from it, so
    /// repeated rounds cannot make the cup drift.
    /// </summary>
    protected override void OnStart() => rest = Owner.Transform.AnchoredPosition;

    protected override void OnUpdate()
    {
        bool up = animator != null && animator.GetBool(JhandiMundaGame.CupParameter);
        if (up == lifted) return;
        lifted = up;
        // Stops a move still under way, which would otherwise compete with the new one for the
        // position. It finds that tween through the SetTarget(this) below.
        TweenManager.Kill(this);
        // The move of 76 to the right takes the cup clear of the dice's centre points. Its 0.6 s
        // fits inside the one second ResultSequence waits before showing the dice.
        Owner.Transform.TweenAnchorPos(up ? rest + new Vector2(76, 8) : rest, 0.6f).SetEase(Ease.OutSine).SetTarget(this);
    }
}
