using System.Globalization;

namespace Games.Aviator;

/// <summary>Multiplier texts by hundredths ("1.34x"), made once each, so a flight's frames build no strings.</summary>
public static class MultiplierTexts
{
    private const int Cached = 100_000;
    private static readonly string?[] withX = new string?[Cached];
    private static bool warm;

    /// <summary>Rounds beyond 100x are rare: texts up to it are made once at scene build, not mid-flight.</summary>
    public const int Warmed = 10_000;

    /// <summary>Makes the texts up to <see cref="Warmed"/> hundredths (once per process).</summary>
    public static void Warm()
    {
        if (warm) return;
        for (int h = 100; h <= Warmed; h++) withX[h] ??= Make(h);
        warm = true;
    }

    public static string WithX(int hundredths)
    {
        if ((uint)hundredths >= Cached) return Make(hundredths);
        return withX[hundredths] ??= Make(hundredths);
    }

    // One string each, no intermediate: past the cache a climbing flight makes one a frame.
    private static string Make(int hundredths) => hundredths < 0
        ? (hundredths / 100.0).ToString("F2", CultureInfo.InvariantCulture) + "x"
        : string.Create(CultureInfo.InvariantCulture, $"{hundredths / 100}.{hundredths % 100:D2}x");
}
