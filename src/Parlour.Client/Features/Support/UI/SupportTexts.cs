using System.Globalization;
using Core.Utils;

namespace Features.Support.UI;

/// <summary>Dates and previews of the support screens.</summary>
public static class SupportTexts
{
    public const int PreviewLength = 80;

    /// <summary>The time in local time in <paramref name="pattern"/> (no zone counts as UTC); the text itself when it is no date.</summary>
    public static string Date(string? iso, string pattern) =>
        MoneyFormatter.TryParseDate(iso, out var local) ? local.ToString(pattern, CultureInfo.CurrentCulture) : iso ?? "";

    public static string Preview(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Length > PreviewLength ? text[..PreviewLength] + "..." : text;
    }
}
