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
        int room = MaxAmountLength + 2 + (currency?.Length ?? 0);
        Span<char> text = room <= 256 ? stackalloc char[room] : new char[room];
        TryFormatPaisa(paisa, text, out int written, currency);
        return new string(text[..written]);
    }

    // "-92,233,720,368,547,758.08", the longest amount a long holds.
    private const int MaxAmountLength = 26;

    /// <summary>
    /// <see cref="FormatPaisa"/> written into <paramref name="destination"/> without allocating (a figure
    /// redrawn as it changes); false, with nothing written, when it does not fit.
    /// </summary>
    public static bool TryFormatPaisa(long paisa, Span<char> destination, out int written, string? currency = "")
    {
        written = 0;
        int n = 0;
        bool inr = currency == Inr;
        if (inr)
        {
            if (destination.IsEmpty) return false;
            RupeeSign.CopyTo(destination);
            n = RupeeSign.Length;
        }
        // decimal keeps every long exact (long.MinValue / 100 included); a double would not.
        if (!(paisa / 100m).TryFormat(destination[n..], out int amount, "N2", CultureInfo.InvariantCulture)) return false;
        n += amount;
        if (!inr)
        {
            var tail = currency ?? "";
            if (destination.Length < n + 1 + tail.Length) return false;
            destination[n++] = ' ';
            tail.CopyTo(destination[n..]);
            n += tail.Length;
        }
        written = n;
        return true;
    }

    /// <summary>
    /// Rupees that older code holds as a float, to the nearest paisa, read at the float's own precision:
    /// 930.1f is 930.0999… in binary and 0.2f × 270 is 54.000004, and both mean whole paisa (93010, 5400).
    /// Not a number gives 0; figures beyond ±90 trillion rupees are clamped.
    /// </summary>
    public static long ToPaisa(float rupees)
    {
        if (float.IsNaN(rupees)) return 0;
        if (!(Math.Abs(rupees) <= 9e13f)) return rupees > 0 ? long.MaxValue : long.MinValue;
        // The float's shortest text is the figure the code meant; decimal keeps it exact.
        decimal exact = decimal.Parse(rupees.ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (long)Math.Round(exact * 100m, MidpointRounding.AwayFromZero);
    }

    /// <summary>Float rupees of older code as money text: <see cref="ToPaisa"/>, then <see cref="FormatPaisa"/>.</summary>
    public static string FormatRupees(float rupees, string currency = "") => FormatPaisa(ToPaisa(rupees), currency);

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
