/*
 * Assembles the history screen from scene objects and wires it to its controller. Build makes the
 * inactive root, adds controller and screen to it, then lets the header, list and footer helpers
 * fill the window and hand their widgets to the screen's fields. Nothing loads here: activating
 * the root later wakes the screen, which subscribes to the controller and requests the first page.
 * Rows are made afterwards, one call of CreateRow per item, and share the Columns placements with
 * the captions.
 */
using System.Numerics;
using Features.GameHistory.Controllers;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static Features.Shared.UI.PanelParts;

namespace Features.GameHistory.UI;

/// <summary>
/// Builds the game history screen in code, laid out for a 1920×1080 canvas: a dimmed backdrop over its
/// parent and a window with column captions, a scrolling list of rows, the empty-state note and the page
/// buttons. The screen is created inactive, with <see cref="GameHistoryController"/> on its own object;
/// showing it loads page 1. Names: "GameHistoryPanel", under it "Window" with "CloseButton",
/// "HistoryScroll/Viewport/HistoryContainer" (rows "HistoryRow"), "EmptyStateText", "PreviousButton",
/// "PageInfoText" and "NextButton".
/// </summary>
public static partial class GameHistoryPanel
{
    public const string RootName = "GameHistoryPanel";
    public const string RowName = "HistoryRow";
    /// <summary>
    /// On the 1920×1080 canvas this leaves 140 units free at each side and 80 above and below.
    /// </summary>
    public const float WindowWidth = 1640, WindowHeight = 920;

    /// <summary>
    /// The list is inset by ListX on both sides: 1640 - 2 * 40 = 1560. Change the three widths
    /// together, or the list no longer sits evenly in the window.
    /// </summary>
    private const float ListX = 40, ListWidth = 1560, RowHeight = 92;

