/*
 * Creates the panel's object tree and hands its live parts to a DailyBonusScreen. Build makes the
 * backdrop and the window, adds controller and screen to the root, then runs the header, days,
 * footer and confirmation steps, which between them fill the screen's fields. Later siblings draw
 * over earlier ones, so the order of these steps is also the order of layers. The tree stays
 * inactive throughout, and the caller activates the root to start the screen.
 */
using System.Numerics;
using Core.Managers;
using Features.DailyBonus.Controllers;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

using static Features.Shared.UI.PanelParts;

namespace Features.DailyBonus.UI;

/// <summary>
/// Builds the daily bonus panel in code, laid out for a 1920×1080 canvas: a dimmed backdrop over its
/// parent, a window with seven day cells, the claim button and a confirmation popup. The panel is
/// created inactive, with <see cref="DailyBonusController"/> on its own object; showing it loads the status.
/// Names: "DailyBonusPanel", under it "Window" with "ClaimButton", "CloseButton", "Days/Day1" … "Day7",
/// "AvailableIndicator", "ClaimedIndicator" and "ClaimConfirmationPopup" (with "OkButton").
/// </summary>
public static partial class DailyBonusPanel
{
    public const string RootName = "DailyBonusPanel";
    /// <summary>
    /// Header, row, badges and button are placed by fixed offsets inside this size, so changing it
    /// means checking them too.
    /// </summary>
    public const float WindowWidth = 1560, WindowHeight = 840;

    private const float CellWidth = 188, CellHeight = 340, CellGap = 20;

