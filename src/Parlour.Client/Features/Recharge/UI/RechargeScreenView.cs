/*
 * Assembles the recharge screen in code: Build creates the modal card, adds the RechargeScreen
 * component and fills its fields from the helpers for the two tab bodies and the payment popup.
 * Tiles and rows are not created here; AmountTile, HistoryRow and GatewayTile are handed over as
 * factories that the components call per item. Positions are fixed numbers relative to the parent,
 * so widths, gaps and offsets must be changed together. Build ends by activating the root once and
 * hiding it again, which needs every field already assigned.
 */
using System.Numerics;
using Parlour.Engine.Art;
using Features.Lobby.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;
using static Features.Recharge.UI.PaymentWidgets;

namespace Features.Recharge.UI;

/// <summary>
/// Builds the recharge screen and its payment method picker under the lobby's panels, both hidden.
/// Names: "RechargeScreen" (under "Frame/Card": "RechargeTab", "HistoryTab", "RefreshButton", "CloseButton",
/// "RechargeContent" with "AmountContainer" of "AmountButton"s, "CustomAmountInput", "AmountSelected",
/// "BonusSelected", "TotalReceive", "ErrorText", "ContinueButton"; "HistoryContent" with the rows
/// "RechargeRow" under "HistoryList/Viewport/Content", "EmptyState", "PreviousButton", "PageInfoText",
/// "NextButton") and "RechargeGatewayPopup" ("GatewayContainer" of "GatewayTile"s, "ErrorText",
/// "PayNowButton", "CloseButton"). Canvas units of a 1920×1080 design.
/// </summary>
public static class RechargeScreenView
{
    public const string ScreenName = "RechargeScreen";
    public const string PopupName = "RechargeGatewayPopup";
    public const string AmountButtonName = "AmountButton";
    public const string RowName = "RechargeRow";
    public const string TileName = "GatewayTile";

    private const float W = 1400, H = 900, BodyTop = 196;
    /// <summary>
    /// The body keeps a margin of 40 on the left, right and bottom: 1400 - 80 = 1320 wide and 900 -
    /// 196 - 40 = 664 high. Offsets inside the tabs are measured against this box.
    /// </summary>
    private const float BodyW = W - 80, BodyH = H - BodyTop - 40;

    /// <summary>
    /// The returned screen is hidden; RechargeScreen.Open shows it. Call this once per lobby, as
    /// each call adds another screen and popup under the panels.
    /// </summary>
    public static RechargeScreen Build(SceneObject panels)
    {
        var (root, card, close) = Modal(panels, ScreenName, "Add Cash", W, H);
        var screen = root.AddComponent<RechargeScreen>();
        screen.closeButton = close;
        screen.selectedColor = T.Gold;
        screen.unselectedColor = T.PanelLight.WithAlpha(0.7f);
        (screen.rechargeToggle_button, screen.rechargeToggleImage) = Tab(card, "RechargeTab", "Recharge", 40, 106);
        (screen.historyButton, screen.historyToggleImage) = Tab(card, "HistoryTab", "History", 290, 106);

        // Starts at 1400 - 172 = 1228 and is 64 wide, which leaves 108 units to the card's right
        // edge.
        var refresh = IconButton(card, "RefreshButton", "refresh", W - 172, 20, 64, T.Gold);
        screen.refreshButton = refresh;
        var animator = refresh.Owner.AddComponent<RefreshButtonAnimator>();
        // Only the icon is given to the animator, not the whole button. Without an "Icon" child
        // the target stays null.
        animator.targetRect = refresh.Owner.Find("Icon")?.Transform;
        screen.refreshButtonAnimator = animator;

        screen.rechargeScreen = BuildRechargeContent(card, screen);
        screen.historyScreen = BuildHistoryContent(card);
        // Has to be assigned before the activation below, because OnWake subscribes to the popup's
        // OnPaid and OnClosed only if it is there.
        screen.gatewayPopup = BuildPopup(panels);

        // Woken once while hidden, so its subscriptions hold from the start, as the screen expects.
        root.SetActive(true);
        // The brief activation also runs OnEnable, so the first reset and preset load happen
        // during the build; opening the screen repeats them.
        root.SetActive(false);
        return screen;
    }

