/*
 * Handles the withdraw tab: balances, amount entry, fee preview, submit and the saved bank lines.
 * Typed text and presets both end in _requestedAmount, in paisa, from which the preview and the
 * submit checks work. _currentBalance holds the withdrawable figure, also in paisa, and a negative
 * value means it is unavailable. After a withdrawal is created or cancelled, controller events
 * trigger a new balance fetch. Bootstrap updates refill the balance, presets and bank lines from
 * the cached document.
 */
using System.Globalization;
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Core.Utils;
using Features.Recharge.UI;
using Features.Withdrawal.Models;
using Parlour.Engine.Logging;

namespace Features.Withdrawal.UI;

public sealed partial class WithdrawalScreen
{
    public const string UnavailableText = "Unavailable";

    private static string Amount(long paisa) => MoneyFormatter.FormatPaisa(paisa);

    /// <summary>Available and bonus from the cached wallet, the withdrawable figure as last fetched.</summary>
    public void ShowBalances()
    {
        var wallet = BootstrapService.Instance?.Wallet;
        // With no cached wallet, both figures are shown as zero; only the withdrawable figure has
        // an unavailable state.
        if (balanceText != null) balanceText.Value = Amount(wallet?.available_balance ?? 0);
        if (bonusBalanceText != null) bonusBalanceText.Value = Amount(wallet?.bonus_balance ?? 0);
        if (withdrawableBalanceText != null) withdrawableBalanceText.Value = _currentBalance < 0 ? UnavailableText : Amount(_currentBalance);
        ShowPresetReach();
    }

    // A quick amount above the withdrawable figure could only be refused, so it shows as out of reach.
    private void ShowPresetReach()
    {
        // An unavailable balance leaves the presets enabled, since there is nothing to compare
        // with. Otherwise a 500 rupee preset needs 50000 paisa: a balance of 50000 keeps it in
        // reach, 49999 does not.
        foreach (var button in presetButtons)
            if (button != null) button.SetWithinReach(_currentBalance < 0 || button.amountRupees * 100L <= _currentBalance);
    }

    public async Task RefreshBalance()
    {
        if (controller == null) return;
        _currentBalance = await controller.GetWithdrawableBalance();
        // The figure is stored in any case, but the labels are touched only if the screen outlived
        // the await.
        if (IsAlive) ShowBalances();
    }

    /// <summary>
    /// Gives the click event a void method; the task is started and not awaited.
    /// </summary>
    private void StartRefreshBalance() => _ = OnRefreshBalanceClicked();

    public async Task OnRefreshBalanceClicked()
    {
        refreshButtonAnimator?.StartSpin();
        try
        {
            await RefreshBalance();
        }
        finally
        {
            // In a finally block so that the icon stops turning even when the fetch throws.
            if (refreshButtonAnimator != null) refreshButtonAnimator.StopSpin();
        }
    }

    public void OnAmountChanged(string? text)
    {
        // Typing drops the preset highlight, whereas text written by SelectPreset must keep the
        // one just set.
        if (!_suppressPresetClear) ClearPresetSelection();
        long rupees = RupeeInput.ParseRupees(text, out bool overflow);
        // Converts rupees to paisa, 500 to 50000. Input too large to parse or to multiply by 100
        // within a long becomes 0, which SubmitRefusal rejects as an invalid amount instead of
        // letting a wrapped number through.
        _requestedAmount = overflow || rupees > long.MaxValue / 100 || rupees < long.MinValue / 100 ? 0 : rupees * 100;
        UpdateFeePreview();
    }

    public void OnWithdrawalPresetsLoaded(List<WithdrawalPreset>? presets)
    {
        foreach (var button in presetButtons)
        {
            if (button == null) continue;
            button.Owner.SetActive(false);
            button.Owner.Destroy();
        }
        // Emptied at once because the balance and selection code loops over this list and must not
        // reach destroyed buttons. A null or empty preset list therefore leaves no buttons.
        presetButtons.Clear();
        if (presetContainer == null || presetTemplate == null || presets == null || presets.Count == 0) return;
        foreach (var preset in presets)
        {
            var copy = presetTemplate();
            copy.SetParent(presetContainer);
            var button = copy.GetComponent<WithdrawalPresetButton>();
            if (button == null)
            {
                Log.Error(Tag + "The preset template has no WithdrawalPresetButton");
                continue;
            }
            button.Setup(preset.amount, this);
            presetButtons.Add(button);
        }
        // New buttons start out as within reach, so the current balance has to be applied to them
        // here.
        ShowPresetReach();
    }

