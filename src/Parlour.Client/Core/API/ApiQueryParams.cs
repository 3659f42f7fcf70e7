using System.Text;

namespace Core.API;

/// <summary>Query keys of the REST API, and the query builder.</summary>
public static class ApiQueryParams
{
    public const string Limit = "limit";
    public const string Offset = "offset";
    public const string Cursor = "cursor";
    public const string Page = "page";
    public const string Status = "status";
    public const string Source = "source";
    public const string Platform = "platform";
    public const string AppVersion = "appVersion";
    public const string Region = "region";
    public const string Locale = "locale";
    public const string DeviceType = "deviceType";
    public const string CurrentVersion = "currentVersion";
    public const string UserId = "userId";
    public const string Segment = "segment";
    public const string GameId = "gameId";
    public const string RechargeId = "recharge_id";

    /// <summary>
    /// "?k=v&amp;k2=v2" in the map's order, keys and values percent-encoded (RFC 3986, upper-case hex);
    /// entries with an empty value are left out; "" when nothing remains.
    /// </summary>
    public static string Build(IEnumerable<KeyValuePair<string, string?>>? map)
    {
        if (map == null) return "";
        StringBuilder? query = null;
        foreach (var entry in map)
        {
            if (string.IsNullOrEmpty(entry.Value)) continue;
            query ??= new StringBuilder();
            query.Append(query.Length == 0 ? '?' : '&')
                 .Append(Uri.EscapeDataString(entry.Key ?? ""))
                 .Append('=')
                 .Append(Uri.EscapeDataString(entry.Value));
        }
        return query?.ToString() ?? "";
    }
}
