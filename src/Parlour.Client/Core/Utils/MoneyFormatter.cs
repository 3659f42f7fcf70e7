using System.Globalization;

namespace Core.Utils;

/// <summary>
/// Money texts from 64-bit paisa, and server date texts. Pure and stateless; any thread.
/// </summary>
public static class MoneyFormatter
{
    public const string RupeeSign = "₹";
    private const string Inr = "INR";

    /// <summary>
    /// The amount in rupees with two decimals and "," grouping (invariant culture). "INR" puts "₹" in
    /// front; any other currency text, the empty default included, follows the amount after one blank.
    /// </summary>
    public static string FormatPaisa(long paisa, string currency = "")
    {
        // decimal keeps every long exact (long.MinValue / 100 included); a double would not.
        string amount = (paisa / 100m).ToString("N2", CultureInfo.InvariantCulture);
        return currency == Inr ? RupeeSign + amount : amount + " " + (currency ?? "");
    }

    /// <summary>"₹" and the whole rupees, the remainder dropped toward zero, without grouping.</summary>
    public static string FormatPaisaRoundedRupees(long paisa) =>
        RupeeSign + (paisa / 100).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Parses a server date (a text without a zone is UTC) and gives it in the device's local time.
    /// On failure <paramref name="localTime"/> is the zero date-time and the result false. Never throws.
    /// </summary>
    public static bool TryParseDate(string? iso, out DateTime localTime)
    {
        if (!string.IsNullOrWhiteSpace(iso)
            && DateTime.TryParse(iso, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
        {
            localTime = DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
            return true;
        }
        localTime = default;
        return false;
    }
}