    public void SelectPreset(int amountInRupees, WithdrawalPresetButton? selectedButton)
    {
        // The old highlight goes first, then the chosen button is marked, then the text is written
        // under the suppress flag. Without the flag, the resulting change event would clear the
        // new mark.
        ClearPresetSelection();
        selectedButton?.SetSelected(true);
        _suppressPresetClear = true;
        try
        {
            if (amountInput != null) amountInput.Text = amountInRupees.ToString(CultureInfo.InvariantCulture);
        }
        finally
        {
            _suppressPresetClear = false;
        }
        // Set directly as well, so the amount holds even when there is no input field to raise a
        // change event.
        _requestedAmount = amountInRupees * 100L;
        UpdateFeePreview();
    }

    private void ClearPresetSelection()
    {
        foreach (var button in presetButtons) button.SetSelected(false);
    }

    public void UpdateFeePreview()
    {
        if (feePreviewText == null) return;
        var service = BootstrapService.Instance;
        var config = service?.WalletConfig;
        // Zero covers an empty field, text that gave no amount and a cleared form; without the
        // wallet configuration no fee can be worked out either.
        if (_requestedAmount <= 0 || config == null || service == null)
        {
            feePreviewText.Value = "Enter amount to see breakdown";
            return;
        }
        var (fee, net) = service.CalculateWithdrawalCommission(_requestedAmount);
        // The commission type picks the layout: a percentage shows its rate beside the fee, a
        // fixed fee shows the amount alone, and any other type shows neither fee nor net. Sizes
        // are relative to the label: at the fallback size 28, Size(80) writes 22, rounded from
        // 22.4.
        feePreviewText.Value = config.withdrawalCommissionType switch
        {
            "PERCENTAGE" => "Requested = " + Amount(_requestedAmount) + "\n"
                + string.Format(CultureInfo.InvariantCulture, "Gateway Fee( {0}%) = {1}\n", config.withdrawalCommissionValue, Amount(fee))
                + Size(100) + "<b>You Receive = " + Amount(net) + "</b></size>",
            "FIXED" => "Requested = " + Amount(_requestedAmount) + "\nGateway Fee = " + Amount(fee)
                + "\n" + Size(100) + "<b>You Receive = " + Amount(net) + "</b></size>",
            _ => "Amount: " + Amount(_requestedAmount) + "\n" + Size(80) + "Gateway fees and taxes are calculated when you submit.</size>",
        };
    }

    // The text widget takes sizes in points, so a share of the label's size is written out.
    private string Size(int percent) =>
        "<size=" + MathF.Round((feePreviewText?.FontSize ?? 28) * percent / 100f).ToString(CultureInfo.InvariantCulture) + ">";

    private void StartSubmit() => _ = OnSubmitClicked();

    public async Task OnSubmitClicked()
    {
        // The flag is set before the first await, so a second click during the request stops here.
        // The finally block clears it on every way out, including a refusal.
        if (_isLoading)
        {
            Log.Warning(Tag + "A withdrawal is already being submitted");
            return;
        }
        _isLoading = true;
        try
        {
            string? refusal = SubmitRefusal();
            if (refusal != null)
            {
                PopupManager.Instance?.ShowError(refusal);
                return;
            }
            // The controller cannot be null here because SubmitRefusal has just checked it. The
            // form is not cleared at this point; HandleCreated does that when the controller
            // reports the new withdrawal.
            await controller!.CreateWithdrawal(_requestedAmount);
        }
        finally
        {
            _isLoading = false;
        }
    }

