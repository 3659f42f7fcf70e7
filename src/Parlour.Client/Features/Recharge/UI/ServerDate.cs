using System.Globalization;
using System.Text.RegularExpressions;
using Core.Utils;

namespace Features.Recharge.UI;

/// <summary>Server times as the payment histories show them. Pure; any thread.</summary>
public static class ServerDate
{
    // Year first only: a day-month text could be read either way round.
    private static readonly Regex Iso = new(@"^\d{4}-\d{2}-\d{2}([T ]\d{2}:\d{2}(:\d{2}(\.\d+)?)?)?(Z|[+-]\d{2}:?\d{2})?$", RegexOptions.CultureInvariant);

    /// <summary>
    /// An ISO 8601 time (a time without a zone is UTC) in the device's local time, written with
    /// <paramref name="pattern"/> and English month names; any other text as sent.
    /// </summary>
    public static string Show(string text, string pattern) =>
        Iso.IsMatch(text.Trim()) && MoneyFormatter.TryParseDate(text, out var local)
            ? local.ToString(pattern, CultureInfo.InvariantCulture)
            : text;
}
