namespace Parlour.Sandbox.Games.Crash;

/// <summary>The rising multiplier of both crash games: 1 + 0.05·τ·e^(0.06·τ), τ in seconds since take-off.</summary>
public static class CrashCurve
{
    public static double At(double seconds) => seconds <= 0 ? 1 : 1 + 0.05 * seconds * Math.Exp(0.06 * seconds);

    /// <summary>The seconds after take-off at which the curve reaches <paramref name="multiplier"/>.</summary>
    public static double SecondsTo(double multiplier)
    {
        if (multiplier <= 1) return 0;
        double low = 0, high = 1;
        while (At(high) < multiplier) high *= 2;
        for (int i = 0; i < 60; i++)
        {
            double mid = (low + high) / 2;
            if (At(mid) < multiplier) low = mid; else high = mid;
        }
        return high;
    }

    /// <summary>A multiplier cut down to whole hundredths, the precision money is paid at.</summary>
    public static double Floor2(double multiplier) => Math.Floor(multiplier * 100 + 1e-9) / 100;
}
