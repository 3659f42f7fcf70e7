using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Recharge;

/// <summary>
/// The wallet moves of recharges and withdrawals: each one ledger entry under the wallet's own lock.
/// A recharge pays deposit money and its bonus; a withdrawal takes winnings and a refund gives them back.
/// </summary>
internal static class PaymentWallet
{
    public const string RechargeKind = "RECHARGE";
    public const string WithdrawalKind = "WITHDRAWAL";
    public const string RefundKind = "WITHDRAWAL_REFUND";

    public static string CreditRecharge(WalletStore wallets, string userId, long amount, long bonus, DateTimeOffset at)
    {
        var account = wallets.For(userId);
        using (account.Lock())
        {
            string txn = wallets.NewTxnId();
            account.Apply(new LedgerEntry(txn, RechargeKind, amount, 0, bonus, null, at));
            return txn;
        }
    }

    /// <summary>The transaction id, or null (and no change) when the winnings are short.</summary>
    public static string? TryDebitWinnings(WalletStore wallets, string userId, long amount, DateTimeOffset at)
    {
        var account = wallets.For(userId);
        using (account.Lock())
        {
            // Winnings held for a stake in play are not withdrawn meanwhile.
            if (amount <= 0 || amount > Math.Min(account.Win, account.Playable))
                return null;
            string txn = wallets.NewTxnId();
            account.Apply(new LedgerEntry(txn, WithdrawalKind, 0, -amount, 0, null, at));
            return txn;
        }
    }

    public static string RefundWinnings(WalletStore wallets, string userId, long amount, DateTimeOffset at)
    {
        var account = wallets.For(userId);
        using (account.Lock())
        {
            string txn = wallets.NewTxnId();
            account.Apply(new LedgerEntry(txn, RefundKind, 0, amount, 0, null, at));
            return txn;
        }
    }

    public static long Withdrawable(WalletStore wallets, string userId) => wallets.GetBalance(userId).WithdrawablePaisa;
}
