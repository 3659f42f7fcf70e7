/*
 * Builds what surrounds the felt: the top bar with the wallet and recent results, the trend board
 * it opens, and the round's banners, countdown and win panel. TopBar and Banners, called by Build,
 * store the objects and texts in the game and the trend history, which are to update them later.
 * The history also receives StripEntry, Column and ColumnEntry as factories that take the parent
 * of the new object. Opening and closing the board goes through SocketManagerAB.
 */
using System.Numerics;
using Core.Startup;
using Parlour.Engine.Art;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static LiveTableLook;

namespace AndarBahar;

public static partial class AndarBaharScene
{
    private static void TopBar(SceneObject canvas, AndarBaharGame game, RandomHistoryAB history)
    {
        PlayerHeader.Build(canvas, new Vector2(12, -6));

        game.walletText = LiveTableLook.WalletPlate(canvas);

        // The strip of recent results; a tap opens the full board.
        var strip = new SceneObject("TrendBar", canvas).At(540, 16, 610, 52);
        AppLook.Fill(strip, T.BackgroundDeep.WithAlpha(0.8f), 26, hit: true);
        var open = strip.AddComponent<Button>();
        var entries = new SceneObject("TrendStrip", strip).At(12, 6, 586, 40);
        // Entries are 36 wide with 3 between, so 15 fit: 15 × 36 + 14 × 3 = 582 of 586. Right
        // alignment packs a shorter run against the right end.
        var row = entries.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 3;
        row.ChildAlignment = TextAnchor.MiddleRight;
        history.inGameTrend = entries;
        history.stripEntryTemplate = StripEntry;

        var popup = TrendPopup(canvas, history);
        // Instance is read at the tap, not now: Build creates the socket manager after this
        // method, and while there is none the tap does nothing. The TRENDS button below toggles
        // the same panel.
        open.OnClick.AddListener(() => SocketManagerAB.Instance?.TogglePanel(popup));
        var board = AppLook.ArtButton(canvas, "TrendButton", "TRENDS", "button_blue", T.Info, T.TextPrimary, 40, 632, 170, 56);
        board.OnClick.AddListener(() => SocketManagerAB.Instance?.TogglePanel(popup));
    }

