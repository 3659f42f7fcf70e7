using Core.API;
using Core.API.Endpoints;
using Core.Bootstrap;
using Core.Managers;
using Core.Models;
using Core.Utils;
using Features.Withdrawal.Models;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Features.Withdrawal.Controllers;

/// <summary>
/// The client side of withdrawing money: the withdrawable balance, new withdrawals to the saved bank account,
/// cancelling one under review, the paged history, the bank save and the withdrawal presets. Messages go to
/// the app-wide dialogs, overlay and toast. Main thread.
/// </summary>
public sealed partial class WithdrawalController : Component
{
    public const string ObjectName = "WithdrawalController";

    public int historyPageSize = 20;

    private readonly List<WithdrawalItem> cachedWithdrawals = new();
    private readonly List<WithdrawalPreset> cachedPresets = new();
    private bool isLoadingHistory;
    private bool savingBank;

    public int CurrentHistoryPage { get; private set; } = 1;
    public int TotalHistoryPages { get; private set; } = 1;
    public bool HasMoreHistory { get; private set; }

    /// <summary>The player's one saved bank account, when known.</summary>
    public SavedBankAccount? CurrentBankAccount { get; private set; }

    public List<WithdrawalPreset> WithdrawalPresets => cachedPresets;

    /// <summary>The configured minimum in paisa; 0 without a wallet configuration.</summary>
    public long MinWithdrawalAmount => (BootstrapService.Instance?.WalletConfig?.minWithdrawalAmount ?? 0) * 100L;

    public bool IsSavingBank => savingBank;

    /// <summary>After every history fetch, success or failure: a fresh copy of the rows.</summary>
    public event Action<List<WithdrawalItem>>? OnHistoryUpdated;
    public event Action<WithdrawalItem>? OnWithdrawalCreated;
    public event Action<WithdrawalItem?>? OnWithdrawalCancelled;
    public event Action? OnBalanceCheckNeeded;
    public event Action<List<WithdrawalPreset>>? OnWithdrawalPresetsLoaded;

    /// <summary>Raised whenever <see cref="CurrentBankAccount"/> is set.</summary>
    public event Action<SavedBankAccount?>? OnSavedBankAccountUpdated;

    /// <summary>The configured controller, else the first in the scene, else a new "WithdrawalController" object with one.</summary>
    public static WithdrawalController Resolve(WithdrawalController? configured)
    {
        if (configured != null) return configured;
        var found = Scenes.FindFirst<WithdrawalController>();
        if (found != null) return found;
        return new SceneObject(ObjectName).AddComponent<WithdrawalController>();
    }

    public List<WithdrawalItem> GetCachedHistory() => cachedWithdrawals;

    public bool CanCancelWithdrawal(WithdrawalItem? withdrawal) => withdrawal != null && withdrawal.status == WithdrawalStatus.PENDING_REVIEW;

    /// <summary>The withdrawable balance in paisa, or −1 on any failure (already told to the player). Never fails.</summary>
    public async Task<long> GetWithdrawableBalance()
    {
        var loading = LoadingManager.Instance;
        loading?.Show("Fetching balance...");
        try
        {
            var reply = await Api.Get<WalletBalanceResponse>(WalletRoutes.MeBalance());
            if (reply == null)
            {
                Popups?.ShowError("Wallet balance is temporarily unavailable. Please try again.");
                return -1;
            }
            // The same reply carries every figure: written into the wallet the header and the screens read,
            // a withdrawal under review leaves the shown balances together, not only the withdrawable one.
            BootstrapService.Instance?.ApplyWalletBalance(reply);
            return reply.withdrawable_amount;
        }
        catch (ApiException e) when (e.StatusCode == 429)
        {
            Popups?.ShowError("Too many requests. Please wait a moment and try again.");
            return -1;
        }
        catch (Exception e)
        {
            Log.Warning("Failed to get withdrawable balance: " + e.Message);
            Popups?.ShowError("Failed to fetch balance. Please try again.");
            return -1;
        }
        finally
        {
            loading?.Hide();
        }
    }

    /// <summary>The bank entry of the bootstrap document as the saved account, when there is one.</summary>
    public void ApplySavedBankAccount(PayoutMethods? payoutMethods)
    {
        var bank = payoutMethods?.bank;
        if (payoutMethods == null || !payoutMethods.has_bank || bank == null) return;
        SetBank(new SavedBankAccount
        {
            bank_name = bank.bank_name,
            masked_account_number = bank.masked_account_number,
            ifsc_code = bank.ifsc_code,
            account_holder_name = bank.account_holder_name,
            is_verified = bank.is_verified,
            method_type = "BANK",
        });
    }

    public void RefreshWithdrawalPresets()
    {
        cachedPresets.Clear();
        var service = BootstrapService.Instance;
        if (service != null && service.TryGetWithdrawalPresets(out var presets) && presets != null) cachedPresets.AddRange(presets);
        OnWithdrawalPresetsLoaded?.Invoke(cachedPresets);
    }

    /// <summary>
    /// Saves the bank account; returns it, or null (the player was told). One save at a time: a second call
    /// while one runs returns null at once. The typed details are never logged.
    /// </summary>
    public async Task<SavedBankAccount?> SaveBankAccount(string accountHolderName, string bankName, string accountNumber, string ifscCode)
    {
        if (savingBank) return null;
        savingBank = true;
        var loading = LoadingManager.Instance;
        loading?.Show("Saving bank details...");
        try
        {
            var request = new SaveBankAccountRequest
            {
                account_holder_name = accountHolderName,
                bank_name = bankName,
                account_number = accountNumber,
                ifsc_code = ifscCode,
            };
            var reply = await Api.Put<SavePayoutMethodResponse>(WithdrawalRoutes.SaveBank, request);
            if (reply == null || !reply.success || reply.data == null)
            {
                Popups?.ShowError("Failed to save bank account.");
                return null;
            }
            SetBank(reply.data);
            Popups?.ShowSuccess("Bank account saved successfully.");
            return reply.data;
        }
        catch (ApiException e)
        {
            // The status only: the server's message may repeat what was typed.
            Log.Warning("Failed to save bank account: HTTP " + e.StatusCode);
            Popups?.ShowError("Failed to save bank account. Please try again.");
            return null;
        }
        finally
        {
            savingBank = false;
            loading?.Hide();
        }
    }

    /// <summary>Sets the saved account (none clears it) and raises <see cref="OnSavedBankAccountUpdated"/>.</summary>
    public void SetSavedBankAccount(SavedBankAccount? account) => SetBank(account);

    private void SetBank(SavedBankAccount? account)
    {
        CurrentBankAccount = account;
        OnSavedBankAccountUpdated?.Invoke(account);
    }

    private static ApiClient Api => ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");

    private static PopupManager? Popups => PopupManager.Instance;

    internal static string Amount(long paisa) => MoneyFormatter.FormatPaisa(paisa);
}
