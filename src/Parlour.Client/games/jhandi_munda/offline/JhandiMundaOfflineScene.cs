/*
 * Creates the practice table's objects in code and hands the parts a round needs to one
 * GameManager. Build makes the manager first, then calls one helper per region; each helper lays
 * out its objects and stores what the round must change in the manager's fields, arrays and lists,
 * which are the only state the helpers share. Slots go by position: number n sits at index n - 1,
 * and chip i follows Amounts. Wake comes last, once those fields are filled. ShakeView sits on the
 * dice panel and works apart from the manager, reacting only to the panel's animator.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Animation;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Tweens;
using Parlour.Engine.UI;

namespace JhandiMunda.Offline;

/// <summary>
/// Builds the practice Jhandi Munda table on a 1280 × 720 canvas: the bots' column, the sliding dice panel
/// with its flipping die, the result panel with the six rolled dice and the win lines, six number buttons
/// with their stakes and multipliers, six amount buttons, the pretend balance and the in-game menu back to
/// the lobby. Nothing here reaches the server or the wallet.
/// </summary>
public static class JhandiMundaOfflineScene
{
    public const string Name = "JhandiMundaOffline";
    public const string CanvasName = "JhandiMundaOfflineCanvas";
    /// <summary>
    /// AmountRow adds one chip button per entry to the manager's list in this order, so a chip's
    /// index there is its index here. Six entries fill the tray: a seventh would be centred at 831,
    /// outside its 780 units.
    /// </summary>
    public static readonly int[] Amounts = [10, 50, 100, 500, 1000, 5000];
    /// <summary>
    /// The multipliers are typed into the text, not read from the manager, so a change of payout
    /// has to be repeated here.
    /// </summary>
    public const string Rules =
        "A practice table with pretend money: nothing you win or lose here touches your wallet.\n\n" +
        "Pick an amount, then tap numbers before the dice roll. A number on two dice returns 3x its stake, on three 5x, on four 10x, on five 20x and on all six 100x.\n\n" +
        "Numbers stay locked from the roll until the next round starts.";

    private static Theme T => Theme.Default;

    /// <param name="runLoop">False leaves the round loop to the caller (tests drive the steps).</param>
    public static void Build() => Build(true);

    /// <summary>
    /// Returns the manager with its fields filled and Wake already called, so a caller that passes
    /// false can step it straight away.
    /// </summary>
    public static GameManager Build(bool runLoop)
    {
        var canvas = AppLook.Screen(CanvasName);
        var felt = LiveTableLook.Felt(canvas);
        _ = felt;
        // Wake is given this name and CrowdCoins at the end of the method; renaming either object
        // means changing that call as well.
        var game = LiveTableLook.Dormant(canvas, "GameManager").AddComponent<GameManager>();
        game.runLoop = runLoop;
        var bursts = LiveTableLook.Dormant(canvas, "CrowdCoins");
        game.brustRef = bursts.AddComponent<Burst>();

        var (wallet, clock) = LiveTableLook.TopBar(canvas, "PRACTICE · JHANDI MUNDA");
        game.walletText = wallet;
        // Climbs two levels from the clock's label so that the whole plate goes, not just its
        // text. This leans on the nesting that TopBar builds; with fewer levels the null checks
        // skip the call and the clock stays visible.
        clock.Owner.Parent?.Parent?.SetActive(false);
        var tag = new SceneObject("PretendTag", canvas).At(990, 22, 150, 40);
        AppLook.Fill(tag, T.Info.WithAlpha(0.9f), 20);
        AppLook.Label(tag, "Label", "PRETEND MONEY", 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);

        Bots(canvas, game);
        DicePanel(canvas, game);
        ResultPanel(canvas, game);
        Numbers(canvas, game);
        AmountRow(canvas, game);

        InGameMenu.Build(canvas, Rules);
        // Has to follow the helpers: the manager should not start while its texts, buttons and
        // dice are still missing.
        LiveTableLook.Wake(canvas, "CrowdCoins", "GameManager");
        return game;
    }

    private static void Bots(SceneObject canvas, GameManager game)
    {
        var panel = AppLook.Panel(canvas, "BotsPanel", 30, 100, 260, 270);
        var title = new SceneObject("Title", panel).At(16, 8, 228, 24);
        AppLook.Label(title, "Label", "AT THE TABLE", 14, T.Gold, bold: true);
        // One row per bot name, and botTexts needs a slot for each. Rows are 34 high and 38 apart,
        // so a sixth ends at 38 + 190 + 34 = 262, inside the 270 panel, and a seventh would spill
        // over.
        for (int i = 0; i < GameManager.BotNames.Length; i++)
        {
            var row = new SceneObject("Bot" + i, panel).At(12, 38 + i * 38, 236, 34);
            AppLook.Fill(row, T.BackgroundDeep.WithAlpha(0.55f), 10);
            var avatar = new SceneObject("Avatar", row).CenteredAt(18, 17, 28, 28);
            var face = avatar.AddComponent<Image>();
            // Avatar pictures are taken from number 2 upwards, so bot 0 loads "Avatar/2". The
            // invariant culture keeps the resource path the same under every locale.
            face.Sprite = Resources.Load("Avatar/" + (i + 2).ToString(CultureInfo.InvariantCulture));
            face.CornerRadius = 14;
            face.RaycastTarget = false;
            var name = new SceneObject("Name", row).At(38, 0, 90, 34);
            AppLook.Label(name, "Label", GameManager.BotNames[i], 15, T.TextPrimary, bold: true);
            var bet = new SceneObject("Bet", row).At(122, 0, 108, 34);
            game.botTexts[i] = AppLook.Label(bet, "Label", "", 14, T.GoldLight, TextAnchor.MiddleRight);
        }
    }

    // The panel is centred on the canvas so its slide reads in canvas units.
    private static void DicePanel(SceneObject canvas, GameManager game)
    {
        var display = new SceneObject("Dice1", canvas);
        // Stretching this holder over the canvas makes the panel's centre anchor the canvas
        // centre, from which Dice.SlideTo is measured.
        display.Transform.Stretch();
        var panel = new SceneObject("DicePanel", display);
        panel.Transform.Place(new Vector2(0.5f, 0.5f), Dice.SlideTo, new Vector2(220, 150));
        AppLook.Fill(panel, T.Gold, 24).GradientTo = T.GoldDark;
        var mat = new SceneObject("Mat", panel);
        mat.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(mat, T.FeltDark, 20).GradientTo = T.FeltLight;
        var caption = new SceneObject("Caption", panel).At(0, 6, 220, 22);
        AppLook.Label(caption, "Label", "ROLLING", 14, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        var die = new SceneObject("Die", panel);
        die.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(80, 80));
        var image = die.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var flipper = die.AddComponent<FrameByFrameAnimation>();
        flipper.imageComponent = image;
        // Faces are loaded in order 1 to 6, so face v is at index v - 1.
        flipper.sprites = [.. Enumerable.Range(1, 6).Select(v => Resources.Load("Dice/dice_" + v.ToString(CultureInfo.InvariantCulture)))];
        var hop = die.AddComponent<Dice>();
        hop.panel = panel;
        // Taken as offsets from the panel's centre, these limits keep the 80-unit die inside the
        // 220 × 150 panel: 50 + 40 = 90 of 110 sideways, and 20 + 40 = 60 of 75 vertically.
        hop.minBounds = new Vector2(-50, -20);
        hop.maxBounds = new Vector2(50, 4);
        game.Frame = flipper;
        game.dice = hop;
        var animator = panel.AddComponent<Animator>();
        // ShakeView subscribes in OnStart, so its animator must be assigned by then. It is
        // attached to the panel, not the die, because it rotates its own Owner.
        panel.AddComponent<ShakeView>().animator = animator;
        game.diceAnime = animator;
        game.Dice1 = display;
    }

    private static void ResultPanel(SceneObject canvas, GameManager game)
    {
        var board = AppLook.Panel(canvas, "ResultBoard", 940, 100, 310, 270);
        var title = new SceneObject("Title", board).At(16, 8, 278, 24);
        AppLook.Label(title, "Label", "LAST ROLL", 14, T.Gold, bold: true);
        var result = new SceneObject("Result", board);
        // Holds only the six dice. The title and both texts are children of the board, so hiding
        // game.Result leaves them in place.
        result.Transform.Stretch();
        for (int i = 0; i < 6; i++)
        {
            // Centres run from 45 to 265 in steps of 44, which leaves 4 units between the 40-unit
            // faces and 25 at either edge of the 310 board.
            var face = new SceneObject("ResultDie" + i, result).CenteredAt(45 + i * 44, 62, 40, 40);
            var image = face.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            game.resultDiceImages[i] = image;
        }
        var rolled = new SceneObject("ResultText", board).At(14, 88, 282, 26);
        game.resultText = AppLook.Label(rolled, "Label", "", 15, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var lines = new SceneObject("WinLoseText", board).At(14, 118, 282, 142);
        var text = AppLook.Label(lines, "Label", "", 15, T.TextSecondary, TextAnchor.UpperCenter);
        text.Wrap = true;
        game.winLoseText = text;
        game.Result = result;
    }

    private static void Numbers(SceneObject canvas, GameManager game)
    {
        for (int n = 1; n <= 6; n++)
        {
            // Six buttons of 182 with gaps of 20 span 44 to 1236, leaving equal margins of 44 on
            // the 1280 canvas.
            float x = 44 + (n - 1) * 202;
            var button = new SceneObject("Number" + n, canvas).At(x, 392, 182, 196);
            AppLook.Fill(button, T.GoldDark, 18, hit: true);
            var face = new SceneObject("Face", button);
            face.Transform.Stretch(3, 3, 3, 3);
            var fill = AppLook.Fill(face, T.Panel, 16);
            fill.GradientTo = T.BackgroundDeep;
            var b = button.AddComponent<Button>();
            // The outer fill takes the taps and shows as a 3-unit rim; the button's own visual
            // changes go to the inner face.
            b.TargetGraphic = fill;
            var die = new SceneObject("Die", button).CenteredAt(91, 58, 84, 84);
            var image = die.AddComponent<Image>();
            image.Sprite = Resources.Load("Dice/dice_" + n.ToString(CultureInfo.InvariantCulture));
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // The first text under the button is its number, which the manager reads.
            var number = new SceneObject("Number", button).At(10, 4, 40, 30);
            AppLook.Label(number, "Label", n.ToString(CultureInfo.InvariantCulture), 22, T.GoldLight, bold: true);
            // Stake and Multiplier must be created after Number, or the first text under the
            // button would no longer be the number.
            var stake = new SceneObject("Stake", button).At(8, 110, 166, 32);
            AppLook.Fill(stake, T.BackgroundDeep.WithAlpha(0.6f), 16);
            game.diceButtonTexts[n - 1] = AppLook.Label(stake, "Label", "0 / 0", 17, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            var multiplier = new SceneObject("Multiplier", button).At(0, 148, 182, 40);
            var m = AppLook.Label(multiplier, "Label", "", 28, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
            m.ShadowColor = T.Shadow;
            game.multiplierTexts[n - 1] = m;
            // The list is filled in loop order, which keeps button n at the same index as its
            // stake and multiplier texts.
            game.diceNumberButtons.Add(b);
        }
    }

    private static void AmountRow(SceneObject canvas, GameManager game)
    {
        var tray = new SceneObject("AmountTray", canvas).At(250, 608, 780, 96);
        AppLook.Fill(tray, T.BackgroundDeep.WithAlpha(0.75f), 48);
        for (int i = 0; i < Amounts.Length; i++)
        {
            // Centres run from 75 to 705, so the row is symmetric in the 780-unit tray, with 46
            // units between the 80-unit chips.
            var chip = new SceneObject("Amount" + Amounts[i].ToString(CultureInfo.InvariantCulture), tray).CenteredAt(75 + i * 126, 48, 80, 80);
            var rim = AppLook.Fill(chip, T.Gold, 40, hit: true);
            rim.GradientTo = T.GoldDark;
            var face = new SceneObject("Face", chip);
            face.Transform.Stretch(6, 6, 6, 6);
            var fill = AppLook.Fill(face, Color.White, 34);
            fill.GradientTo = new Color(0xC8, 0xC8, 0xD0);
            var b = chip.AddComponent<Button>();
            b.TargetGraphic = fill;
            AppLook.Label(chip, "Label", Amounts[i].ToString(CultureInfo.InvariantCulture), 20, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
            game.bettingAmountButtons.Add(b);
        }
    }
}

/// <summary>Shakes the dice panel when its animator enters "Roll". Main thread.</summary>
public sealed class ShakeView : Component
{
    public Animator? animator;

    protected override void OnStart()
    {
        if (animator != null) animator.StateChanged += Shake;
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription made in OnStart, so the animator does not call into a destroyed
        // view. Replacing the animator in between would leave the handler on the old one.
        if (animator != null) animator.StateChanged -= Shake;
    }

    private void Shake(string state)
    {
        if (state != "Roll") return;
        // Stops a shake still running, found by the target set below, so two quick rolls do not
        // rotate the panel at once.
        TweenManager.Kill(this);
        // Six swings of 0.08 s take about 0.48 s. An even count ends where it began, and the
        // callback then sets exactly zero, which matters when a restarted shake began from a
        // tilted panel.
        Owner.Transform.TweenRotateZ(8f, 0.08f).SetLoops(6, LoopType.Yoyo).SetTarget(this).OnComplete(() => Owner.Transform.LocalEulerAngles = Vector3.Zero);
    }
}
