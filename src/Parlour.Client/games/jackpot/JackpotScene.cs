/*
 * Assembles the Jackpot screen in code and wires it to its logic. Build creates the logic objects
 * inactive, lets the section methods make the visuals and store references to them in the round
 * manager, the history and the crowd counter, then connects the socket and activates the logic.
 * Hand kinds are plain indexes from 0 to 5, and colours, tags, pays, marks, glows and click
 * handlers share that order. HistoryJackpot later calls the factories handed to it here to make
 * tags, columns and balls, while StripFollow shifts the long strip as tags arrive.
 */
using System.Globalization;
using System.Numerics;
using Core.Startup;
using Features.Recharge.UI;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Jackpot;

/// <summary>
/// Builds the Jackpot scene on a 1280 × 720 canvas: three cards from the art library's deck on the felt, six
/// hand kinds with their pays, stakes, crowd figures, marks and glows, the short and long result strips, the
/// board of 27 columns and the counts over the last 50, the chip tray, the countdown, banners and both win
/// panels, the in-game menu and the add-cash panel; then binds the round manager, the board and the socket.
/// </summary>
public static class JackpotScene
{
    public const string CanvasName = "JackpotCanvas";
    /// <summary>
    /// The pays are written out by hand here, while the option plates read
    /// BettingSystem.payoutArray, so a change of pays has to be made in both places.
    /// </summary>
    public const string Rules =
        "Each round deals three cards and names the hand: SET (three of a rank), PURE (a run in one suit), SEQ (a run), COLOR (one suit), PAIR or HIGH. A-2-3 and Q-K-A are runs; K-A-2 is not.\n\n" +
        "A stake on the named hand returns: SET 2x, PURE 10x, SEQ 6x, COLOR 5x, PAIR 4x, HIGH 3x.\n\n" +
        "Pick a chip and tap a hand while the countdown runs. Stakes already sent stay in the round. Your balance is updated by the server after each round.";

    /// <summary>
    /// Indexed by hand kind, in the same order as HistoryJackpot.Tags: entry 0 colours SET and
    /// entry 5 colours HIGH. Reordering one without the other would put a tag's text on the wrong
    /// colour.
    /// </summary>
    private static readonly Color[] KindColours =
    [
        new(0xE8, 0x3B, 0x45), new(0x9B, 0x4D, 0xE0), new(0x3B, 0x8E, 0xF0),
        new(0x2E, 0xC2, 0x6A), new(0xF5, 0xA6, 0x23), new(0x5A, 0x6B, 0x8C),
    ];

    private static Theme T => Theme.Default;

