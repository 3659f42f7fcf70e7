using System.Text.RegularExpressions;

namespace Parlour.Engine.Logging;

/// <summary>
/// Masks secrets in a log line: JWT-looking strings, bearer credentials, Authorization header values
/// and any value registered at runtime. Thread-safe; registration is rare, redaction is per line.
/// </summary>
public sealed partial class LogRedactor
{
    public const string Mask = "***";

    /// <summary>Shorter registered values are ignored (they would mask ordinary text).</summary>
    public const int MinSecretLength = 4;

    private readonly object gate = new();
    private readonly HashSet<string> secrets = new(StringComparer.Ordinal);
    // Copy-on-write, longest first, so a secret that contains another is masked whole.
    private volatile string[] ordered = Array.Empty<string>();

    public void Register(string? secret)
    {
        if (string.IsNullOrWhiteSpace(secret)) return;
        string value = secret.Trim();
        if (value.Length < MinSecretLength) return;
        lock (gate)
        {
            bool added = secrets.Add(value);
            // The escaped form is what shows up when the value travels inside an address.
            string escaped = Uri.EscapeDataString(value);
            if (escaped != value) added |= secrets.Add(escaped);
            if (!added) return;
            var copy = new string[secrets.Count];
            secrets.CopyTo(copy);
            Array.Sort(copy, static (a, b) => b.Length.CompareTo(a.Length));
            ordered = copy;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            secrets.Clear();
            ordered = Array.Empty<string>();
        }
    }

    public string Redact(string line)
    {
        if (line.Length == 0) return line;
        string[] current = ordered;
        for (int i = 0; i < current.Length; i++)
        {
            if (line.Contains(current[i], StringComparison.Ordinal))
                line = line.Replace(current[i], Mask, StringComparison.Ordinal);
        }
        line = AuthorizationHeader().Replace(line, "$1" + Mask);
        line = Bearer().Replace(line, "$1" + Mask);
        line = Jwt().Replace(line, Mask);
        return line;
    }

    // "Authorization: <scheme> <value>" or "Authorization=<value>", up to the end of the line or a quote.
    [GeneratedRegex(@"(Authorization""?\s*[:=]\s*""?)[^\r\n""]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex AuthorizationHeader();

    [GeneratedRegex(@"(\bBearer\s+)(?!\*\*\*)[^\s""',;]+", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Bearer();

    // A JWT header always starts "eyJ" ('{"' in base64url); the second form catches other three-part
    // base64url tokens while leaving host names and version numbers alone by demanding long segments.
    [GeneratedRegex(@"\beyJ[A-Za-z0-9_-]*\.[A-Za-z0-9_-]+\.[A-Za-z0-9_-]*|\b[A-Za-z0-9_-]{16,}\.[A-Za-z0-9_-]{16,}\.[A-Za-z0-9_-]{16,}", RegexOptions.CultureInvariant)]
    private static partial Regex Jwt();
}
