/*
 * Assembles the Mines screen in code and wires it to its three components: the game manager, the
 * bet manager and the ladder. Build creates them on an inactive holder and links them, then each
 * builder method lays out one region, stores the texts, images and buttons it makes in the
 * managers' fields and attaches the tap handlers. The ladder values must be set before Ladder
 * runs, because it makes one box per value. The holder is activated last, when the fields are
 * filled. Nothing is kept here after Build returns; the managers hold the references.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Mines;

/// <summary>
/// Builds the Mines scene on a 1280 × 720 canvas: the 5 × 5 board on the left, the mine count, the
/// win figures, the stake, the chips and the start and cash-out buttons on the right, the ladder of
/// multipliers along the bottom, the player header, balance and in-game menu.
/// </summary>
public static class MinesScene
{
    public const string CanvasName = "MinesCanvas";
    /// <summary>
    /// 25 tiles less the fewest mines, 2, leave 23 safe tiles, the longest game. With the index
    /// rule on Multipliers a game's last safe tile lands on entry 22 for any mine count: 23 + 2 − 3
    /// or 1 + 24 − 3.
    /// </summary>
    public const int LadderSteps = 23;
    public const string Rules =
        "Stack chips into a stake, choose how many mines (2 to 24) hide under the 25 tiles and press BET.\n\n" +
        "Every safe tile you open moves your winnings one step up the ladder. A mine ends the game and the stake is lost.\n\n" +
        "After the first safe tile you may CASH OUT at any time and are paid the stake times the current multiplier.";

    private static Theme T => Theme.Default;

    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        var holder = new SceneObject("MinesGame", canvas);
        holder.Transform.Stretch();
        // Inactive until the end of Build, so the three components do not go live while their
        // references and widgets are still missing.
        holder.SetActive(false);
        var game = holder.AddComponent<ManagerMines>();
        var bets = holder.AddComponent<BetManagerMines>();
        var ladder = holder.AddComponent<Multipliers>();
        game.bManagerScript = bets;
        game.multiplierRef = ladder;
        bets.managerRef = game;
        game.mine = MinesArt.Mine;
        game.gold = MinesArt.Gold;
        // Must come before the call to Ladder, which reads this list once to make the step boxes;
        // a later change to the list would not alter them.
        ladder.rewardMultipliers = LadderValues();

        PlayerHeader.Build(canvas, new Vector2(12, -6));
        Title(canvas, bets);
        Board(canvas, game);
        Controls(canvas, game, bets);
        Ladder(canvas, game, ladder);
        InGameMenu.Build(canvas, Rules);
        holder.SetActive(true);
    }

    /// <summary>The scene's ladder: one entry per step a game can reach, rising a little faster each step.</summary>
    public static List<float> LadderValues()
    {
        var values = new List<float>(LadderSteps);
        // The running product stays unrounded and only the stored copy is rounded to two places,
        // so rounding errors do not build up from step to step.
        double m = 1.0;
        for (int i = 0; i < LadderSteps; i++)
        {
            // The factor itself grows by 0.012 a step: 1.08, then 1.092, then 1.104. The first
            // entries are therefore 1.08, 1.18 (from 1.17936) and 1.30.
            m *= 1.08 + 0.012 * i;
            values.Add((float)Math.Round(m, 2));
        }
        return values;
    }

    private static void Title(SceneObject canvas, BetManagerMines bets)
    {
        bets.walletTxt = LiveTableLook.WalletPlate(canvas, width: 240, caption: PracticeWallet.Caption);

        var title = new SceneObject("Title", canvas).CenteredAt(800, 34, 360, 48);
        var word = AppLook.Label(title, "Label", "MINES", 38, T.Gold, TextAnchor.MiddleCenter, bold: true);
        word.ShadowColor = T.GoldDark;
        word.ShadowOffset = new Vector2(0, -2);
        LiveTableLook.PracticeTag(canvas, 800, 70);
    }

    /// <summary>
    /// Makes the tiles row by row and appends each one's cover and face to the manager's two lists
    /// in the same pass, so one index means the same tile in both. Keep the two Add calls paired
    /// and the loop order unchanged.
    /// </summary>
    private static void Board(SceneObject canvas, ManagerMines game)
    {
        var rim = new SceneObject("BoardRim", canvas).At(34, 92, 536, 522);
        AppLook.Fill(rim, T.GoldDark, 26).GradientTo = T.Gold;
        var bed = new SceneObject("BoardBed", rim);
        bed.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(bed, T.BackgroundDeep, 22).GradientTo = T.Panel;
        const float tile = 92, gap = 10;
        for (int i = 0; i < ManagerMines.Size; i++)
        {
            for (int j = 0; j < ManagerMines.Size; j++)
            {
                // The tile number is row × Size + column, and the pitch is 92 + 10 = 102. Row 1,
                // column 2 is Tile7, at x 19 + 204 = 223 and y 13 + 102 = 115.
                var cell = new SceneObject("Tile" + (i * ManagerMines.Size + j), bed).At(19 + j * (tile + gap), 13 + i * (tile + gap), tile, tile);
                // The well is the one part of the tile that takes hits; the face and cover images
                // above it are set not to, so a tap anywhere on the tile reaches this button.
                var well = AppLook.Fill(cell, T.BackgroundDeep.WithAlpha(0.7f), 16, hit: true);
                var button = cell.AddComponent<Button>();
                button.TargetGraphic = well;
                button.TintTransition = false;
                var face = new SceneObject("Face", cell);
                face.Transform.Stretch(8, 8, 8, 8);
                var faceImage = face.AddComponent<Image>();
                // Gold is only the starting picture under the cover. The manager receives both
                // sprites in Build and this image through hiddenObjectList.
                faceImage.Sprite = MinesArt.Gold;
                faceImage.PreserveAspect = true;
                faceImage.RaycastTarget = false;
                var cover = new SceneObject("Cover", cell);
                cover.Transform.Stretch();
                var coverImage = cover.AddComponent<Image>();
                coverImage.Sprite = MinesArt.Cover;
                coverImage.RaycastTarget = false;
                game.coverObjectList.Add(cover);
                game.hiddenObjectList.Add(faceImage);
                // The cell is declared inside the loop, so each handler keeps its own tile; a
                // variable shared by the iterations would make them all open the last one.
                button.OnClick.AddListener(() => game.OpenBlock(cell));
            }
        }
    }

    /// <summary>
    /// Builds the right-hand panel and fills the widget fields of both managers. Children are
    /// positioned relative to the panel, and the order in which they are added matters at the end,
    /// where the blocker must cover the stake controls but not CASH OUT.
    /// </summary>
    private static void Controls(SceneObject canvas, ManagerMines game, BetManagerMines bets)
    {
        // Its top stays below the menu button in the corner.
        var panel = AppLook.Panel(canvas, "ControlPanel", 600, 112, 646, 502);

        // Mine count.
        var count = new SceneObject("MineCount", panel).At(24, 18, 598, 64);
        AppLook.Fill(count, T.BackgroundDeep.WithAlpha(0.6f), 18);
        var countCaption = new SceneObject("Caption", count).At(20, 0, 200, 64);
        AppLook.Label(countCaption, "Label", "MINES", 20, T.TextSecondary, bold: true);
        var minus = AppLook.ArtButton(count, "MinusButton", "-", "button_red", T.Error, T.TextPrimary, 300, 8, 72, 48);
        var number = new SceneObject("Count", count).At(380, 0, 130, 64);
        game.mineCountTxt = AppLook.Label(number, "Label", "2", 32, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var plus = AppLook.ArtButton(count, "PlusButton", "+", "button_green", T.Success, T.TextPrimary, 516, 8, 72, 48);
        minus.OnClick.AddListener(game.SubtractMines);
        plus.OnClick.AddListener(game.AddMines);
        game.minusBtn = minus;
        game.plusBtn = plus;

        // Win figures.
        (game.YouWinMultiplierTxt, game.YouWinTxt) = Figure(panel, "YouWin", "YOU WIN", 24, T.Success);
        (game.NextWinMultiplierTxt, game.NextWinTxt) = Figure(panel, "NextWin", "NEXT TILE", 326, T.Info);

        // Stake and the chips laid for it.
        var stake = new SceneObject("Stake", panel).At(24, 204, 598, 78);
        AppLook.Fill(stake, T.FeltDark, 18).GradientTo = T.Felt;
        var stakeCaption = new SceneObject("Caption", stake).At(20, 8, 140, 22);
        AppLook.Label(stakeCaption, "Label", "STAKE", 15, T.GoldLight, bold: true);
        var stakeFigure = new SceneObject("Figure", stake).At(20, 30, 170, 40);
        bets.totalBetAmtText = AppLook.Label(stakeFigure, "Label", "0.00 ", 30, T.TextPrimary, bold: true);
        var pile = new SceneObject("ChipPile", stake).At(200, 4, 260, 70);
        bets.parentObject = pile;
        // The bet manager gets a factory rather than a finished object: given a chip value and a
        // parent, it adds one chip picture there and returns it, so the look of the pile stays in
        // the scene code.
        bets.chipTemplate = (value, parent) =>
        {
            int n = parent.ChildCount;
            // Chips lie nine to a row, 25 apart, and each further row sits 6 higher, for three
            // rows. Chip 10 goes to x 55, y 29; chip 27 starts again at x 30, y 35, on top of chip
            // 0. The position comes from the parent's child count, so the pile should hold nothing
            // but chips.
            var chip = new SceneObject("Chip" + n, parent).CenteredAt(30 + n % 9 * 25f, 35 - n / 9 % 3 * 6f, 54, 54);
            var image = chip.AddComponent<Image>();
            image.Sprite = Resources.Load("chip_" + value.ToString(CultureInfo.InvariantCulture));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            return chip;
        };
        var clear = AppLook.ArtButton(stake, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 474, 16, 110, 46);
        // The stake is emptied first, then BET is disabled and the manager is told to set its
        // multiplier figures. SpinBtn is assigned further down, but the handler reads it at the
        // time of the tap.
        clear.OnClick.AddListener(() =>
        {
            bets.Clear();
            if (game.SpinBtn != null) game.SpinBtn.Interactable = false;
            game.SetMultipliersOnPlaceBet();
        });

        // Chips: tap to pick, tap the picked one again to add it to the stake.
        var row = new SceneObject("Chips", panel).At(24, 296, 598, 100);
        for (int i = 0; i < BetManagerMines.ChipValues.Length; i++)
        {
            // Local to the iteration, like glow below, so each chip's handler keeps its own value
            // and halo.
            int value = BetManagerMines.ChipValues[i];
            var slot = new SceneObject("Slot" + i, row).At(i * 100, 0, 98, 100);
            var chip = new SceneObject("Chip" + value.ToString(CultureInfo.InvariantCulture), slot);
            chip.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
            var glow = new SceneObject("Glow", chip);
            glow.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 124));
            var halo = glow.AddComponent<Image>();
            halo.Sprite = Resources.Load("chip_glow");
            // At 124 wide the halo spills over the 98-wide slot, so it must not take hits or it
            // could catch taps meant for the neighbouring chips.
            halo.RaycastTarget = false;
            glow.SetActive(false);
            var face = new SceneObject("Face", chip);
            face.Transform.Stretch();
            var picture = face.AddComponent<Image>();
            picture.Sprite = Resources.Load("chip_" + value.ToString(CultureInfo.InvariantCulture));
            picture.PreserveAspect = true;
            var hit = chip.AddComponent<CircleHitArea>();
            // Half the chip's 84-pixel side, so the hit circle matches the round picture.
            hit.Radius = 42;
            var button = chip.AddComponent<Button>();
            button.TargetGraphic = picture;
            button.OnClick.AddListener(() =>
            {
                // Both tests are needed: the halo starts hidden, so a chip whose value already
                // equals BetAmount may not look picked yet. Such a tap picks it through BetCoin,
                // and only a tap on a glowing chip adds to the stake.
                if (bets.BetAmount == value && glow.ActiveSelf) bets.PlaceBet();
                else bets.BetCoin(value);
            });
            // Halos are added in the order of ChipValues, so index i in Glow belongs to chip value
            // i.
            bets.Glow.Add(glow);
        }
        var hint = new SceneObject("Hint", panel).At(24, 398, 598, 22);
        AppLook.Label(hint, "Label", "Pick a chip, tap it again to add it to the stake", 14, T.TextMuted, TextAnchor.MiddleCenter);

        var add = AppLook.GoldButton(panel, "AddChipButton", "ADD CHIP", 24, 430, 180, 66);
        add.OnClick.AddListener(bets.PlaceBet);
        var spin = AppLook.ArtButton(panel, "BetButton", "BET", "button_green", T.Success, T.TextPrimary, 220, 430, 402, 66);
        spin.OnClick.AddListener(game.Spin);
        game.SpinBtn = spin;
        // CASH OUT has exactly the rectangle of BET, so the two share one place on the panel. The
        // manager gets the whole object in CashoutBtn, but only the Button component in SpinBtn.
        var cash = AppLook.GoldButton(panel, "CashoutButton", "CASH OUT", 220, 430, 402, 66);
        cash.OnClick.AddListener(game.CashOut);
        game.CashoutBtn = cash.Owner;

        // While a game runs the stake and chips take no taps.
        var roda = new SceneObject("BetBlocker", panel).At(16, 196, 614, 306);
        // The blocker works by taking the hits itself. It spans y 196 to 502 of the panel, which
        // covers the stake, the chips, ADD CHIP and BET but leaves the mine count and win figures
        // above it uncovered.
        AppLook.Fill(roda, T.BackgroundDeep.WithAlpha(0.45f), 18, hit: true);
        roda.SetActive(false);
        game.betRoda = roda;
        // Lifts CASH OUT above the blocker, which was added after it and would otherwise take its
        // taps during a game.
        cash.Owner.SetAsLastSibling();
    }

    /// <summary>
    /// A round button: corner radius 28 is half of 56, and a y of 13 centres it in the 82-high
    /// strip.
    /// </summary>
    private static Button Arrow(SceneObject strip, string name, string glyph, float x)
    {
        var o = new SceneObject(name, strip).At(x, 13, 56, 56);
        var disc = AppLook.Fill(o, T.BackgroundDeep.WithAlpha(0.55f), 28, hit: true);
        AppLook.Label(o, "Label", glyph, 30, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = disc;
        return button;
    }

    /// <summary>
    /// Builds one win card and returns its two live texts, multiplier first, in the order the
    /// caller unpacks them into the manager's fields. The zeros are placeholders until the manager
    /// writes real figures. At 296 wide, cards at x 24 and 326 end together at 622, the right edge
    /// of the other rows.
    /// </summary>
    private static (Text Multiplier, Text Amount) Figure(SceneObject panel, string name, string caption, float x, Color accent)
    {
        var card = new SceneObject(name, panel).At(x, 94, 296, 98);
        AppLook.Fill(card, T.BackgroundDeep.WithAlpha(0.6f), 18);
        var band = new SceneObject("Band", card).At(0, 0, 6, 98);
        AppLook.Fill(band, accent, 3);
        var cap = new SceneObject("Caption", card).At(20, 8, 260, 22);
        AppLook.Label(cap, "Label", caption, 15, T.TextSecondary, bold: true);
        var mult = new SceneObject("Multiplier", card).At(20, 32, 130, 56);
        var m = AppLook.Label(mult, "Label", ManagerMines.Times(0f), 30, accent, bold: true);
        var amountCap = new SceneObject("AmountCaption", card).At(150, 34, 130, 18);
        AppLook.Label(amountCap, "Label", "CHIPS", 14, T.TextMuted, TextAnchor.MiddleRight, bold: true);
        var amount = new SceneObject("Amount", card).At(130, 52, 150, 36);
        var a = AppLook.Label(amount, "Label", "0.00", 24, T.TextPrimary, TextAnchor.MiddleRight, bold: true);
        return (m, a);
    }

    private static void Ladder(SceneObject canvas, ManagerMines game, Multipliers ladder)
    {
        var strip = new SceneObject("LadderStrip", canvas).At(34, 628, 1212, 82);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.75f), 20);
        var left = Arrow(strip, "ScrollLeftButton", "<", 8);
        left.OnClick.AddListener(game.ScrollRight);
        var right = Arrow(strip, "ScrollRightButton", ">", 1148);
        right.OnClick.AddListener(game.ScrollLeft);

        var view = new SceneObject("LadderView", strip).At(74, 6, 1064, 70);
        view.AddComponent<Mask>();
        // Invisible, but it takes hits, so the gaps between the step boxes also belong to the
        // scroll view.
        AppLook.Fill(view, Color.Clear, hit: true);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        var content = new SceneObject("LadderContent", view);
        // The width of 100 is provisional, as the size fitter sets it from the boxes: 23 × 112
        // plus 22 gaps of 8 make 2752. Anchoring at the left keeps step 1 at the left edge while
        // the content grows.
        content.Transform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, 70), new Vector2(0, 0.5f));
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        // With child control off the layout only positions the boxes, and each keeps the 112 × 64
        // set on it below.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var fit = content.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        scroll.Content = content.Transform;
        game.scrollRect = scroll;
        game.mineBoxContainer = content;

        // One box per ladder entry, in list order, so child i of the container shows entry i. The
        // printed number is the place on the shared ladder, not the count of opened tiles: with 3
        // mines the first safe tile is entry 1, the box marked 2 with 1.18.
        for (int i = 0; i < ladder.rewardMultipliers.Count; i++)
        {
            var box = new SceneObject("Step" + i, content);
            box.Transform.SizeDelta = new Vector2(112, 64);
            AppLook.Fill(box, T.Panel, 14).GradientTo = T.PanelLight;
            var numberHolder = new SceneObject("Number", box).At(0, 4, 112, 22);
            AppLook.Label(numberHolder, "Label", (i + 1).ToString(CultureInfo.InvariantCulture), 14, T.TextMuted, TextAnchor.MiddleCenter, bold: true);
            var value = new SceneObject("Value", box).At(0, 26, 112, 34);
            AppLook.Label(value, "Label", ManagerMines.Times(ladder.rewardMultipliers[i]), 22, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        }
    }
}