    private static SceneObject Body(SceneObject card, string name)
    {
        var body = new SceneObject(name, card).At(40, BodyTop, BodyW, BodyH);
        return body;
    }

    private static SceneObject BuildRechargeContent(SceneObject card, RechargeScreen screen)
    {
        var body = Body(card, "RechargeContent");
        SectionCaption(body, "AmountsCaption", "Choose an amount", 0, 0, 600);
        // Four tiles of 310 with gaps of 26 take 4 × 310 + 3 × 26 = 1318 of the 1320 units. Two
        // rows take 286 of the 290 height, so a third row would not fit.
        screen.amountContainer = Grid(body, "AmountContainer", 0, 44, BodyW, 290, new Vector2(310, 130), 4, 26);
        screen.amountTemplate = AmountTile;

        SectionCaption(body, "CustomCaption", "Or type an amount in rupees", 0, 352, 600);
        screen.customAmountInput = Field(body, "CustomAmountInput", "Enter amount, e.g. 1500", 0, 392, 560, 96, 38);

        // The three figures share the space right of the input, from 600 to 1320, and end at 364 +
        // 124 = 488, level with the input's lower edge at 392 + 96.
        screen.amountSelectedText = Figure(body, "AmountSelected", "Amount", 600, 364, 220, 124, T.TextPrimary);
        screen.bonusSelectedText = Figure(body, "BonusSelected", "Bonus", 840, 364, 240, 124, T.Success, 32);
        screen.totalReceiveText = Figure(body, "TotalReceive", "You get", 1100, 364, 220, 124, T.Gold);

        screen.errorText = ErrorLine(body, "ErrorText", 0, 504, BodyW);
        // Centred at (1320 - 440) / 2 = 440; its lower edge at 660 just fits the body height of
        // 664.
        screen.continueButton = TextButton(body, "ContinueButton", "Continue", "button_gold", T.Gold, T.TextOnGold, (BodyW - 440) / 2, 560, 440, 100, 40);
        return body;
    }

