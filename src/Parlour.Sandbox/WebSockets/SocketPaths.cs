/*
 * Turns request paths and queries into plain values, with or without the token.
 */
using Microsoft.AspNetCore.Http;

namespace Parlour.Sandbox.WebSockets;

/// <summary>Path and query helpers shared by the socket servers.</summary>
internal static class SocketPaths
{
    /// <summary>"/game/", "game" and "/game" are one path; the root is "/".</summary>
    public static string Normalise(string? path)
    {
        // "/game/" becomes "/game"; null, blanks and "//" all trim to nothing and so give the
        // root.
        string p = (path ?? "").Trim().TrimEnd('/');
        return p.Length == 0 ? "/" : p[0] == '/' ? p : "/" + p;
    }

    /// <summary>
    /// Drops the token in any casing, "Token" included, while other names keep theirs.
    /// </summary>
    public static Dictionary<string, string> QueryWithoutToken(IQueryCollection query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in query)
        {
            if (!key.Equals("token", StringComparison.OrdinalIgnoreCase))
                result[key] = value.ToString();
        }
        return result;
    }

    /// <summary>
    /// Keeps the token; a repeated name is joined, so x=1&amp;x=2 gives "1,2".
    /// </summary>
    public static Dictionary<string, string> Query(IQueryCollection query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in query)
            result[key] = value.ToString();
        return result;
    }
}
