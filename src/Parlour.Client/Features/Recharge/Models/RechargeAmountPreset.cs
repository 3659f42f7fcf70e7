using Core.Utils;

namespace Features.Recharge.Models;

/// <summary>One amount button: amount and bonus in paisa, and its label.</summary>
public sealed class RechargeAmountPreset
{
    public RechargeAmountPreset(long amount, string? displayText, long bonus)
    {
        amount_paisa = amount;
        display_text = string.IsNullOrEmpty(displayText) ? MoneyFormatter.FormatPaisaRoundedRupees(amount) : displayText;
        bonus_amount_paisa = bonus;
    }

    public long amount_paisa { get; }
    public string display_text { get; }
    public long bonus_amount_paisa { get; }
}