    /// <summary>Creates the panel under <paramref name="parent"/> and returns its screen. Main thread.</summary>
    public static DailyBonusScreen Build(SceneObject parent)
    {
        var root = new SceneObject(RootName, parent);
        // Inactive first: the screen's first activation must see its references set.
        root.SetActive(false);
        root.Transform.Stretch();
        // The backdrop takes hits over the whole parent, which keeps clicks from reaching what
        // lies behind the panel.
        Fill(root, new Color(0, 0, 0, 170), hit: true);

        var window = new SceneObject("Window", root);
        window.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WindowWidth, WindowHeight));
        // Created before the frame so that it lies beneath it.
        var shadow = new SceneObject("Shadow", window);
        shadow.Transform.Stretch(-6, -14, -6, 2);
        Fill(shadow, T.Shadow, T.RadiusLarge + 6);
        var frame = new SceneObject("Frame", window);
        frame.Transform.Stretch();
        Picture(frame, "panel_bg", Color.White, sliced: true).RaycastTarget = true;

        var controller = root.AddComponent<DailyBonusController>();
        var screen = root.AddComponent<DailyBonusScreen>();
        // Set before the first activation; otherwise the screen's OnWake would search the scene
        // for a controller or create one of its own.
        screen.controller = controller;

        BuildHeader(window, screen);
        // The screen subscribes to the cells' taps in OnWake, so the array must be complete before
        // the root is activated.
        screen.dayItems = BuildDays(window);
        BuildFooter(window, screen);
        // Last, so that the popup covers everything else in the window.
        BuildConfirmation(window, screen);
        return screen;
    }

    private static void BuildHeader(SceneObject window, DailyBonusScreen screen)
    {
        var title = new SceneObject("Title", window).Centred(WindowWidth, 34, 900, 84);
        screen.rewardTitleText = Label(title, "Label", "DAILY BONUS", 66, T.Gold, bold: true);
        screen.rewardTitleText.ShadowColor = T.Shadow;
        screen.rewardTitleText.ShadowOffset = new Vector2(0, -4);
        // Runs twice, with side -1 and 1, and moves each centred icon 290 units to the left or
        // right of the middle.
        for (int side = -1; side <= 1; side += 2)
        {
            var gift = new SceneObject(side < 0 ? "GiftLeft" : "GiftRight", window).Centred(WindowWidth, 40, 72, 72);
            gift.Transform.AnchoredPosition += new Vector2(side * 290, 0);
            Picture(gift, "Icons/reward", T.GoldLight);
        }

        var subtitle = new SceneObject("Subtitle", window).Centred(WindowWidth, 122, 1100, 44);
        // Despite the field's name, this holds a fixed subtitle and no amount.
        screen.rewardAmountText = Label(subtitle, "Label", "Come back every day — the rewards grow with your streak", 30, T.TextSecondary);

        var rule = new SceneObject("Rule", window).Centred(WindowWidth, 178, 220, 4);
        Fill(rule, T.Gold.WithAlpha(0.7f), 2);

        // Only stored here; the screen attaches the close handler in its OnStart, as it does for
        // the claim button.
        screen.closeButton = IconButton(window, "CloseButton", "close", 76);
    }

    private static DailyBonusDayItem?[] BuildDays(SceneObject window)
    {
        // Seven cells and six gaps: 7 * 188 + 6 * 20 = 1436, which leaves 62 on each side of the
        // 1560 window. A wider cell or gap has to fit into that.
        float rowWidth = DailyBonusController.STREAK_GRID_SIZE * CellWidth + (DailyBonusController.STREAK_GRID_SIZE - 1) * CellGap;
        var row = new SceneObject("Days", window).Centred(WindowWidth, 222, rowWidth, CellHeight);
        var cells = new DailyBonusDayItem?[DailyBonusController.STREAK_GRID_SIZE];
        // Index i holds day i + 1, the same order as the controller's records, which the screen
        // matches by index. Cells start every 208 units, so the last begins at 1248 and ends at
        // 1436.
        for (int i = 0; i < cells.Length; i++)
            cells[i] = BuildCell(row, i + 1, i * (CellWidth + CellGap));
        return cells;
    }

    private static void BuildFooter(SceneObject window, DailyBonusScreen screen)
    {
        // Both badges occupy the same place. That works because the screen shows one only when
        // can_claim is true and the other only when it is false.
        screen.availableIndicator = Badge(window, "AvailableIndicator", "Today's bonus is ready to claim!", T.Success, T.Success);
        screen.claimedIndicator = Badge(window, "ClaimedIndicator", "Claimed for today — come back tomorrow!", T.PanelBorder, T.TextSecondary);

        // The starting label is the text the screen uses while no status is held.
        var (button, label) = MakeButton(window, "ClaimButton", "button_gold", "Check Status", T.TextOnGold, 46);
        button.Owner.Centred(WindowWidth, 668, 560, 124);
        // The side insets narrow the text and leave room at the left end, where the spinner goes.
        label.Transform.Stretch(84, 8, 84, 0);
        screen.claimButton = button;
        screen.claimButtonText = label;

        var spinner = new SceneObject("LoadingIndicator", button.Owner);
        spinner.Transform.Place(new Vector2(0, 0.5f), new Vector2(48, 3), new Vector2(54, 54));
        Picture(spinner, "spinner", T.TextOnGold);
        spinner.AddComponent<SpinnerRotation>();
        // The screen shows it only while a claim is running.
        spinner.SetActive(false);
        screen.claimButtonLoadingIndicator = spinner;
    }

    /// <summary>A rounded hint strip above the claim button; hidden until the status says otherwise.</summary>
    private static SceneObject Badge(SceneObject window, string name, string text, Color edge, Color textColor)
    {
        // Fits between the row of days, which ends at 222 + 340 = 562, and the claim button at
        // 668: the badge runs from 592 to 648.
        var badge = new SceneObject(name, window).Centred(WindowWidth, 592, 760, 56);
        Fill(badge, edge.WithAlpha(0.22f), 28);
        var inner = new SceneObject("Face", badge);
        // The 2 units left uncovered form the badge's border. The radii are half of each height,
        // 28 of 56 and 26 of 52, for fully round ends.
        inner.Transform.Stretch(2, 2, 2, 2);
        Fill(inner, T.BackgroundDeep.WithAlpha(0.55f), 26);
        Label(badge, "Label", text, 28, textColor, bold: true).Transform.Stretch(24, 0, 24, 0);
        badge.SetActive(false);
        return badge;
    }

    private static void BuildConfirmation(SceneObject window, DailyBonusScreen screen)
    {
        var popup = new SceneObject("ClaimConfirmationPopup", window);
        popup.Transform.Stretch();
        // Takes hits over the whole window, so the claim and close buttons cannot be pressed while
        // the popup is open.
        Fill(popup, new Color(0, 0, 0, 150), T.RadiusLarge, hit: true);

        var card = new SceneObject("Card", popup);
        card.Transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 470));
        Picture(card, "panel_bg", Color.White, sliced: true).RaycastTarget = true;

        var glow = new SceneObject("Glow", card).Centred(780, -10, 300, 300);
        Picture(glow, "glow", T.Gold.WithAlpha(0.55f));
        var coin = new SceneObject("Coin", card).Centred(780, 56, 150, 150);
        Picture(coin, "Icons/coin", T.Gold);

        var amount = new SceneObject("ClaimConfirmationText", card).Centred(780, 222, 700, 76);
        // Left empty; ShowClaimConfirmation writes the result each time it opens the popup.
        screen.claimConfirmationText = Label(amount, "Label", "", 56, T.GoldLight, bold: true);
        var note = new SceneObject("Note", card).Centred(780, 298, 700, 40);
        Label(note, "Label", "Added to your wallet", 28, T.TextSecondary);

        var (ok, _) = MakeButton(card, "OkButton", "button_gold", "OK", T.TextOnGold, 40);
        ok.Owner.Centred(780, 356, 300, 92);
        // Hides only the popup and leaves the panel open. It is wired here because the screen
        // holds no reference to this button.
        ok.OnClick.AddListener(() => popup.SetActive(false));

        popup.SetActive(false);
        screen.claimConfirmationPopup = popup;
    }
}
