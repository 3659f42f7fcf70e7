namespace Parlour.Engine.Platform;

/// <summary>The browser's gate: only absolute http and https addresses pass.</summary>
public static class WebAddress
{
    public static bool TryParse(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Enough of an address to tell what it was without leaking what it carried: scheme, host and port only,
    /// never the path, query or user info (checkout and reset links hold tokens there).
    /// </summary>
    public static string Describe(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "an empty address";
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
            // Host and port, never the path or query (they may carry a token); a bare host would read as a cut address.
            return uri.Scheme + ":" + (string.IsNullOrEmpty(uri.Host) ? "" : "//" + uri.Authority);
        return "a relative or malformed address";
    }
}
