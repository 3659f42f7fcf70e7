/*
 * Fills one row of the withdrawal history and runs the cancel action on it. Setup stores the
 * withdrawal and its controller, writes the labels and shows the cancel button when the controller
 * permits it. A click goes through a confirm popup to Cancel, which awaits the controller and, on
 * success, repaints the row as cancelled. ShowStatus serves both paths, so the status text and
 * badge colour come from the same status value.
 */
using System.Globalization;
using Core.Managers;
using Core.Utils;
using Features.Withdrawal.Controllers;
using Features.Withdrawal.Models;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Features.Withdrawal.UI;

/// <summary>One withdrawal of the history: amounts, status badge, date, payout method and, while under review, cancel. Main thread.</summary>
public sealed class WithdrawalHistoryItem : Component
{
    public Text? amountText;
    public Text? statusText;
    public Text? dateText;
    public Text? methodText;
    public Text? netAmountText;
    public Button? cancelButton;
    public Image? statusBadge;

    private WithdrawalItem? _withdrawal;
    private WithdrawalController? _controller;

    public WithdrawalItem? Withdrawal => _withdrawal;

    public void Setup(WithdrawalItem withdrawal, WithdrawalController? controller)
    {
        _withdrawal = withdrawal;
        _controller = controller;
        if (amountText != null) amountText.Value = MoneyFormatter.FormatPaisa(withdrawal.requested_amount);
        if (netAmountText != null) netAmountText.Value = "Net: " + MoneyFormatter.FormatPaisa(withdrawal.net_payout_amount);
        ShowStatus(withdrawal.status);
        // Without a request time the label keeps the text it had.
        if (dateText != null && !string.IsNullOrEmpty(withdrawal.requested_at)) dateText.Value = ShownDate(withdrawal.requested_at);
        if (methodText != null)
        {
            string method = withdrawal.payout_method ?? "N/A";
            // A method "bank" with the masked account "XX12" reads "bank (XX12)"; a missing method
            // reads "N/A".
            if (!string.IsNullOrEmpty(withdrawal.masked_account)) method += " (" + withdrawal.masked_account + ")";
            methodText.Value = method;
        }
        if (cancelButton != null)
        {
            bool can = controller != null && controller.CanCancelWithdrawal(withdrawal);
            cancelButton.Owner.SetActive(can);
            if (can)
            {
                // Cleared first, so that calling Setup again on this row does not leave two
                // listeners and open two popups for one click.
                cancelButton.OnClick.RemoveAllListeners();
                cancelButton.OnClick.AddListener(OnCancelClicked);
            }
        }
    }

    /// <summary>A server time in local time as "05 Mar 2024, 07:37 PM" (English names); the text itself when it does not parse.</summary>
    public static string ShownDate(string requested) => Features.Recharge.UI.ServerDate.Show(requested, "dd MMM yyyy, hh:mm tt");

    public void OnCancelClicked()
    {
        // Copied to locals because the confirm callback runs later: it then cancels the withdrawal
        // named in the popup even if Setup has given the row another one meanwhile.
        var withdrawal = _withdrawal;
        var controller = _controller;
        var popups = PopupManager.Instance;
        if (withdrawal == null || controller == null || popups == null || string.IsNullOrEmpty(withdrawal.id)) return;
        popups.ShowConfirm("Cancel withdrawal?",
            // The bare amount carries a trailing blank for a currency that is not there; inside a sentence it would double the space.
            "This will cancel your withdrawal of " + MoneyFormatter.FormatPaisa(withdrawal.requested_amount).TrimEnd() + " and refund the amount.",
            "Cancel withdrawal", "Keep", () => _ = Cancel(controller, withdrawal.id), null);
    }

    private async Task Cancel(WithdrawalController controller, string id)
    {
        bool cancelled = await controller.CancelWithdrawal(id);
        // The row can be destroyed during the await, for instance when the history list is
        // rebuilt, so its widgets are touched only while it is alive.
        if (!cancelled || !IsAlive) return;
        // Repaints the labels here without waiting for a new history page; _withdrawal itself is
        // not written.
        ShowStatus(WithdrawalStatus.CANCELLED_BY_USER);
        if (cancelButton != null) cancelButton.Owner.SetActive(false);
    }

    private void ShowStatus(string? status)
    {
        if (statusText != null) statusText.Value = WithdrawalStatus.GetDisplayText(status);
        if (statusBadge != null) statusBadge.Color = WithdrawalStatus.ParseColor(WithdrawalStatus.GetBadgeColor(status));
    }
}
