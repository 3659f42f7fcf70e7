namespace Parlour.Sandbox.Diagnostics;

/// <summary>
/// One request the sandbox served. Bodies, tokens and authorization headers are never kept:
/// <see cref="HasAuthorization"/> only says whether the header was there, and "token" query values are masked.
/// </summary>
/// <param name="Status">The status sent; 101 for an accepted WebSocket, 0 when the connection was dropped unanswered.</param>
/// <param name="Headers">The kept headers (see <see cref="RequestLog.KeptHeaders"/>), by name, case-insensitive.</param>
public sealed record RequestRecord(
    long Sequence,
    DateTimeOffset At,
    SandboxSite Site,
    string Method,
    string Path,
    string Query,
    int Status,
    bool HasAuthorization,
    IReadOnlyDictionary<string, string> Headers)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    public string? IdempotencyKey => Header("Idempotency-Key");

    public string? Platform => Header("X-Platform");

    public override string ToString() => $"{Method} {Path} {Status}";
}
