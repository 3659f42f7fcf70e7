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
        var group = new SceneObject(CashButtonsName, header);
        group.Transform.Place(new Vector2(0, 0.5f), new Vector2(664, 0), new Vector2(440, 86), new Vector2(0, 0.5f));
        var add = TextButton(group, "AddCashButton", "+ Add Cash", "button_gold", T.Gold, T.TextOnGold, 0, 0, 212, 86, 28);
        add.OnClick.AddListener(static () => RechargeScreen.Open());
        var take = TextButton(group, "WithdrawButton", "Withdraw", "button_blue", T.Info, T.TextPrimary, 228, 0, 212, 86, 28);
        if (withdrawal != null) take.OnClick.AddListener(withdrawal.ShowWithdrawTab);
    }
}