    /// <summary>A preset button: the amount, and a green bonus tag when there is a bonus.</summary>
    public static SceneObject AmountTile()
    {
        var o = new SceneObject(AmountButtonName);
        // Must equal the cell size passed to the amount grid, since the label and tag offsets
        // assume a width of 310.
        o.Transform.SizeDelta = new Vector2(310, 130);
        var face = Fill(o, T.PanelLight, T.RadiusLarge, hit: true);
        var amount = Label(new SceneObject("Amount", o).At(0, 14, 310, 70), "Label", "", 48, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var tag = new SceneObject("BonusTag", o).At(75, 86, 160, 34);
        // A radius of 17 is half the tag's height of 34, which gives fully rounded ends.
        Fill(tag, T.Success, 17);
        var bonus = Label(tag, "Label", "", 22, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        var item = o.AddComponent<RechargeAmountButton>();
        item.amountText = amount;
        item.bonusText = bonus;
        item.bonusTag = tag;
        item.backgroundImage = face;
        // The same colour the face was filled with, so a new tile looks unselected before its
        // state is first set.
        item.unselectedColor = T.PanelLight;
        item.selectedColor = T.Gold;
        item.unselectedTextColor = T.TextPrimary;
        item.selectedTextColor = T.TextOnGold;
        return o;
    }

    private static SceneObject BuildHistoryContent(SceneObject card)
    {
        var body = Body(card, "HistoryContent");
        // Deactivated before the history component is added, so that component does not wake while
        // its fields are still being filled, nor during Build's brief activation.
        body.SetActive(false);
        var history = body.AddComponent<RechargeHistoryScreen>();
        history.historyContainer = ScrollList(body, "HistoryList", 0, 0, BodyW, 540, 10);
        history.historyTemplate = HistoryRow;
        var empty = Caption(body, "EmptyState", "No recharges yet. Your deposits will be listed here.", 0, 0, BodyW, 540);
        empty.SetActive(false);
        history.emptyStateText = empty;
        (history.previousButton, history.pageInfoText, history.nextButton) = Pager(body, BodyW, 570);
        return body;
    }

    /// <summary>One order: amount over gateway, date, bonus, and the coloured status badge.</summary>
    public static SceneObject HistoryRow()
    {
        var row = new SceneObject(RowName);
        // 16 units narrower than the list, giving 1304; the status badge ends at 1030 + 250 =
        // 1280, still inside the row.
        row.Transform.SizeDelta = new Vector2(BodyW - 16, 108);
        Fill(row, T.PanelLight.WithAlpha(0.42f), T.RadiusMedium, hit: true);
        var item = row.AddComponent<RechargeHistoryItem>();
        item.amountText = Label(new SceneObject("Amount", row).At(28, 12, 380, 50), "Label", "", 36, T.TextPrimary, bold: true);
        item.providerText = Label(new SceneObject("Provider", row).At(28, 64, 380, 32), "Label", "", 24, T.TextMuted);
        item.dateText = Label(new SceneObject("Date", row).At(420, 0, 320, 108), "Label", "", 26, T.TextSecondary, TextAnchor.MiddleCenter);
        item.bonusText = Label(new SceneObject("Bonus", row).At(750, 0, 260, 108), "Label", "", 26, T.Gold, TextAnchor.MiddleCenter);
        // Vertically centred: 26 above, 56 high and 26 below make up the row's 108.
        var badge = new SceneObject("StatusBadge", row).At(1030, 26, 250, 56);
        item.statusBadge = Fill(badge, T.TextPrimary.WithAlpha(0.2f), 28);
        item.statusText = Label(badge, "Label", "", 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        return row;
    }

    private static RechargeGatewayPopup BuildPopup(SceneObject panels)
    {
        const float PW = 1100, PH = 700;
        var (root, card, close) = Modal(panels, PopupName, "Payment Method", PW, PH);
        var popup = root.AddComponent<RechargeGatewayPopup>();
        popup.closeButton = close;
        SectionCaption(card, "AmountCaption", "Amount to pay", 40, 110, 400);
        popup.amountText = Label(new SceneObject("Amount", card).At(40, 146, 600, 64), "Label", "", 52, T.Gold, bold: true);
        SectionCaption(card, "GatewaysCaption", "Choose a payment method", 40, 236, 600);
        // Three tiles of 322 with two gaps of 27 come to 1020, exactly PW - 80. One row of 160
        // fits the height of 190; a second would not.
        popup.gatewayContainer = Grid(card, "GatewayContainer", 40, 280, PW - 80, 190, new Vector2(322, 160), 3, 27);
        popup.gatewayTemplate = GatewayTile;
        popup.errorText = ErrorLine(card, "ErrorText", 40, 486, PW - 80);
        var pay = TextButton(card, "PayNowButton", "Pay Now", "button_green", T.Success, T.TextPrimary, (PW - 440) / 2, 556, 440, 100, 40);
        popup.confirmButton = pay;
        // Looked up by name, so renaming the button's "Label" child would leave this null without
        // an error here.
        popup.confirmButtonText = pay.Owner.Find("Label")?.GetComponent<Text>();
        return popup;
    }

    /// <summary>A gateway tile: a wallet glyph, "Gateway-" and its number, and a gold bar while chosen.</summary>
    public static SceneObject GatewayTile()
    {
        var o = new SceneObject(TileName);
        o.Transform.SizeDelta = new Vector2(322, 160);
        var face = Fill(o, T.PanelLight, T.RadiusLarge, hit: true);
        // Centred by hand: 131 + 60 + 131 = 322. A new tile width needs new offsets for the icon
        // and the mark below.
        var icon = new SceneObject("Icon", o).At(131, 18, 60, 60);
        var glyph = Fill(icon, T.Gold);
        glyph.Sprite = Resources.Load("Icons/wallet");
        glyph.PreserveAspect = true;
        var label = Label(new SceneObject("Name", o).At(0, 86, 322, 50), "Label", "", 32, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        // Ends at 146 + 8 = 154, just inside the tile's lower edge at 160.
        var mark = new SceneObject("SelectedMark", o).At(40, 146, 242, 8);
        Fill(mark, T.Gold, 4);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        var tile = o.AddComponent<RechargeGatewayButton>();
        tile.nameText = label;
        tile.background = face;
        tile.selectedMark = mark;
        tile.unSelectedColor = T.PanelLight;
        tile.selectedColor = new Color(0x6A, 0x3F, 0xB8);
        return o;
    }
}
