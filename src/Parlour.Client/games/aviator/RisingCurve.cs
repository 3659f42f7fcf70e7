namespace Games.Aviator;

/// <summary>
/// The rising multiplier of the crash games, 1 + 0.05·τ·e^(0.06·τ) with τ the seconds since take-off, evaluated the way
/// each game does so that its text matches the server's to the hundredth.
/// </summary>
public static class RisingCurve
{
    public const float BaseMultiplier = 0.05f;
    public const float MultiplierRate = 0.01f;

    /// <summary>Aviator: every step in 32-bit floats, τ from whole milliseconds of the corrected clock.</summary>
    public static float Aviator(long nowUnixMs, long timeDifferenceMs, long serverStartUnixMs,
        float baseMultiplier = BaseMultiplier, float multiplierRate = MultiplierRate)
    {
        long x = nowUnixMs + timeDifferenceMs - serverStartUnixMs;
        float tau = (float)x / 1000f;
        float k = multiplierRate * 6f;
        float e = MathF.Exp(k * tau);
        return baseMultiplier * (tau * e) + 1f;
    }

    /// <summary>Crash: the exponent in single precision, the product in double; τ already clamped at 0.</summary>
    public static double Crash(double tauSeconds, float baseMultiplier = BaseMultiplier, float multiplierRate = MultiplierRate)
    {
        float e = MathF.Exp((float)(6 * multiplierRate) * (float)tauSeconds);
        return tauSeconds * (double)e * (double)baseMultiplier + 1;
    }
}