    // The checks in their order; the first that fails is the message.
    private string? SubmitRefusal()
    {
        // The negative balance is tested before the comparison, otherwise an unavailable figure
        // would be reported as insufficient. With a minimum of 10000 paisa and a balance of 15000,
        // a request of 5000 fails on the minimum, 20000 on the balance, and 15000 passes.
        if (_requestedAmount <= 0) return "Please enter a valid amount.";
        if (BootstrapService.Instance?.WalletConfig == null) return "Withdrawal configuration unavailable. Please try again.";
        if (controller == null || controller.CurrentBankAccount == null) return "No saved bank account. Please add your bank details first.";
        if (_requestedAmount < controller.MinWithdrawalAmount) return "Minimum withdrawal is " + Amount(controller.MinWithdrawalAmount);
        if (_currentBalance < 0) return "Balance unavailable. Please try again.";
        if (_currentBalance < _requestedAmount) return "Insufficient balance. Available: " + Amount(_currentBalance);
        return null;
    }

    private void HandleCreated(WithdrawalItem item)
    {
        ClearForm();
        _ = RefreshBalance();
    }

    private void HandleCancelled(WithdrawalItem? item) => _ = RefreshBalance();

    private void HandleBalanceCheck() => _ = RefreshBalance();

    /// <summary>Empties the amount; the saved bank details stay shown.</summary>
    public void ClearForm()
    {
        if (amountInput != null) amountInput.Text = "";
        // Repeated here so that the amount is reset even without an input field.
        _requestedAmount = 0;
        UpdateFeePreview();
    }

    /// <summary>
    /// The argument is not read; the values come from BootstrapService.Instance. The balance is
    /// replaced before ShowBalances, which also reapplies the reach of the presets.
    /// </summary>
    public void OnBootstrapUpdated(BootstrapResponse? document)
    {
        if (controller != null) controller.RefreshWithdrawalPresets();
        ApplyBootstrapBankDetails();
        UpdateBankDetailsDisplay();
        UpdateFeePreview();
        _currentBalance = BootstrapService.Instance?.Wallet?.withdrawable_amount ?? 0;
        ShowBalances();
    }

    public void ApplyBootstrapBankDetails()
    {
        // An account the controller already holds wins over the one in the document, so a newly
        // saved account is not overwritten by an older copy.
        if (controller == null || controller.CurrentBankAccount != null) return;
        var methods = BootstrapService.Instance?.Current?.payout_methods;
        if (methods != null) controller.ApplySavedBankAccount(methods);
    }

    private void HandleBankUpdated(SavedBankAccount? account) => UpdateBankDetailsDisplay();

    /// <summary>The saved account as the server masks it; the screen never shows a number the player typed.</summary>
    public void UpdateBankDetailsDisplay()
    {
        // The controller's account comes first and is shown bare; the document's account is the
        // fallback and gets a label before each value. With neither, the four lines carry the same
        // notice.
        var account = controller?.CurrentBankAccount;
        var bank = BootstrapService.Instance?.Current?.payout_methods;
        if (account != null)
        {
            ShowBank(OrNa(account.bank_name), OrNa(account.masked_account_number), OrNa(account.ifsc_code), OrNa(account.account_holder_name), true);
        }
        else if (bank != null && bank.has_bank && bank.bank != null)
        {
            ShowBank("Bank: " + OrNa(bank.bank.bank_name), "Account: " + OrNa(bank.bank.masked_account_number),
                "IFSC: " + OrNa(bank.bank.ifsc_code), "Holder: " + OrNa(bank.bank.account_holder_name), true);
        }
        else
        {
            const string none = "No saved bank details.";
            ShowBank(none, none, none, none, false);
        }
    }

    /// <summary>
    /// The empty state and the bank lines swap places. If there is no empty-state object, the lines
    /// stay visible and show the notice themselves.
    /// </summary>
    private void ShowBank(string name, string number, string ifsc, string holder, bool has)
    {
        if (noBankState != null) noBankState.SetActive(!has);
        SetText(bankNameText, name, has);
        SetText(bankAccountNumberText, number, has);
        SetText(bankIfscText, ifsc, has);
        SetText(bankHolderNameText, holder, has);
    }

    private void SetText(Parlour.Engine.UI.Text? label, string value, bool shown)
    {
        if (label == null) return;
        label.Value = value;
        // With an empty state to show, the four lines give it the room.
        label.Owner.SetActive(shown || noBankState == null);
    }

    private static string OrNa(string? value) => string.IsNullOrEmpty(value) ? "N/A" : value;
}
