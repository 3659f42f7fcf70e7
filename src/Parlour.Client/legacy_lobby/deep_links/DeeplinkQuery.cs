using System.Text;

/// <summary>
/// Reads a link's query as plain data: the address is only split and percent-decoded, never opened,
/// fetched or run. Also makes the safe form of a link for the log.
/// </summary>
public static class DeeplinkQuery
{
    /// <summary>Longer addresses are not links the app makes; they are dropped unread.</summary>
    public const int MaxAddressLength = 2048;

    private const int MaxLoggedLength = 64;

    /// <summary>
    /// Key/value pairs between the first "?" and the next "?" (or the end), split at "&amp;"; a piece must split
    /// at "=" into exactly two parts. Both parts are percent-decoded ("+" stays "+"); a later key replaces an earlier one.
    /// </summary>
    public static Dictionary<string, string> ParseQueryString(string? url)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(url)) return result;
        int start = url.IndexOf('?');
        if (start < 0) return result;
        int end = url.IndexOf('?', start + 1);
        string query = end < 0 ? url[(start + 1)..] : url[(start + 1)..end];
        foreach (string piece in query.Split('&'))
        {
            string[] parts = piece.Split('=');
            if (parts.Length != 2) continue;
            result[Uri.UnescapeDataString(parts[0])] = Uri.UnescapeDataString(parts[1]);
        }
        return result;
    }

    /// <summary>A link for the log: its part before the query, trimmed and without control characters; the query is withheld.</summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        int q = url.IndexOf('?');
        string head = q < 0 ? url : url[..q];
        return Printable(head) + (q < 0 ? "" : "?…");
    }

    /// <summary>Outside text made safe for one log line: control characters become "?", long text is cut.</summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int n = Math.Min(text.Length, MaxLoggedLength);
        var sb = new StringBuilder(n + 1);
        for (int i = 0; i < n; i++) sb.Append(char.IsControl(text[i]) ? '?' : text[i]);
        if (text.Length > n) sb.Append('…');
        return sb.ToString();
    }
}
