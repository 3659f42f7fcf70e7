/*
 * Validates the add-bank form and sends it to the controller. OnSaveBankClicked reads and
 * normalises the inputs, BankFormRefusal names the first problem, and SaveBankToBackend does the
 * asynchronous save. A successful save empties the form, returns to the withdraw tab and refreshes
 * the bank lines shown there. A refused or failed one leaves the typed values in place for another
 * try.
 */
using System.Text.RegularExpressions;
using Core.Managers;
using Parlour.Engine.Logging;

namespace Features.Withdrawal.UI;

public sealed partial class WithdrawalScreen
{
    /// <summary>The banks the form offers: the ten largest Indian banks, then "Other". Index 0 asks for a choice.</summary>
    public static readonly string[] BankNames =
    {
        "State Bank of India", "HDFC Bank", "ICICI Bank", "Punjab National Bank", "Bank of Baroda",
        "Axis Bank", "Canara Bank", "Union Bank of India", "Kotak Mahindra Bank", "Bank of India", "Other",
    };

    /// <summary>
    /// A dropdown option with exactly this text counts as no bank chosen.
    /// </summary>
    public const string ChooseBankOption = "Select your bank";

    /// <summary>
    /// Four capital letters, a zero, then six capitals or digits: "ABCD0123456" matches,
    /// "ABCD1123456" does not. Lower case fails, so the caller converts first.
    /// </summary>
    private static readonly Regex IfscPattern = new("^[A-Z]{4}0[A-Z0-9]{6}$", RegexOptions.CultureInvariant);
    private static readonly Regex AccountPattern = new("^[0-9]{9,18}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// The first reason the bank details cannot be saved, or null. <paramref name="ifsc"/> is already upper case.
    /// </summary>
    public static string? BankFormRefusal(string account, string holder, string ifsc, string bank)
    {
        // The order decides which message appears. An account of "123" with an empty IFSC reports
        // the IFSC first, because the digit check on the account comes after both IFSC checks. The
        // lengths are taken as given, so the caller trims the values beforehand.
        if (account.Length == 0) return "Please enter account number.";
        if (holder.Length == 0) return "Please enter account holder name.";
        if (ifsc.Length != 11) return ifsc.Length == 0 ? "Please enter IFSC code." : "IFSC code must be 11 characters.";
        if (!IfscPattern.IsMatch(ifsc)) return "IFSC code is not valid.";
        if (!AccountPattern.IsMatch(account)) return "Account number must be 9-18 digits.";
        if (holder.Length > 50) return "Holder name must be 50 characters or less.";
        if (bank.Length == 0) return "Please select a bank.";
        return null;
    }

    public void OnSaveBankClicked()
    {
        // All five controls are needed. The message names the first one missing in the order
        // tested, and nothing is read or sent.
        if (saveBankButton == null || addBankAccountInput == null || addBankIfscInput == null || addBankHolderInput == null || bankNameDropdown == null)
        {
            Log.Error(Tag + "The add bank form is missing " + (saveBankButton == null ? "its save button"
                : addBankAccountInput == null ? "the account input" : addBankIfscInput == null ? "the IFSC input"
                : addBankHolderInput == null ? "the holder input" : "the bank list"));
            return;
        }
        string account = addBankAccountInput.Text.Trim();
        string ifsc = addBankIfscInput.Text.Trim().ToUpperInvariant();
        string holder = addBankHolderInput.Text.Trim();
        int index = bankNameDropdown.Value;
        // An index outside the options gives an empty name, which BankFormRefusal turns into
        // "Please select a bank."
        string bank = index >= 0 && index < bankNameDropdown.Options.Count ? bankNameDropdown.Options[index].Text : "";
        if (bank == ChooseBankOption) bank = "";

        string? refusal = BankFormRefusal(account, holder, ifsc, bank);
        if (refusal != null)
        {
            // The reason only, never what was typed.
            Log.Warning(Tag + "Bank details refused: " + refusal);
            PopupManager.Instance?.ShowError(refusal);
            return;
        }
        _ = SaveBankToBackend(holder, bank, account, ifsc);
    }

    private async Task SaveBankToBackend(string holder, string bank, string account, string ifsc)
    {
        if (controller == null)
        {
            PopupManager.Instance?.ShowError("Controller unavailable. Please try again.");
            return;
        }
        // Disabled for the length of the request so that a second click cannot start another save;
        // the finally block enables it again after success, failure or an exception.
        if (saveBankButton != null) saveBankButton.Interactable = false;
        try
        {
            var saved = await controller.SaveBankAccount(holder, bank, account, ifsc);
            // A null result means nothing was saved, so the form stays filled. The screen may also
            // have been destroyed while the request ran.
            if (saved == null || !IsAlive) return;
            ClearBankForm();
            ShowWithdrawTab();
            UpdateBankDetailsDisplay();
        }
        finally
        {
            if (IsAlive && saveBankButton != null) saveBankButton.Interactable = true;
        }
    }

    private void ClearBankForm()
    {
        if (addBankAccountInput != null) addBankAccountInput.Text = "";
        if (addBankIfscInput != null) addBankIfscInput.Text = "";
        if (addBankHolderInput != null) addBankHolderInput.Text = "";
        if (bankNameDropdown != null) bankNameDropdown.Value = 0;
    }
}
