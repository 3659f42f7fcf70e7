namespace Parlour.Sandbox;

/// <summary>
/// Fault switches for REST requests on the API listener, settable while the sandbox runs (thread-safe).
/// Each armed fault answers the next matching requests, one per count; a path prefix narrows it to some routes.
/// The test-only "/sandbox" routes, the media files and WebSocket upgrades are never faulted.
/// </summary>
public sealed class SandboxFaults
{
    private readonly object gate = new();
    private readonly List<ArmedFault> armed = [];
    private readonly List<RequestGate> gates = [];
    private readonly List<RequestGate> answerGates = [];
    private int delayMs;

    /// <summary>Extra wait before every REST request is handled, in milliseconds (0 = none).</summary>
    public int DelayMs
    {
        get => Volatile.Read(ref delayMs);
        set => Volatile.Write(ref delayMs, Math.Max(0, value));
    }

    /// <summary>The next <paramref name="count"/> requests get 429 with "Retry-After" in seconds.</summary>
    public void RateLimitNext(int count, int retryAfterSeconds = 60, string? pathPrefix = null) =>
        Arm(new ArmedFault(FaultKind.RateLimit, count, pathPrefix) { RetryAfter = retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) });

    /// <summary>The next <paramref name="count"/> requests get 429 with "Retry-After" in the HTTP date form.</summary>
    public void RateLimitNext(int count, DateTimeOffset retryAt, string? pathPrefix = null) =>
        Arm(new ArmedFault(FaultKind.RateLimit, count, pathPrefix) { RetryAfter = retryAt.ToUniversalTime().ToString("R") });

    /// <summary>
    /// The next <paramref name="count"/> requests get <paramref name="status"/> (5xx) with the error body,
    /// or with <paramref name="rawBody"/> as sent (an HTML page when it starts with "&lt;", else plain text).
    /// </summary>
    public void ServerErrorNext(int count, int status = 500, string? rawBody = null, string? pathPrefix = null)
    {
        if (status is < 500 or > 599)
            throw new ArgumentOutOfRangeException(nameof(status), status, "A server error status lies between 500 and 599.");
        Arm(new ArmedFault(FaultKind.ServerError, count, pathPrefix) { Status = status, RawBody = rawBody });
    }

    /// <summary>The next <paramref name="count"/> requests lose their connection without any answer.</summary>
    public void DropNextResponse(int count = 1, string? pathPrefix = null) =>
        Arm(new ArmedFault(FaultKind.Drop, count, pathPrefix));

    /// <summary>Holds every request on <paramref name="pathPrefix"/> until the gate is released.</summary>
    public RequestGate Hold(string pathPrefix) => Open(gates, pathPrefix);

    /// <summary>
    /// Handles every request on <paramref name="pathPrefix"/> at once but holds its answer until the gate is
    /// released: the server has acted, the client has not heard.
    /// </summary>
    public RequestGate HoldAnswers(string pathPrefix) => Open(answerGates, pathPrefix);

    private RequestGate Open(List<RequestGate> list, string pathPrefix)
    {
        var held = new RequestGate(pathPrefix, g =>
        {
            lock (gate)
                list.Remove(g);
        });
        lock (gate)
            list.Add(held);
        return held;
    }

    /// <summary>Disarms every fault and the delay, and lets held requests through.</summary>
    public void Clear()
    {
        RequestGate[] open;
        lock (gate)
        {
            armed.Clear();
            open = [.. gates, .. answerGates];
        }
        foreach (var g in open)
            g.Release();
        DelayMs = 0;
    }

    /// <summary>The gate that holds requests on the path, or null.</summary>
    internal RequestGate? GateFor(string path)
    {
        lock (gate)
            return gates.Find(g => path.StartsWith(g.PathPrefix, StringComparison.Ordinal));
    }

    /// <summary>The gate that holds answers on the path, or null.</summary>
    internal RequestGate? AnswerGateFor(string path)
    {
        lock (gate)
            return answerGates.Find(g => path.StartsWith(g.PathPrefix, StringComparison.Ordinal));
    }

    /// <summary>Takes one use of the first armed fault that matches the path, or null.</summary>
    internal ArmedFault? Take(string path)
    {
        lock (gate)
        {
            for (int i = 0; i < armed.Count; i++)
            {
                var fault = armed[i];
                if (fault.PathPrefix is not null && !path.StartsWith(fault.PathPrefix, StringComparison.Ordinal))
                    continue;
                if (--fault.Remaining <= 0)
                    armed.RemoveAt(i);
                return fault;
            }
            return null;
        }
    }

    private void Arm(ArmedFault fault)
    {
        if (fault.Remaining <= 0)
            throw new ArgumentOutOfRangeException(nameof(fault), fault.Remaining, "A fault needs a count of at least 1.");
        lock (gate)
            armed.Add(fault);
    }
}