    /// <summary>Creates the screen under <paramref name="parent"/> and returns it. Main thread.</summary>
    public static GameHistoryScreen Build(SceneObject parent)
    {
        var root = new SceneObject(RootName, parent);
        // Inactive first: the screen's first activation must see its references set.
        root.SetActive(false);
        root.Transform.Stretch();
        Fill(root, new Color(0, 0, 0, 170), hit: true);

        var window = new SceneObject("Window", root);
        window.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WindowWidth, WindowHeight));
        var shadow = new SceneObject("Shadow", window);
        shadow.Transform.Stretch(-6, -14, -6, 2);
        Fill(shadow, T.Shadow, T.RadiusLarge + 6);
        var frame = new SceneObject("Frame", window);
        frame.Transform.Stretch();
        Picture(frame, "panel_bg", Color.White, sliced: true).RaycastTarget = true;

        var controller = root.AddComponent<GameHistoryController>();
        var screen = root.AddComponent<GameHistoryScreen>();
        // Set before activation, because the screen's OnWake searches the scene for a controller,
        // or creates one, when this is still null.
        screen.controller = controller;
        // The method itself is handed over, not a finished row; each call by the screen builds a
        // new object.
        screen.historyItemPrefab = CreateRow;

        BuildHeader(window, screen);
        BuildList(window, screen, controller);
        BuildFooter(window, screen);
        return screen;
    }

    private static void BuildHeader(SceneObject window, GameHistoryScreen screen)
    {
        var title = new SceneObject("Title", window).Centred(WindowWidth, 30, 900, 84);
        var titleText = Label(title, "Label", "GAME HISTORY", 64, T.Gold, bold: true);
        titleText.ShadowColor = T.Shadow;
        titleText.ShadowOffset = new Vector2(0, -4);
        // Runs for -1 and 1, placing one icon 300 units left of the centre and its twin 300 units
        // right.
        for (int side = -1; side <= 1; side += 2)
        {
            var icon = new SceneObject(side < 0 ? "IconLeft" : "IconRight", window).Centred(WindowWidth, 40, 64, 64);
            icon.Transform.AnchoredPosition += new Vector2(side * 300, 0);
            Picture(icon, "Icons/history", T.GoldLight);
        }
        var subtitle = new SceneObject("Subtitle", window).Centred(WindowWidth, 114, 1000, 40);
        Label(subtitle, "Label", "Your rounds, newest first", 28, T.TextSecondary);

        // Same left edge and width as the list, so a column's X means the same place in both: Game
        // at 36 lands at 76 in the window for caption and row alike.
        var captions = new SceneObject("Columns", window).At(ListX, 170, ListWidth, 52);
        Fill(captions, T.BackgroundDeep.WithAlpha(0.6f), 26);
        Caption(captions, "Game", Columns.Game, TextAnchor.MiddleLeft);
        Caption(captions, "Bet", Columns.Bet, TextAnchor.MiddleCenter);
        Caption(captions, "Won", Columns.Won, TextAnchor.MiddleCenter);
        Caption(captions, "Result", Columns.Result, TextAnchor.MiddleCenter);
        Caption(captions, "Played", Columns.Played, TextAnchor.MiddleRight);

        screen.closeButton = IconButton(window, "CloseButton", "close", 76);
    }

    private static void Caption(SceneObject strip, string text, (float X, float W) column, TextAnchor align)
    {
        var holder = new SceneObject(text + "Caption", strip).At(column.X, 0, column.W, 52);
        Label(holder, "Label", text.ToUpperInvariant(), 24, T.TextMuted, align, bold: true);
    }

    private static void BuildList(SceneObject window, GameHistoryScreen screen, GameHistoryController controller)
    {
        // Starts 14 units below the caption strip, which ends at 170 + 52 = 222, and ends at 784,
        // 16 above the footer buttons.
        var view = new SceneObject("HistoryScroll", window).At(ListX, 236, ListWidth, 548);
        Fill(view, Color.Clear, hit: true);
        var viewport = new SceneObject("Viewport", view);
        viewport.Transform.Stretch();
        Fill(viewport, Color.Clear, hit: true);
        viewport.AddComponent<Mask>();

        var content = new SceneObject("HistoryContainer", viewport);
        // Anchors along the viewport's top edge with a top pivot: the content takes the viewport's
        // width, grows downwards, and has its first row in view at position zero.
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // The height must follow the rows for scrolling to have a range: twenty rows of 92 with
        // gaps of 10 need 2030 units, against a view of 548.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var scroll = view.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        // A new page starts at its top row.
        controller.OnHistoryLoaded += _ =>
        {
            // Stopped before the position is reset, since leftover scroll speed would carry the
            // new page away from its top. This handler is added during Build, ahead of the
            // screen's own, so it runs before the rows are replaced.
            scroll.StopMovement();
            content.Transform.AnchoredPosition = Vector2.Zero;
        };
        screen.historyContainer = content;

        // A child of the scroll view rather than of the content, so the column layout does not
        // count it as a row and it does not scroll.
        var empty = new SceneObject("EmptyStateText", view);
        empty.Transform.Stretch();
        var icon = new SceneObject("Icon", empty).Centred(ListWidth, 150, 130, 130);
        Picture(icon, "Icons/history", T.TextMuted);
        var note = new SceneObject("Note", empty).Centred(ListWidth, 300, 1000, 56);
        Label(note, "Label", "No games played yet", 38, T.TextSecondary, bold: true);
        var hint = new SceneObject("Hint", empty).Centred(ListWidth, 360, 1000, 40);
        Label(hint, "Label", "Your rounds show up here after you play", 28, T.TextMuted);
        // Hidden until a page arrives; the screen's OnHistoryLoaded then shows it for an empty
        // list and hides it otherwise.
        empty.SetActive(false);
        screen.emptyStateText = empty;
    }

    private static void BuildFooter(SceneObject window, GameHistoryScreen screen)
    {
        var (previous, _) = MakeButton(window, "PreviousButton", "button_blue", "‹  Previous", T.TextPrimary, 38);
        previous.Owner.Centred(WindowWidth, 800, 320, 96);
        // Shifted from the centre, the button spans -610 to -290, which leaves 60 units to the
        // page label's left edge at -230. The next button mirrors this.
        previous.Owner.Transform.AnchoredPosition += new Vector2(-450, 0);
        // Both buttons start disabled, as no page is known yet; UpdatePaginationUI enables them
        // from the loaded state.
        previous.Interactable = false;
        screen.previousButton = previous;

        var (next, _) = MakeButton(window, "NextButton", "button_blue", "Next  ›", T.TextPrimary, 38);
        next.Owner.Centred(WindowWidth, 800, 320, 96);
        next.Owner.Transform.AnchoredPosition += new Vector2(450, 0);
        next.Interactable = false;
        screen.nextButton = next;

        var page = new SceneObject("PageInfoText", window).Centred(WindowWidth, 812, 460, 72);
        Fill(page, T.BackgroundDeep.WithAlpha(0.6f), 36);
        screen.pageInfoText = Label(page, "Label", "Page 1", 36, T.TextPrimary, bold: true);
    }
}
