using Features.Withdrawal.UI;
using Parlour.Engine.Layout;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Lobby.UI;

/// <summary>
/// The withdrawal screen's frame "WithdrawalScreen" (title, tabs "WithdrawTab", "HistoryTab",
/// "AddBankTab", "CloseButton") with its three panels "WithdrawalPanel", "WithdrawalHistoryPanel" and
/// "AddBankPanel". Everything starts hidden; the screen component itself lives on the lobby navigation's object.
/// </summary>
internal static class WithdrawalPanelsView
{
    private const float Width = 1240, Height = 820;
    private const float BodyTop = 196;

    public static void Build(SceneObject parent, WithdrawalScreen screen)
    {
        var (root, card, close) = Modal(parent, "WithdrawalScreen", "Withdraw", Width, Height);
        screen.screenRoot = root;
        screen.closeButtons.Add(close);
        screen.selectedColor = T.Gold;
        screen.unselectedColor = T.PanelLight.WithAlpha(0.7f);

        (screen.withdrawalToggleButton, screen.withdrawalToggleImage) = Tab(card, "WithdrawTab", "Withdraw", 0);
        (screen.historyToggleButton, screen.historyToggleImage) = Tab(card, "HistoryTab", "History", 1);
        (screen.addBankButton, screen.addBankToggleImage) = Tab(card, "AddBankTab", "Add Bank", 2);

        screen.withdrawalPanel = BuildWithdraw(card, screen);
        screen.historyPanel = Body(card, "WithdrawalHistoryPanel");
        Caption(screen.historyPanel, "EmptyHistoryText", "No withdrawals yet. Your payouts will be listed here.", 0, 0, Width - 80, Height - BodyTop - 40);
        screen.addBankPanel = Body(card, "AddBankPanel");
        Caption(screen.addBankPanel, "Note",
            "Withdrawals are paid into one saved bank account in your name. Keep your account number, IFSC code and the account holder's name ready.",
            40, 40, Width - 160, 160, TextAnchor.MiddleLeft);
    }

    private static (Button, Image) Tab(SceneObject card, string name, string label, int index)
    {
        var tab = new SceneObject(name, card).At(40 + index * 250, 106, 234, 68);
        var face = Fill(tab, T.PanelLight.WithAlpha(0.7f), 34, hit: true);
        Label(tab, "Label", label, 26, T.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        var button = tab.AddComponent<Button>();
        button.TargetGraphic = face;
        return (button, face);
    }

    private static SceneObject Body(SceneObject card, string name)
    {
        var body = new SceneObject(name, card).At(40, BodyTop, Width - 80, Height - BodyTop - 40);
        Fill(body, T.BackgroundDeep.WithAlpha(0.45f), T.RadiusMedium);
        body.SetActive(false);
        return body;
    }

    private static SceneObject BuildWithdraw(SceneObject card, WithdrawalScreen screen)
    {
        var body = Body(card, "WithdrawalPanel");
        screen.balanceText = Figure(body, "Balance", "Available balance", 32, T.TextPrimary);
        screen.withdrawableBalanceText = Figure(body, "Withdrawable", "Withdrawable now", 592, T.Gold);

        var bank = new SceneObject("BankAccount", body).At(32, 230, Width - 144, 330);
        Fill(bank, T.Panel, T.RadiusMedium);
        var cap = new SceneObject("Caption", bank).At(28, 20, 600, 36);
        Label(cap, "Label", "BANK ACCOUNT", 22, T.TextMuted, bold: true);
        screen.bankNameText = Line(bank, "BankName", 70, 34, true);
        screen.bankAccountNumberText = Line(bank, "AccountNumber", 130, 30, false);
        screen.bankIfscText = Line(bank, "Ifsc", 186, 26, false);
        screen.bankHolderNameText = Line(bank, "Holder", 240, 26, false);
        screen.noBankState = Caption(bank, "NoBankState", "No bank account saved yet. Add one under Add Bank to withdraw.", 28, 70, Width - 200, 220);
        return body;
    }

    private static Text Figure(SceneObject body, string name, string caption, float x, Color color)
    {
        var box = new SceneObject(name, body).At(x, 32, 528, 166);
        Fill(box, T.Panel, T.RadiusMedium);
        var cap = new SceneObject("Caption", box).At(28, 22, 470, 34);
        Label(cap, "Label", caption.ToUpperInvariant(), 22, T.TextMuted, bold: true);
        var rupee = new SceneObject("Rupee", box).At(28, 70, 40, 70);
        Label(rupee, "Label", "₹", 46, color, bold: true);
        var value = new SceneObject("Value", box).At(72, 70, 430, 70);
        return Label(value, "Label", "", 46, color, bold: true);
    }

    private static Text Line(SceneObject bank, string name, float y, float size, bool bold)
    {
        var o = new SceneObject(name, bank).At(28, y, Width - 200, 48);
        return Label(o, "Label", "", size, bold ? T.TextPrimary : T.TextSecondary, bold: bold);
    }
}
