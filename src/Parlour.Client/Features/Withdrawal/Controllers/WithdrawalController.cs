using Core.Models;
using Parlour.Engine.Scene;

namespace Features.Withdrawal.Controllers;

/// <summary>The client side of withdrawing money; here only the saved bank account and its change event. Main thread.</summary>
public sealed class WithdrawalController : Component
{
    public const string ObjectName = "WithdrawalController";

    /// <summary>The player's one saved bank account, when known.</summary>
    public SavedBankAccount? CurrentBankAccount { get; private set; }

    /// <summary>Raised after the saved bank account changed (none when it was removed).</summary>
    public event Action<SavedBankAccount?>? OnSavedBankAccountUpdated;

    public void SetSavedBankAccount(SavedBankAccount? account)
    {
        CurrentBankAccount = account;
        OnSavedBankAccountUpdated?.Invoke(account);
    }
}
