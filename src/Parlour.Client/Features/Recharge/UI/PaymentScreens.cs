using System.Numerics;
using Features.Withdrawal.UI;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using static Features.Lobby.UI.LobbyWidgets;

namespace Features.Recharge.UI;

/// <summary>
/// What the lobby needs of deposits and withdrawals: the recharge screen with its picker, and the header's
/// "Add Cash" and "Withdraw" buttons ("Header/CashButtons/AddCashButton", ".../WithdrawButton") that open
/// the recharge screen and the withdrawal screen. Main thread (scene building).
/// </summary>
public static class PaymentScreens
{
    public const string CashButtonsName = "CashButtons";

    // Header units: where the identity block ends and where the bonus pill begins, from the right.
    private const float IdentityRight = 650, PillsLeft = 800;

    public static RechargeScreen Build(SceneObject panels, SceneObject lobbyRoot, WithdrawalScreen? withdrawal)
    {
        var recharge = RechargeScreenView.Build(panels);
        var header = lobbyRoot.Find("Header");
        if (header != null) BuildHeaderButtons(header, withdrawal);
        return recharge;
    }

    // In the middle of the header, where the wordmark sat: the two buttons are what the space is for.
    private static void BuildHeaderButtons(SceneObject header, WithdrawalScreen? withdrawal)
    {
        header.Find("Logo")?.SetActive(false);
        // Between the player's name and the balance pills, however wide the window is.
        var group = new SceneObject(CashButtonsName, header);
        group.Transform.Stretch(IdentityRight, 32, PillsLeft, 32);
        var add = TextButton(group, "AddCashButton", "+ Add Cash", "button_gold", T.Gold, T.TextOnGold, 0, 0, 212, 86, 28);
        add.OnClick.AddListener(static () => RechargeScreen.Open());
        var take = TextButton(group, "WithdrawButton", "Withdraw", "button_blue", T.Info, T.TextPrimary, 228, 0, 212, 86, 28);
        if (withdrawal != null) take.OnClick.AddListener(withdrawal.ShowWithdrawTab);
        foreach (var button in new[] { add, take })
        {
            if (button.Owner.Find("Label")?.GetComponent<Text>() is not { } label) continue;
            label.AutoSize = true;
            label.MinSize = 16;
            label.MaxSize = 28;
        }
        var fit = group.AddComponent<CashButtonsFit>();
        fit.first = add.Owner.Transform;
        fit.second = take.Owner.Transform;
    }
}
