using Features.Recharge.Models;

namespace Features.Recharge.Controllers;

/// <summary>The bonus a typed amount earns on the preset ladder. Pure; any thread.</summary>
public static class RechargeBonusCalculator
{
    /// <summary>
    /// The bonus of the last preset whose amount does not exceed <paramref name="enteredAmountPaisa"/>, the
    /// presets being ascending by amount; 0 below the first preset or for an amount of 0 or less. Paisa.
    /// </summary>
    public static long GetApplicableBonus(long enteredAmountPaisa, List<RechargeAmountPreset>? presets)
    {
        if (enteredAmountPaisa <= 0 || presets == null || presets.Count == 0) return 0;
        long bonus = 0;
        for (int i = 0; i < presets.Count; i++)
        {
            var preset = presets[i];
            if (enteredAmountPaisa < preset.amount_paisa) break;
            bonus = preset.bonus_amount_paisa;
        }
        return bonus;
    }
}
