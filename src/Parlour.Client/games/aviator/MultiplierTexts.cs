using System.Globalization;

namespace Games.Aviator;

/// <summary>Multiplier texts by hundredths ("1.34x"), made once each, so a flight's frames build no strings.</summary>
public static class MultiplierTexts
{
    private const int Cached = 100_000;
    private static readonly string?[] withX = new string?[Cached];

    public static string WithX(int hundredths)
    {
        if ((uint)hundredths >= Cached) return Make(hundredths);
        return withX[hundredths] ??= Make(hundredths);
    }

    private static string Make(int hundredths) =>
        (hundredths / 100.0).ToString("F2", CultureInfo.InvariantCulture) + "x";
}
