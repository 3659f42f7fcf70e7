using System.Globalization;

namespace Core.Utils;

/// <summary>
/// Multiplier figures of every game: two decimals, invariant culture, no grouping, read at the float's
/// own precision (1.03f is 1.0299999… in binary and shows 1.03). Pure; any thread.
/// </summary>
public static class MultiplierFormatter
{
    /// <summary>The number alone ("1.03", "2542252.00"); callers add their game's "x" or "X".</summary>
    public static string Format(float multiplier)
    {
        if (!float.IsFinite(multiplier)) return "0.00";
        if (Math.Abs(multiplier) > 1e15f) return multiplier.ToString("0.00", CultureInfo.InvariantCulture);
        decimal exact = decimal.Parse(multiplier.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return Math.Round(exact, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>The number followed by "x" ("1.03x").</summary>
    public static string Times(float multiplier) => Format(multiplier) + "x";
}