    /// <summary>
    /// The order of steps matters: logic objects first, since the section methods write into them,
    /// then the visuals, then the socket, and activation at the very end.
    /// </summary>
    public static void Build()
    {
        var canvas = AppLook.Screen(CanvasName);
        AppLook.Glow(canvas, 640, 300, 1100, T.FeltLight.WithAlpha(0.16f));
        var game = Dormant(canvas, "RoundManager").AddComponent<BettingSystem>();
        var history = Dormant(canvas, "History").AddComponent<HistoryJackpot>();
        var crowd = Dormant(canvas, "CrowdTotals").AddComponent<CrowdTotalsCounter>();
        game.crowd = crowd;
        game.cardSprites = new List<Sprite>(Resources.LoadAll("Deck"));
        // Must be loaded before Cards runs, because Cards copies this sprite into the three card
        // images as their starting face.
        game.reteunCardSprite = Resources.Load("back_red");

        TopBar(canvas, game, history);
        Cards(canvas, game);
        Kinds(canvas, game, crowd);
        Board(canvas, history);
        Panels(canvas, game);

        game.betManagerRef = ChipTray.Create(canvas, new Vector2(-40, -300));
        var clear = AppLook.ArtButton(canvas, "ClearButton", "CLEAR", "button_red", T.Error, T.TextPrimary, 1010, 632, 150, 56);
        clear.OnClick.AddListener(game.ClearAllBets);
        game.clearButton = clear;

        // The socket gets its manager and history directly, so the scene searches in its OnWake,
        // which run only for null fields, are not needed here.
        var socket = Dormant(canvas, "SocketManagerJackpot").AddComponent<SocketManagerJackpot>();
        socket.manager = game;
        socket.historyJackpot = history;
        var pill = new SceneObject("ReconnectingPanel", canvas).CenteredAt(640, 112, 300, 44);
        AppLook.Fill(pill, T.Warning, 22).GradientTo = T.GoldDark;
        AppLook.Label(pill, "Label", LiveRoundSocket.ReconnectingText, 20, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        // Starts hidden; the socket holds the reference through reconnectingPanel.
        pill.SetActive(false);
        socket.reconnectingPanel = pill;

        InGameMenu.Build(canvas, Rules);
        // The add-cash view is created only when no instance is registered yet, so building this
        // scene again does not add a second one beside a living instance.
        if (InGameRecharge.instance == null) InGameRechargeView.Create();
        // Activated in this order so that the socket comes last, when the round manager, the
        // history and the crowd counter it feeds are already active. The names must match those
        // passed to Dormant, because a name that is not found is skipped silently.
        foreach (var name in new[] { "RoundManager", "History", "CrowdTotals", "SocketManagerJackpot" })
            canvas.Find(name)?.SetActive(true);
    }

    /// <summary>
    /// Makes a canvas-filling object that is switched off before the caller adds its component. It
    /// stays off until the last loop of Build, which gives the caller time to fill in the
    /// component's references.
    /// </summary>
    private static SceneObject Dormant(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Stretch();
        obj.SetActive(false);
        return obj;
    }

    private static void TopBar(SceneObject canvas, BettingSystem game, HistoryJackpot history)
    {
        PlayerHeader.Build(canvas, new Vector2(12, -6));
        game.walletText = LiveTableLook.WalletPlate(canvas, coin: false);

        var strip = new SceneObject("LatestBar", canvas).At(540, 16, 560, 52);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.8f), 26);
        // The short strip needs no sliding: eleven tags at a pitch of 45 end at 10 × 45 + 42 =
        // 492, inside the 530 of this frame.
        var frame = new SceneObject("LatestFrame", strip).At(18, 8, 530, 36);
        var latest = new SceneObject("Latest", frame).At(0, 18, 0, 36);
        history.resultsContainerLatest = latest;
        for (int k = 0; k < 6; k++)
        {
            // The lambda needs its own copy. A for loop has one shared variable, so capturing k
            // would make every factory call Tag(6) after the loop and run past the end of the
            // colour array.
            int kind = k;
            history.resultPrefabs[k] = () => Tag(kind);
        }
    }

    /// <summary>
    /// Factory behind resultPrefabs, used for both strips. The label has to be the tag's first
    /// child, because HistoryJackpot.Strip looks for the Text on child 0.
    /// </summary>
    private static SceneObject Tag(int kind)
    {
        var tag = new SceneObject("Tag");
        // A width of 42 against the pitch of 45 leaves a gap of 3 between neighbours. The
        // left-hand anchor makes the positions set by Strip count from the strip's start.
        tag.Transform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(42, 30));
        var image = tag.AddComponent<Image>();
        image.Color = KindColours[kind];
        image.CornerRadius = 8;
        image.RaycastTarget = false;
        var label = AppLook.Label(tag, "Label", HistoryJackpot.Tags[kind], 10, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.RaycastTarget = false;
        return tag;
    }

    private static void Cards(SceneObject canvas, BettingSystem game)
    {
        var rim = new SceneObject("FeltRim", canvas).At(20, 90, 420, 300);
        AppLook.Fill(rim, T.Gold, 40).GradientTo = T.GoldDark;
        var felt = new SceneObject("Felt", rim);
        felt.Transform.Stretch(6, 6, 6, 6);
        AppLook.Fill(felt, T.FeltLight, 34).GradientTo = T.FeltDark;
        var title = new SceneObject("Title", felt).At(0, 14, 408, 30);
        AppLook.Label(title, "Label", "JACKPOT", 24, T.GoldLight, TextAnchor.MiddleCenter, bold: true).ShadowColor = T.Shadow;
        // Card centres fall at 84, 204 and 324, which is symmetrical about 204, the middle of the
        // 408 wide felt (420 less 6 on either side). The index ties each image to the dealt card's
        // place in cardImage.
        for (int i = 0; i < 3; i++)
        {
            var card = new SceneObject("Card" + i, felt).CenteredAt(84 + i * 120, 160, 104, 150);
            var image = card.AddComponent<Image>();
            image.Sprite = game.reteunCardSprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            game.cardImage[i] = image;
        }
        var clock = new SceneObject("CountdownPanel", felt).CenteredAt(360, 36, 76, 40);
        AppLook.Fill(clock, T.BackgroundDeep.WithAlpha(0.9f), 20);
        game.countdownText = AppLook.Label(clock, "CountdownText", "00", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // The clock starts hidden, and the round manager receives both the panel and its text, so
        // the placeholder "00" is not seen until the panel is switched on.
        clock.SetActive(false);
        game.countdownPanel = clock;
        var spawn = new SceneObject("NewHistorySpawn", felt).CenteredAt(204, 264, 180, 28);
        AppLook.Fill(spawn, T.Gold.WithAlpha(0.9f), 14);
        AppLook.Label(spawn, "Label", "NEW RESULT", 13, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
        spawn.SetActive(false);
        game.newHistorySpawn = spawn;
    }

    /// <summary>
    /// Fills the per-kind arrays of the round manager and the crowd counter in one pass, so that
    /// index k means the same option in all of them.
    /// </summary>
    private static void Kinds(SceneObject canvas, BettingSystem game, CrowdTotalsCounter crowd)
    {
        var board = AppLook.Panel(canvas, "KindsBoard", 460, 90, 800, 300);
        var crowdLabels = new Text?[6];
        var closed = new List<SceneObject?>();
        for (int k = 0; k < 6; k++)
        {
            int kind = k;
            // Three options to a row, two rows. Kind 4 gives column 1 and row 1, so x = 14 + 262 =
            // 276 and y = 14 + 140 = 154. The steps exceed the 250 × 128 option by 12, which is
            // the gap between options.
            float x = 14 + (k % 3) * 262, y = 14 + (k / 3) * 140;
            // The win glow rims the option from behind, so its colour and figures stay as they were.
            var glow = new SceneObject("Glow" + HistoryJackpot.Tags[k], board).At(x - 6, y - 6, 262, 140);
            // The glow reaches 6 beyond the option on all sides (250 + 12 = 262, 128 + 12 = 140).
            // It ignores pointer hits, so its rim does not take taps meant for a neighbour.
            AppLook.Fill(glow, T.GoldLight, 22).RaycastTarget = false;
            var option = new SceneObject(HistoryJackpot.Tags[k] + "Button", board).At(x, y, 250, 128);
            glow.SetActive(false);
            game.glowCard[k] = glow;
            // The fill is made with hit set because this object carries the Button added at the
            // end of the loop.
            AppLook.Fill(option, KindColours[k], 18, hit: true).GradientTo = KindColours[k].WithAlpha(0.6f);
            var name = new SceneObject("Name", option).At(14, 8, 160, 36);
            AppLook.Label(name, "Label", HistoryJackpot.Tags[k], 26, T.TextPrimary, bold: true).ShadowColor = T.Shadow;
            var pays = new SceneObject("Pays", option).At(170, 10, 68, 32);
            AppLook.Fill(pays, T.BackgroundDeep.WithAlpha(0.55f), 14);
            // Read from the round manager's table by kind and formatted with the invariant
            // culture, so the figure looks the same under any system locale.
            AppLook.Label(pays, "Label", BettingSystem.payoutArray[k].ToString(CultureInfo.InvariantCulture) + "x", 18, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
            var mine = new SceneObject("Stake", option).At(14, 50, 222, 30);
            game.betAmountText[k] = AppLook.Label(mine, "Label", "0.00 ", 18, T.GoldLight, bold: true);
            var others = new SceneObject("Crowd", option).At(14, 86, 222, 28);
            crowdLabels[k] = AppLook.Label(others, "Label", "", 14, T.TextPrimary, bold: true);
            // The lower figure is everyone's on the option; the upper one, in gold, the player's own.
            var caption = new SceneObject("TotalCaption", option).At(150, 86, 86, 28);
            AppLook.Label(caption, "Label", "TOTAL", 12, T.TextPrimary.WithAlpha(0.8f), TextAnchor.MiddleRight, bold: true).ShadowColor = T.Shadow;
            // The names differ by kind, but the round manager reaches the marks by index through
            // winMarks.
            var mark = new SceneObject(k switch { 0 => "setWin", 1 => "pureSeqWin", 2 => "seqWin", 3 => "colorWin", 4 => "pairWin", _ => "highCardWin" }, option).At(170, 50, 68, 30);
            AppLook.Fill(mark, T.Gold, 15);
            AppLook.Label(mark, "Label", "WIN", 16, T.TextOnGold, TextAnchor.MiddleCenter, bold: true);
            mark.SetActive(false);
            game.winMarks[k] = mark;
            // Created after the option's other children and stretched over the whole option, so
            // that it dims the figures as well as the colour when switched on.
            var shut = new SceneObject("BetNotAllow" + k, option);
            shut.Transform.Stretch();
            AppLook.Fill(shut, T.BackgroundDeep.WithAlpha(0.35f), 18);
            shut.SetActive(false);
            closed.Add(shut);
            // Uses the copy made at the top of the loop body; with k itself, a tap on any option
            // would select number 6.
            option.AddComponent<Button>().OnClick.AddListener(() => game.SelectNumber(kind));
        }
        game.betNotAllow = [.. closed];
        crowd.slotTexts = crowdLabels;
    }

    private static void Board(SceneObject canvas, HistoryJackpot history)
    {
        var panel = AppLook.Panel(canvas, "HistoryBoard", 20, 400, 1240, 196);
        var longFrame = new SceneObject("HistoryFrame", panel).At(14, 10, 1212, 34);
        AppLook.Fill(longFrame, T.BackgroundDeep.WithAlpha(0.6f), 8);
        // Clips the tags that StripFollow pushes out past the left edge; without it they would
        // show outside the frame.
        longFrame.AddComponent<Mask>();
        var strip = new SceneObject("History", longFrame).At(4, 17, 0, 30);
        history.resultsContainerHistory = strip;
        // The follower needs the strip itself, since it works from the number of tags in it and
        // not from the strip's width, which is set to 0.
        longFrame.AddComponent<StripFollow>().strip = strip;

        var grid = new SceneObject("ColumnsFrame", panel).At(14, 52, 830, 134);
        AppLook.Fill(grid, T.BackgroundDeep.WithAlpha(0.6f), 8);
        var columns = new SceneObject("Columns", grid).At(6, 4, 818, 126);
        // The layout group places the columns, so HistoryJackpot only has to add and remove them.
        // A full board fits: 27 × 28 + 26 × 2 = 808, within the 818 of the container.
        var row = columns.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 2;
        row.ChildAlignment = TextAnchor.UpperLeft;
        history.columnsContainer = columns;
        history.columnPrefab = Column;
        // A corner radius of 8 on a 16 × 16 square gives a round ball. Its centre anchor and the
        // zero local position set by HistoryJackpot put it in the middle of its row slot.
        history.ballPrefab = () =>
        {
            var ball = new SceneObject("Ball");
            ball.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(16, 16));
            var image = ball.AddComponent<Image>();
            image.Color = T.GoldLight;
            image.CornerRadius = 8;
            image.RaycastTarget = false;
            return ball;
        };
        for (int k = 0; k < 6; k++)
        {
            // Two rows of three to the right of the board. Kind 5 lands at x = 860 + 248 = 1108
            // and y = 56 + 66 = 122, and ends at 1224, inside the 1240 wide panel.
            var count = new SceneObject("Count" + HistoryJackpot.Tags[k], panel).At(860 + (k % 3) * 124, 56 + (k / 3) * 66, 116, 58);
            AppLook.Fill(count, KindColours[k].WithAlpha(0.85f), 12);
            var name = new SceneObject("Name", count).At(0, 4, 116, 22);
            AppLook.Label(name, "Label", HistoryJackpot.Tags[k], 14, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
            var figure = new SceneObject("Figure", count).At(0, 26, 116, 28);
            history.countTexts[k] = AppLook.Label(figure, "Label", "0", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        }
    }

    /// <summary>
    /// Factory for one result on the board. It must create exactly one child per kind, in kind
    /// order, and nothing before them, because HistoryJackpot picks the ball's row with
    /// GetChild(result).
    /// </summary>
    private static SceneObject Column()
    {
        var column = new SceneObject("Column");
        column.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 126));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        // Six slots of 20 with five gaps of 1 take 125 of the column's 126.
        stack.Spacing = 1;
        for (int k = 0; k < 6; k++)
        {
            var slot = new SceneObject("Row" + k, column);
            slot.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 20));
            var image = slot.AddComponent<Image>();
            image.Color = KindColours[k].WithAlpha(0.18f);
            image.CornerRadius = 4;
            image.RaycastTarget = false;
        }
        return column;
    }

    /// <summary>
    /// The panels are created hidden and handed to the round manager, which holds the references
    /// for showing them.
    /// </summary>
    private static void Panels(SceneObject canvas, BettingSystem game)
    {
        game.betAgain = Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success);
        game.betStop = Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error);
        game.waitForNext = Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight);
        // The win panels take the bottom row, beside and over the chips that cannot be played while they show,
        // and leave the result cards and the options with their figures in view.
        game.showWinPanel = WinPanel(canvas, "ShowWinPanel", "WIN", 140, 660, 250, out var amount);
        game.winAmountText = amount;
        game.youWinPanel = WinPanel(canvas, "YouWinPanel", "YOU WIN", 600, 660, 340, out var you);
        game.youWinTxt = you;
    }

    /// <summary>
    /// Builds a gold rim with a dark face inset by 5, hence the inner width of w - 10. The amount
    /// text starts empty and goes back through the out parameter, so that the caller can bind panel
    /// and figure separately.
    /// </summary>
    private static SceneObject WinPanel(SceneObject canvas, string name, string title, float x, float y, float w, out Text amount)
    {
        var win = new SceneObject(name, canvas).CenteredAt(x, y, w, 96);
        win.AddComponent<TableBanner>();
        AppLook.Fill(win, T.Gold, 26).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", win);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep.WithAlpha(0.95f), 22).GradientTo = T.Panel;
        var top = new SceneObject("Title", face).At(0, 6, w - 10, 30);
        AppLook.Label(top, "Label", title, 22, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Amount", face).At(0, 36, w - 10, 46);
        amount = AppLook.Label(figure, name + "Text", "", 32, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        return win;
    }

    /// <summary>
    /// All banners made here share one position and size, so two shown together would cover each
    /// other.
    /// </summary>
    private static SceneObject Banner(SceneObject canvas, string name, string text, Color color)
    {
        // Over the card panel, clear of the options and their multipliers.
        var banner = new SceneObject(name, canvas).CenteredAt(230, 256, 400, 64);
        banner.AddComponent<TableBanner>();
        AppLook.Fill(banner, T.Gold, 36).GradientTo = T.GoldDark;
        var face = new SceneObject("Face", banner);
        face.Transform.Stretch(4, 4, 4, 4);
        AppLook.Fill(face, color.WithAlpha(0.95f), 32);
        // Auto-sizing between 14 and 26 lets a long text such as the waiting message shrink to fit
        // the face.
        var label = AppLook.Label(face, "Label", text, 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        label.ShadowColor = T.Shadow;
        (label.AutoSize, label.MinSize, label.MaxSize) = (true, 14, 26);
        banner.SetActive(false);
        return banner;
    }
}

/// <summary>Keeps a strip's newest tags in view: the strip slides left once it is wider than its frame.</summary>
public sealed class StripFollow : Component
{
    public SceneObject? strip;
    /// <summary>
    /// The 1212 wide history frame less a margin of 4 at both ends; it has to be changed together
    /// with that frame.
    /// </summary>
    public float frameWidth = 1204f;

    /// <summary>
    /// Works from the current tag count on every update, so HistoryJackpot need not report a new
    /// tag.
    /// </summary>
    protected override void OnUpdate()
    {
        if (strip == null) return;
        float width = strip.ChildCount * HistoryJackpot.TagPitch;
        var at = strip.Transform.AnchoredPosition;
        // Slid by whole tags, so the first one in view is never cut at the frame's left edge.
        float x = Math.Min(4f, frameWidth - width);
        // Rounds the shift up to whole tags. With 26 tags (1170) nothing moves. With 55 the width
        // is 2475, the raw x is -1271, and 1275 / 45 rounds up to 29 tags, so x = 4 - 1305 =
        // -1301: tag 29 starts at 4 and the newest ends at 1171.
        if (x < 4f) x = 4f - MathF.Ceiling((4f - x) / HistoryJackpot.TagPitch) * HistoryJackpot.TagPitch;
        // Writes only when the value differs, so a strip at rest is not repositioned on each
        // update.
        if (at.X != x) strip.Transform.AnchoredPosition = new Vector2(x, at.Y);
    }
}
