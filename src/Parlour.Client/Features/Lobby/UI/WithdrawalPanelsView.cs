/*
 * Lays out the withdrawal modal and wires its controls into a WithdrawalScreen that already
 * exists. Build makes the frame and tabs, then BuildWithdraw, BuildHistory and BuildAddBank each
 * create one panel through Body and store its texts, inputs and buttons in the screen's fields.
 * PresetButton and HistoryRow are handed over as methods, so the screen can make as many presets
 * and rows as its data needs. This class attaches no click listeners and loads no data; it only
 * supplies the parts, their places and their starting look.
 */
using System.Numerics;
using Features.Withdrawal.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;
using static Features.Recharge.UI.PaymentWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The withdrawal screen's frame "WithdrawalScreen" (title, tabs "WithdrawTab", "HistoryTab", "AddBankTab",
/// "CloseButton") with its three panels: "WithdrawalPanel" ("Balance", "Bonus", "Withdrawable",
/// "RefreshBalanceButton", "AmountInput", "PresetContainer" of "PresetButton"s, "FeePreview",
/// "SubmitButton", "BankAccount"), "WithdrawalHistoryPanel" (rows "WithdrawalRow" under
/// "HistoryList/Viewport/Content", "EmptyHistoryText", "PreviousButton", "PageInfoText", "NextButton") and
/// "AddBankPanel" ("AccountNumberInput", "IfscInput", "HolderNameInput", "BankNameDropdown",
/// "SaveBankButton"). Everything starts hidden; the screen component itself lives on the lobby navigation's object.
/// </summary>
internal static class WithdrawalPanelsView
{
    private const float Width = 1400, Height = 900;
    /// <summary>
    /// The body is 1400 - 80 = 1320 wide and 900 - 196 - 40 = 664 high, which leaves 40 free at the
    /// sides and the foot. Positions inside the panels count from the body's corner, not from the
    /// card's.
    /// </summary>
    private const float BodyTop = 196, BodyW = Width - 80, BodyH = Height - BodyTop - 40;
    public const string RowName = "WithdrawalRow";

    public static void Build(SceneObject parent, WithdrawalScreen screen)
    {
        var (root, card, close) = Modal(parent, "WithdrawalScreen", "Withdraw", Width, Height);
        screen.screenRoot = root;
        // Added to the screen's list without a listener here, unlike the settings panel, whose
        // close button hides its root directly.
        screen.closeButtons.Add(close);
        screen.selectedColor = T.Gold;
        screen.unselectedColor = T.PanelLight.WithAlpha(0.7f);

        (screen.withdrawalToggleButton, screen.withdrawalToggleImage) = Tab(card, "WithdrawTab", "Withdraw", 40, 106);
        (screen.historyToggleButton, screen.historyToggleImage) = Tab(card, "HistoryTab", "History", 290, 106);
        (screen.addBankButton, screen.addBankToggleImage) = Tab(card, "AddBankTab", "Add Bank", 540, 106);

        // The three panels fill the same rectangle and come back inactive from Body, so the area
        // under the tabs is empty until one is activated. Two active at once would overlap.
        screen.withdrawalPanel = BuildWithdraw(card, screen);
        screen.historyPanel = BuildHistory(card, screen);
        screen.addBankPanel = BuildAddBank(card, screen);
    }

    private static SceneObject Body(SceneObject card, string name)
    {
        var body = new SceneObject(name, card).At(40, BodyTop, BodyW, BodyH);
        body.SetActive(false);
        return body;
    }

