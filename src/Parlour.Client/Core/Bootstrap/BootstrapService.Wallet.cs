using Core.API;
using Core.API.Endpoints;
using Core.Models;
using Parlour.Engine.Logging;

namespace Core.Bootstrap;

public sealed partial class BootstrapService
{
    /// <summary>The presets with an amount above 0, ascending by amount; false when none is usable. Rupees.</summary>
    public bool TryGetRechargePresets(out List<RechargePreset>? presets)
    {
        presets = null;
        var source = Current?.wallet_config?.data?.rechargePresets;
        if (source == null || source.Count == 0) return false;
        presets = new List<RechargePreset>(source.Count);
        foreach (var preset in source)
            if (preset != null && preset.amount > 0) presets.Add(preset);
        presets.Sort(static (a, b) => a.amount.CompareTo(b.amount));
        return presets.Count > 0;
    }

    /// <summary>The withdrawal twin of <see cref="TryGetRechargePresets"/>.</summary>
    public bool TryGetWithdrawalPresets(out List<WithdrawalPreset>? presets)
    {
        presets = null;
        var source = Current?.wallet_config?.data?.withdrawalPresets;
        if (source == null || source.Count == 0) return false;
        presets = new List<WithdrawalPreset>(source.Count);
        foreach (var preset in source)
            if (preset != null && preset.amount > 0) presets.Add(preset);
        presets.Sort(static (a, b) => a.amount.CompareTo(b.amount));
        return presets.Count > 0;
    }

    /// <summary>
    /// (commission, net payout) in paisa for a withdrawal of <paramref name="amountPaisa"/>. A percentage is
    /// computed exactly in integers and rounded half to even, as the server does; net never goes below 0.
    /// </summary>
    public (long commission, long net) CalculateWithdrawalCommission(long amountPaisa)
    {
        var config = WalletConfig;
        if (config == null) return (0, amountPaisa);

        long commission = config.withdrawalCommissionType switch
        {
            "PERCENTAGE" => PercentOf(amountPaisa, config.withdrawalCommissionValue),
            "FIXED" => config.withdrawalCommissionValue * 100L,
            _ => 0,
        };
        return (commission, Math.Max(0, amountPaisa - commission));
    }

    // Exact: a float quotient is a paisa off on large amounts (5% of 83,886,095 is 4,194,305, not 4,194,304).
    internal static long PercentOf(long amountPaisa, int percent)
    {
        Int128 product = (Int128)amountPaisa * percent;
        bool negative = product < 0;
        if (negative) product = -product;
        var (quotient, remainder) = Int128.DivRem(product, 100);
        if (remainder * 2 > 100 || (remainder * 2 == 100 && quotient % 2 != 0)) quotient++;
        if (negative) quotient = -quotient;
        return quotient > long.MaxValue ? long.MaxValue : quotient < long.MinValue ? long.MinValue : (long)quotient;
    }

    /// <summary>
    /// Refetches the balances into the document. An empty <paramref name="userId"/> does nothing (the id
    /// only guards the call). A failure is logged; nothing is raised or thrown.
    /// </summary>
    public async Task RefreshWallet(string? userId)
    {
        if (string.IsNullOrEmpty(userId)) return;
        int sessionAtStart = Session;
        EnsureDocument();
        try
        {
            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var balance = await api.Get<WalletBalanceResponse>(WalletRoutes.MeBalance());
            if (Session != sessionAtStart) return;
            if (balance != null) CopyBalance(balance, EnsureDocument());
            Changed();
        }
        catch (Exception ex)
        {
            if (Session != sessionAtStart) return;
            Log.Warning(Tag + "RefreshWallet failed: " + ex.Message);
        }
    }

    /// <summary>Writes the balances of a wallet reply into the document (creating it when needed).</summary>
    public void ApplyWalletBalance(WalletBalanceResponse? balance)
    {
        if (balance == null) return;
        CopyBalance(balance, EnsureDocument());
        Changed();
    }

    // By name: the two records order locked and available differently.
    private static void CopyBalance(WalletBalanceResponse from, BootstrapResponse document)
    {
        var wallet = document.wallet ??= new BootstrapWallet();
        wallet.deposit_balance = from.deposit_balance;
        wallet.win_balance = from.win_balance;
        wallet.bonus_balance = from.bonus_balance;
        wallet.user_id = from.user_id;
        wallet.currency = from.currency;
        wallet.withdrawable_amount = from.withdrawable_amount;
        wallet.locked_balance = from.locked_balance;
        wallet.available_balance = from.available_balance;
        wallet.total_balance = from.total_balance;
    }
}
