using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core.Utils;

namespace Features.Mail.Services;

/// <summary>The attachment tests and the date and preview texts of the inbox. Pure functions.</summary>
public static class MailUtils
{
    public const int PreviewLength = 80;

    /// <summary>True for an array with an element or an object with a member; a string or number is no attachment.</summary>
    public static bool HasAttachment(JsonNode? value) => value switch
    {
        JsonArray array => array.Count > 0,
        JsonObject obj => obj.Count > 0,
        _ => false,
    };

    /// <summary>The element count of an array or object as digits ("0" for anything else).</summary>
    public static string FormatAttachmentCount(JsonNode? value)
    {
        int count = value switch
        {
            JsonArray array => array.Count,
            JsonObject obj => obj.Count,
            JsonValue text when text.GetValueKind() == JsonValueKind.String => text.GetValue<string>().Length,
            _ => 0,
        };
        return count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The body whole up to 80 characters, else its first 80 and "...".</summary>
    public static string Preview(string? body)
    {
        if (string.IsNullOrEmpty(body)) return "";
        return body.Length > PreviewLength ? body[..PreviewLength] + "..." : body;
    }

    /// <summary>"MMM dd, yyyy" in local time; empty for none, the text itself when it is no date.</summary>
    public static string DetailDate(string? createdAt) => Format(createdAt, "MMM dd, yyyy");

    /// <summary>"HH:mm", a line break, "MMM dd, yyyy" in local time; empty for none, the text itself when it is no date.</summary>
    public static string RowDate(string? createdAt) => Format(createdAt, "HH:mm\nMMM dd, yyyy");

    /// <summary>The creation time for ordering; a missing or unreadable time sorts as the oldest.</summary>
    public static DateTime SortKey(string? createdAt) =>
        MoneyFormatter.TryParseDate(createdAt, out var local) ? local.ToUniversalTime() : DateTime.MinValue;

    private static string Format(string? createdAt, string pattern)
    {
        if (string.IsNullOrEmpty(createdAt)) return "";
        return MoneyFormatter.TryParseDate(createdAt, out var local)
            ? local.ToString(pattern, CultureInfo.CurrentCulture)
            : createdAt;
    }
}
