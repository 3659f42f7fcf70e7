using System.Globalization;

namespace Features.Recharge.UI;

/// <summary>Typed whole-rupee amounts. Pure; any thread.</summary>
public static class RupeeInput
{
    /// <summary>
    /// The typed rupees in paisa: every "," dropped (Indian or Western grouping alike), blanks and a sign
    /// allowed. 0 for nothing, a text that does not parse, 0 or less, or rupees whose paisa would overflow
    /// (then <paramref name="tooLarge"/>).
    /// </summary>
    public static long ToPaisa(string? text, out bool tooLarge)
    {
        tooLarge = false;
        long rupees = ParseRupees(text, out bool overflow);
        if (overflow)
        {
            tooLarge = true;
            return 0;
        }
        if (rupees <= 0) return 0;
        if (rupees > long.MaxValue / 100)
        {
            tooLarge = true;
            return 0;
        }
        return rupees * 100;
    }

    /// <summary>The signed rupees the text names, 0 when it names none; <paramref name="overflow"/> when it is out of range.</summary>
    public static long ParseRupees(string? text, out bool overflow)
    {
        overflow = false;
        string cleaned = (text ?? "").Replace(",", "", StringComparison.Ordinal);
        if (long.TryParse(cleaned, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out long value))
            return value;
        // All digits but too long for 64 bits: a real amount, only too large.
        string digits = cleaned.Trim().TrimStart('+');
        overflow = digits.Length > 0 && digits.All(char.IsAsciiDigit);
        return 0;
    }
}