    /// <summary>
    /// A radius of 18 on a 36 × 36 image makes a circle. Raycasts are off so that the image does
    /// not take the tap meant for the strip's button, and text wider than the circle may spill over
    /// its edge.
    /// </summary>
    private static SceneObject StripEntry(SceneObject parent)
    {
        var entry = new SceneObject("Entry", parent);
        entry.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 36));
        var image = entry.AddComponent<Image>();
        image.CornerRadius = 18;
        image.RaycastTarget = false;
        var text = AppLook.Label(entry, "Label", "", 11, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        text.Overflow = TextOverflow.Overflow;
        return entry;
    }

    /// <summary>
    /// Creates the board once, gives the history its parts and leaves it hidden, so the history
    /// holds them even while the board is closed. The 900 × 500 card at (190, 110) is centred on
    /// the canvas.
    /// </summary>
    private static SceneObject TrendPopup(SceneObject canvas, RandomHistoryAB history)
    {
        var panel = new SceneObject("TrendPanel", canvas);
        panel.Transform.Stretch();
        AppLook.Dimmer(panel, "Dim", 0.6f);
        panel.AddComponent<KeepOnTop>();
        var card = AppLook.Panel(panel, "Card", 190, 110, 900, 500);
        var title = new SceneObject("Title", card).At(0, 14, 900, 40);
        AppLook.Label(title, "Label", "TRENDS", 28, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var close = AppLook.IconButton(card, "CloseButton", "Icons/close", 846, 14, 40);
        close.OnClick.AddListener(() => SocketManagerAB.Instance?.TogglePanel(panel));

        var strip = new SceneObject("PopUpStrip", card).At(30, 70, 840, 44);
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        history.popUpTrend = strip;

        var grid = new SceneObject("Grid", card).At(30, 130, 640, 340);
        AppLook.Fill(grid, T.BackgroundDeep.WithAlpha(0.6f), 12);
        // Room for ten columns of six entries: 10 × 58 + 9 × 4 = 616 of 620 across, and 6 × 50 + 5
        // × 3 = 315 of 320 down. The sizes here, in Column and in ColumnEntry therefore have to
        // change together.
        var columns = new SceneObject("Columns", grid).At(10, 10, 620, 320);
        var layout = columns.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        history.gridObject = columns;
        history.columnTemplate = Column;
        history.columnEntryTemplate = ColumnEntry;

        history.andarPercentageText = Share(card, "AndarShare", "ANDAR", 150, T.Info);
        history.baharPercentageText = Share(card, "BaharShare", "BAHAR", 300, T.Error);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns the figure's text alone, since the caption stays fixed; it reads 0% until a share is
    /// written to it.
    /// </summary>
    private static Text Share(SceneObject card, string name, string caption, float y, Color color)
    {
        var box = new SceneObject(name, card).At(700, y, 170, 120);
        AppLook.Fill(box, color.WithAlpha(0.85f), 16);
        var top = new SceneObject("Caption", box).At(0, 10, 170, 30);
        AppLook.Label(top, "Label", caption, 20, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var figure = new SceneObject("Figure", box).At(0, 44, 170, 60);
        return AppLook.Label(figure, "Label", "0%", 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
    }

    private static SceneObject Column(SceneObject parent)
    {
        var column = new SceneObject("Column", parent);
        column.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(58, 320));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 3;
        stack.ChildAlignment = TextAnchor.UpperCenter;
        return column;
    }

    /// <summary>
    /// The count takes y 2 to 28 and the range 28 to 46 of the entry's 50. Both labels start empty,
    /// and the image gets no colour here.
    /// </summary>
    private static SceneObject ColumnEntry(SceneObject parent)
    {
        var entry = new SceneObject("Entry", parent);
        entry.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 50));
        var image = entry.AddComponent<Image>();
        image.CornerRadius = 8;
        image.RaycastTarget = false;
        var count = new SceneObject("Count", entry).At(0, 2, 56, 26);
        AppLook.Label(count, "Label", "", 18, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var range = new SceneObject("Range", entry).At(0, 28, 56, 18);
        AppLook.Label(range, "Label", "", 11, T.TextPrimary, TextAnchor.MiddleCenter);
        return entry;
    }

    private static void Banners(SceneObject canvas, AndarBaharGame game)
    {
        game.startBetPanel = Banner(canvas, "StartBetPanel", "PLACE YOUR BETS", T.Success);
        game.stopBetPanel = Banner(canvas, "StopBetPanel", "NO MORE BETS", T.Error);
        game.waitingforNextPanel = Banner(canvas, "WaitingPanel", "Waiting for the next round…", T.PanelLight);

        // Shares its centre with the countdown below, so the two spots coincide; with both active,
        // the clock, created later, would be drawn over the badge.
        var dealing = new SceneObject("DealingBadge", canvas).CenteredAt(762, 156, 128, 36);
        AppLook.Fill(dealing, T.BackgroundDeep.WithAlpha(0.85f), 18);
        AppLook.Label(dealing, "Label", "DEALING…", 15, T.GoldLight, TextAnchor.MiddleCenter, bold: true);
        dealing.SetActive(false);
        game.betRoda = dealing;

        // A radius of half the size makes a circle: 84 with 42, then the face, inset by 5, 74 with
        // 37. The gold left around the face is the ring.
        var clock = new SceneObject("CountdownPanel", canvas).CenteredAt(762, 156, 84, 84);
        var ring = AppLook.Fill(clock, T.Gold, 42);
        ring.GradientTo = T.GoldDark;
        var face = new SceneObject("Face", clock);
        face.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(face, T.BackgroundDeep, 37);
        game.countdownText = AppLook.Label(face, "CountdownText", "15", 34, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        clock.SetActive(false);
        game.countdownPanel = clock;

        // The game gets both the panel to switch and the text to fill. Title and amount are 410
        // wide, the panel's 420 less the face's inset of 5 on both sides, which keeps them
        // centred.
        var win = new SceneObject("ShowWinPanel", canvas).CenteredAt(640, 330, 420, 150);
        AppLook.Fill(win, T.Gold, 28).GradientTo = T.GoldDark;
        var winFace = new SceneObject("Face", win);
        winFace.Transform.Stretch(5, 5, 5, 5);
        AppLook.Fill(winFace, T.BackgroundDeep.WithAlpha(0.95f), 24).GradientTo = T.Panel;
        var winTitle = new SceneObject("Title", winFace).At(0, 14, 410, 40);
        AppLook.Label(winTitle, "Label", "YOU WIN", 30, T.Gold, TextAnchor.MiddleCenter, bold: true);
        var winAmount = new SceneObject("Amount", winFace).At(0, 60, 410, 60);
        game.showWinText = AppLook.Label(winAmount, "ShowWinText", "", 40, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        win.SetActive(false);
        game.showWinPanel = win;
    }


}
