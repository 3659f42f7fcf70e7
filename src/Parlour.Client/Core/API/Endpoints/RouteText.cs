namespace Core.API.Endpoints;

/// <summary>
/// Escaping for values that route builders put into a path or a query. Identifiers come from the
/// server or the player; escaped, they stay inside their own segment or query value.
/// </summary>
internal static class RouteText
{
    /// <summary>
    /// One path segment. Every character outside the RFC 3986 unreserved set is percent-encoded,
    /// so "/", "?", "#" and "&amp;" cannot open a new segment or a query.
    /// </summary>
    public static string Segment(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        // The URI parser collapses "." and ".." segments even when percent-encoded, so their dots
        // are encoded twice: the server then sees a literal id that matches nothing.
        if (value == "." || value == "..") return value.Replace(".", "%252E");
        return Uri.EscapeDataString(value);
    }

    /// <summary>One query value, percent-encoded like <see cref="Segment"/>.</summary>
    public static string Query(string? value) =>
        string.IsNullOrEmpty(value) ? "" : Uri.EscapeDataString(value);
}