    private static SceneObject BuildWithdraw(SceneObject card, WithdrawalScreen screen)
    {
        var body = Body(card, "WithdrawalPanel");
        screen.balanceText = Figure(body, "Balance", "Available balance", 0, 0, 420, 132, T.TextPrimary);
        screen.bonusBalanceText = Figure(body, "Bonus", "Bonus balance", 440, 0, 400, 132, new Color(0xFF, 0x7A, 0xC8));
        screen.withdrawableBalanceText = Figure(body, "Withdrawable", "Withdrawable now", 860, 0, 460, 132, T.Gold);
        // The lookup needs the object that Figure has just created under this name, so the figure
        // comes first. In its 460 × 132 box the button leaves 16 at the right (380 + 64 = 444) and
        // 34 above and below.
        var refresh = IconButton(body.Find("Withdrawable")!, "RefreshBalanceButton", "refresh", 380, 34, 64, T.Gold);
        screen.refreshBalanceButton = refresh;
        var animator = refresh.Owner.AddComponent<RefreshButtonAnimator>();
        // Only the icon turns, not the whole button. If there is no Icon child, targetRect stays
        // null and the animator's StartSpin and StopSpin return without doing anything.
        animator.targetRect = refresh.Owner.Find("Icon")?.Transform;
        screen.refreshButtonAnimator = animator;

        SectionCaption(body, "AmountCaption", "Amount to withdraw (₹)", 0, 156, 640);
        screen.amountInput = Field(body, "AmountInput", "Enter amount in rupees", 0, 194, 640, 88, 36);
        // Four cells of 148 and three gaps of 16 make 592 + 48 = 640, the full width of the
        // column. PresetButton uses the same 148 × 72, so a change to one needs the other.
        screen.presetContainer = Grid(body, "PresetContainer", 0, 296, 640, 72, new Vector2(148, 72), 4, 16);
        screen.presetTemplate = PresetButton;

        var preview = new SceneObject("FeePreview", body).At(0, 384, 640, 160);
        Fill(preview, T.BackgroundDeep.WithAlpha(0.6f), T.RadiusMedium);
        var previewText = Label(preview, "Label", "Enter amount to see breakdown", 28, T.TextSecondary);
        previewText.Transform.Stretch(24, 12, 24, 12);
        // Text written to this label is read as markup, unlike the labels that go through Plain.
        previewText.RichText = true;
        previewText.Wrap = true;
        // The font stays at 28 however long the breakdown gets; text that does not fit runs past
        // the box instead of shrinking.
        previewText.AutoSize = false;
        previewText.Overflow = TextOverflow.Overflow;
        previewText.LineSpacing = 1.15f;
        screen.feePreviewText = previewText;
        screen.submitButton = TextButton(body, "SubmitButton", "Withdraw", "button_gold", T.Gold, T.TextOnGold, 0, 562, 640, 96, 38);

        var bank = new SceneObject("BankAccount", body).At(680, 156, 640, 502);
        Fill(bank, T.BackgroundDeep.WithAlpha(0.5f), T.RadiusMedium);
        SectionCaption(bank, "Caption", "Payout bank account", 28, 22, 580);
        screen.bankNameText = Line(bank, "BankName", 72, 36, true);
        screen.bankAccountNumberText = Line(bank, "AccountNumber", 134, 32, false);
        screen.bankIfscText = Line(bank, "Ifsc", 190, 28, false);
        screen.bankHolderNameText = Line(bank, "Holder", 240, 28, false);
        // Covers the same area as the four bank lines: it runs from 72 to 292, and the lines end
        // at 240 + 48 = 288. The two would overprint if both had something to show.
        screen.noBankState = Caption(bank, "NoBankState", "No bank account saved yet. Add one under Add Bank to withdraw.", 28, 72, 584, 220);
        var note = Caption(bank, "Note", "Withdrawals are reviewed, then paid into this account. The amount leaves your balance when you ask, and comes back if the withdrawal is cancelled or refused.", 28, 330, 584, 150);
        // Caption returns the object, so its text has to be looked up. Body has already
        // deactivated the panel, and a search that left out inactive objects could miss it.
        note.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 24;
        return body;
    }

