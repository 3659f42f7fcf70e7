using Features.Recharge.Controllers;
using Features.Recharge.UI;
using Features.Rewards.UI;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Lobby.UI;

public sealed partial class LobbyNavigation
{
    /// <summary>
    /// Where a recharge lands, from a push message or a button: the one place that opens the recharge
    /// screen. Returns false while the lobby has none to open.
    /// </summary>
    public Func<bool>? openRechargeScreen;

    /// <summary>
    /// A recharge went through: the header's balance is fetched again, the pending orders are read again
    /// (an open history and the checkout panel show the new status) and the recharge screen opened where
    /// there is one. False when there is none; the lobby stays, with the message's toast.
    /// </summary>
    public bool OpenRechargeAfterPush()
    {
        if (lobbyScreenUI != null) _ = lobbyScreenUI.RefreshWalletFromApi();
        // The order the message is about is read again, so an open history and the checkout panel move on.
        foreach (var controller in Scenes.FindAll<RechargeController>())
            if (controller.HasNonTerminalRecharges()) _ = controller.RefreshNonTerminalRecharges();
        RechargeCheckout.OnPaymentMessage();
        return openRechargeScreen != null && openRechargeScreen();
    }

    /// <summary>Opens the reward history, building it under the lobby's panels when the scene has none.</summary>
    public bool OpenRewardHistoryFromPush()
    {
        if (rewardHistoryScreen == null || !rewardHistoryScreen.IsAlive)
            rewardHistoryScreen = Scenes.FindFirst<RewardHistoryScreen>(includeInactive: true);
        if (rewardHistoryScreen == null)
        {
            var panels = Owner.Parent?.Find(LobbyScene.PanelsName);
            if (panels == null)
            {
                Log.Warning(Tag + "No panels to hold the reward history");
                return false;
            }
            rewardHistoryScreen = ReferralPanelsView.BuildRewards(panels);
        }
        OpenRewardHistoryScreen();
        return true;
    }
}
