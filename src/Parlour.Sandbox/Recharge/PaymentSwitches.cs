namespace Parlour.Sandbox.Recharge;

/// <summary>
/// Test switches of the recharge and withdrawal routes, settable while the sandbox runs. The commission and
/// preset settings also change the bootstrap document's wallet configuration, so client and server agree.
/// </summary>
public sealed class PaymentSwitches
{
    private int answersToLose;

    /// <summary>Order creation answers 503, as when the payment provider is down.</summary>
    public volatile bool ProviderDown;

    /// <summary>A paid order stays in "provider_processing" until a pay arrives with the switch off.</summary>
    public volatile bool HoldInProcessing;

    /// <summary>Withdrawals are refused with 422 "Withdrawal limit exceeded".</summary>
    public volatile bool LimitExceeded;

    /// <summary>Withdrawals are refused with 403 "kyc required".</summary>
    public volatile bool KycRequired;

    /// <summary>Withdrawals are refused with 403 "wallet frozen".</summary>
    public volatile bool WalletFrozen;

    /// <summary>The wallet configuration carries no recharge and no withdrawal presets.</summary>
    public volatile bool PresetsEmpty;

    /// <summary>"PERCENTAGE", "FIXED" or any other text (no fee).</summary>
    public volatile string CommissionType = "PERCENTAGE";

    /// <summary>Percent, or whole rupees for "FIXED".</summary>
    public volatile int CommissionValue = 2;

    public volatile int MinRechargeRupees = 100;

    public volatile int MinWithdrawalRupees = 200;

    /// <summary>
    /// The next <paramref name="count"/> answers of recharge creation, withdrawal creation or cancellation are
    /// lost after the operation is booked: the connection drops instead of the reply.
    /// </summary>
    public void LoseNextAnswers(int count = 1) => Volatile.Write(ref answersToLose, Math.Max(0, count));

    /// <summary>Puts every switch back to its starting value.</summary>
    public void Reset()
    {
        ProviderDown = HoldInProcessing = LimitExceeded = KycRequired = WalletFrozen = PresetsEmpty = false;
        CommissionType = "PERCENTAGE";
        CommissionValue = 2;
        MinRechargeRupees = 100;
        MinWithdrawalRupees = 200;
        Volatile.Write(ref answersToLose, 0);
    }

    internal bool TakeLostAnswer()
    {
        while (true)
        {
            int left = Volatile.Read(ref answersToLose);
            if (left <= 0)
                return false;
            if (Interlocked.CompareExchange(ref answersToLose, left - 1, left) == left)
                return true;
        }
    }

    /// <summary>The fee of a withdrawal, exactly in integers, halves to even.</summary>
    public long FeeFor(long amountPaisa)
    {
        int value = CommissionValue;
        switch (CommissionType)
        {
            case "PERCENTAGE":
                var product = (Int128)amountPaisa * value;
                var quotient = Int128.DivRem(product, 100);
                Int128 fee = quotient.Quotient;
                Int128 twice = quotient.Remainder * 2;
                if (twice > 100 || (twice == 100 && fee % 2 != 0)) fee++;
                return (long)fee;
            case "FIXED":
                return value * 100L;
            default:
                return 0;
        }
    }
}