    /// <summary>A withdrawal preset: "₹" and whole rupees.</summary>
    public static SceneObject PresetButton()
    {
        // Made without a parent; whoever calls this places the button in the container.
        var o = new SceneObject("PresetButton");
        o.Transform.SizeDelta = new Vector2(148, 72);
        var face = Fill(o, T.PanelLight, 36, hit: true);
        var label = Label(o, "Label", "", 28, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        var preset = o.AddComponent<WithdrawalPresetButton>();
        preset.amountText = label;
        preset.backgroundImage = face;
        // The unselected colours repeat those the face and label were just built with, so a fresh
        // button already looks unselected.
        preset.unselectedColor = T.PanelLight;
        preset.selectedColor = T.Gold;
        preset.unselectedTextColor = T.TextPrimary;
        preset.selectedTextColor = T.TextOnGold;
        return o;
    }

    private static SceneObject BuildHistory(SceneObject card, WithdrawalScreen screen)
    {
        var body = Body(card, "WithdrawalHistoryPanel");
        screen.historyContainer = ScrollList(body, "HistoryList", 0, 0, BodyW, 540, 10);
        screen.historyTemplate = HistoryRow;
        // Lies exactly over the list's rectangle and is switched off at once, so the message
        // appears only when something activates it.
        screen.emptyHistoryText = Caption(body, "EmptyHistoryText", "No withdrawals yet. Your payouts will be listed here.", 0, 0, BodyW, 540);
        screen.emptyHistoryText.SetActive(false);
        (screen.previousButton, screen.pageInfoText, screen.nextButton) = Pager(body, BodyW, 570);
        return body;
    }

    /// <summary>One withdrawal: amount over net payout, date, method, the status badge and, while under review, Cancel.</summary>
    public static SceneObject HistoryRow()
    {
        var row = new SceneObject(RowName);
        // The row is 1320 - 16 = 1304 wide. Its columns run 28 to 348, 360 to 690, 700 to 1000 and
        // 1024 to 1280, so widening one means moving those to its right.
        row.Transform.SizeDelta = new Vector2(BodyW - 16, 124);
        Fill(row, T.PanelLight.WithAlpha(0.42f), T.RadiusMedium, hit: true);
        var item = row.AddComponent<WithdrawalHistoryItem>();
        item.amountText = Plain(Label(new SceneObject("Amount", row).At(28, 14, 320, 50), "Label", "", 36, T.TextPrimary, bold: true));
        item.netAmountText = Plain(Label(new SceneObject("NetAmount", row).At(28, 70, 320, 34), "Label", "", 24, T.TextMuted));
        item.dateText = Plain(Label(new SceneObject("Date", row).At(360, 0, 330, 124), "Label", "", 26, T.TextSecondary, TextAnchor.MiddleCenter));
        item.methodText = Plain(Label(new SceneObject("Method", row).At(700, 0, 300, 124), "Label", "", 24, T.TextSecondary, TextAnchor.MiddleCenter));
        // The badge and the cancel button under it share a centre line: 1024 + 128 and 1064 + 88
        // are both 1152. The badge ends at 60 and the button starts at 68.
        var badge = new SceneObject("StatusBadge", row).At(1024, 14, 256, 46);
        item.statusBadge = Fill(badge, T.Warning, 23);
        item.statusText = Plain(Label(badge, "Label", "", 24, T.TextDark, TextAnchor.MiddleCenter, bold: true));
        item.cancelButton = TextButton(row, "CancelButton", "Cancel", "button_red", T.Error, T.TextPrimary, 1064, 68, 176, 46, 22);
        return row;
    }

    private static SceneObject BuildAddBank(SceneObject card, WithdrawalScreen screen)
    {
        var body = Body(card, "AddBankPanel");
        var note = Caption(body, "Note",
            "Withdrawals are paid into one saved bank account in your name. The account number is shown masked once saved.",
            0, 0, BodyW, 80, TextAnchor.MiddleLeft);
        // As in the withdraw panel, inactive objects are included because the body is already
        // switched off.
        note.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 26;

        SectionCaption(body, "AccountCaption", "Account number", 0, 100, 640);
        screen.addBankAccountInput = Field(body, "AccountNumberInput", "9 to 18 digits", 0, 138, 640, 88);
        SectionCaption(body, "IfscCaption", "IFSC code", 680, 100, 640);
        screen.addBankIfscInput = Field(body, "IfscInput", "e.g. SBIN0001234", 680, 138, 640, 88);
        SectionCaption(body, "HolderCaption", "Account holder name", 0, 250, 640);
        screen.addBankHolderInput = Field(body, "HolderNameInput", "As on your bank account", 0, 288, 640, 88);
        SectionCaption(body, "BankCaption", "Bank", 680, 250, 640);
        screen.bankNameDropdown = BankList(body, 680, 288, 640, 88);
        // Centred under the two columns: (1320 - 520) / 2 = 400 on each side.
        screen.saveBankButton = TextButton(body, "SaveBankButton", "Save Bank Account", "button_green", T.Success, T.TextPrimary, (BodyW - 520) / 2, 460, 520, 100, 36);
        return body;
    }

    private static Dropdown BankList(SceneObject parent, float x, float y, float w, float h)
    {
        var o = new SceneObject("BankNameDropdown", parent).At(x, y, w, h);
        var frame = Fill(o, T.PanelBorder.WithAlpha(0.8f), T.RadiusMedium, hit: true);
        var well = new SceneObject("Background", o);
        // The inset of 3 leaves the frame behind visible as a thin border; the frame is also the
        // part that takes the clicks.
        well.Transform.Stretch(3, 3, 3, 3);
        Fill(well, T.BackgroundDeep, T.RadiusMedium - 1);
        var caption = Label(o, "Label", "", 32, T.TextPrimary);
        // The right inset of 72 keeps long bank names clear of the arrow, which is centred 44 from
        // the right edge and reaches 60 in.
        caption.Transform.Stretch(24, 4, 72, 4);
        var arrow = new SceneObject("Arrow", o);
        arrow.Transform.Place(new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(32, 32), new Vector2(0.5f, 0.5f));
        var glyph = Fill(arrow, T.Gold);
        glyph.Sprite = Parlour.Engine.Art.Resources.Load("Icons/back");
        glyph.PreserveAspect = true;
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var dropdown = o.AddComponent<Dropdown>();
        dropdown.TargetGraphic = frame;
        dropdown.CaptionText = caption;
        // Four items of 56 make 224. The field ends at 196 + 288 + 88 = 572 on the card, so a list
        // opened below it ends near 796 of 900.
        dropdown.ItemHeight = 56;
        dropdown.ItemFontSize = 26;
        // Four rows end above the card's foot; the rest of the banks scroll.
        dropdown.MaxVisibleItems = 4;
        // The prompt takes index 0, so the banks are shifted by one: the first entry of BankNames
        // is option 1. Code that turns the dropdown's index into a bank has to allow for that.
        dropdown.Options.Add(new DropdownOption(WithdrawalScreen.ChooseBankOption));
        foreach (var name in WithdrawalScreen.BankNames) dropdown.Options.Add(new DropdownOption(name));
        // Runs after the options are in, because the caption was created empty and has to take the
        // text of the current option.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    private static Text Line(SceneObject bank, string name, float y, float size, bool bold)
    {
        // With the bank card's width of 640, a line of 584 leaves 28 on both sides. The bold flag
        // also picks the brighter colour.
        var o = new SceneObject(name, bank).At(28, y, 584, 48);
        return Plain(Label(o, "Label", "", size, bold ? T.TextPrimary : T.TextSecondary, bold: bold));
    }

    private static Text Plain(Text text)
    {
        // Markup is switched off so that tags inside a bank detail or a history value are shown as
        // typed instead of changing the text's look.
        text.RichText = false;
        return text;
    }
}
