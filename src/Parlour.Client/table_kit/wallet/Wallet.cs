using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;

/// <summary>
/// The older games' process-wide balance in float rupees. The common bet service overwrites deposit,
/// win and bonus with the server's figures; the older games stake from it and add wins to it locally.
/// Never reset, not even on sign-out. Main thread only: no lock guards the fields.
/// </summary>
public class Wallet
{
    public static float depositWallet;
    public static float winWallet;
    public static float bonus;

    /// <summary>The house pool that Mines feeds and drains; Mines and Rummy read it. No lower bound.</summary>
    public static float pool;

    public static float slots_Pool;
    public static float teenpattiV_Pool;
    public static float UnclearWallet;

    /// <summary>The preference that <see cref="AddATD"/> and <see cref="DeductATD"/> keep.</summary>
    public const string AmountToDeductKey = "AmountToDeduct";

    static Wallet() => EngineStatics.RegisterReset(Clear);

    /// <summary>
    /// Takes <paramref name="amount"/> from deposit, then win, then bonus. When the three together are short
    /// nothing changes and the caller is not told (callers check the balance before a stake). A negative or
    /// non-number amount also changes nothing: taken literally it would pay money in.
    /// </summary>
    public static void DeductAmount(float amount)
    {
        if (!(amount >= 0f))
        {
            Log.Warning("[Wallet] DeductAmount ignored an amount below 0: " + amount);
            return;
        }

        float d = depositWallet, w = winWallet, b = bonus;
        if (amount < d)
        {
            depositWallet = d - amount;
        }
        else if (amount <= d + w)
        {
            winWallet = w - (amount - d);
            depositWallet = 0f;
        }
        else if (amount <= d + w + b)
        {
            bonus = b - (amount - d - w);
            winWallet = 0f;
            depositWallet = 0f;
        }
    }

    public static float GetTotalWallet() => depositWallet + winWallet + bonus;

    public static float GetDepositWallet() => depositWallet;

    public static float GetWinWallet() => winWallet;

    public static float GetPool() => pool;

    public static float GetUnclearWallet() => UnclearWallet;

    public static float GetBonus()
    {
        Log.Debug("bonus is : " + bonus);
        return bonus;
    }

    public static void SetDepositWallet(float v) => depositWallet = v;

    public static void SetWinWallet(float v) => winWallet = v;

    public static void SetBonus(float v) => bonus = v;

    public static void SetPool(float v) => pool = v;

    public static void SetUnclearWallet(float v) => UnclearWallet = v;

    public static void AddToMainWallet(float v) => depositWallet += v;

    public static void AddToWinWallet(float v) => winWallet += v;

    public static void AddToBonus(float v) => bonus += v;

    public static void AddToPool(float v) => pool += v;

    public static void AddToUnclearWallet(float v) => UnclearWallet += v;

    public static void DeductFromPool(float v) => pool -= v;

    public static void AddATD(float v)
    {
        var prefs = Platform.Preferences;
        prefs.SetFloat(AmountToDeductKey, prefs.GetFloat(AmountToDeductKey, 0f) + v);
    }

    public static void DeductATD(float v)
    {
        var prefs = Platform.Preferences;
        prefs.SetFloat(AmountToDeductKey, prefs.GetFloat(AmountToDeductKey, 0f) - v);
    }

    /// <summary>Zeroes every figure; the sign-out calls it so the next player never sees the last one's.</summary>
    public static void Clear()
    {
        depositWallet = winWallet = bonus = 0f;
        pool = slots_Pool = teenpattiV_Pool = UnclearWallet = 0f;
    }
}
