namespace Parlour.Sandbox.Diagnostics;

/// <summary>
/// The requests the sandbox served, in the order their answers started. Thread-safe; tests read
/// snapshots and may wait for a request that the client sends in the background.
/// </summary>
public sealed class RequestLog
{
    /// <summary>The headers a record keeps: what the client must send, never what carries a secret.</summary>
    public static readonly IReadOnlyList<string> KeptHeaders =
    [
        "Idempotency-Key", "Accept", "Content-Type",
        "X-Platform", "X-App-Version", "X-Region", "X-Locale", "X-Device-Type",
        "X-Client-Version", "X-Device-ID", "X-Request-Id",
    ];

    private readonly object gate = new();
    private readonly List<RequestRecord> records = [];
    private long sequence;

    public int Count
    {
        get
        {
            lock (gate)
                return records.Count;
        }
    }

    public IReadOnlyList<RequestRecord> Snapshot()
    {
        lock (gate)
            return records.ToArray();
    }

    /// <summary>The records of one method and path (exact, without query), in order.</summary>
    public IReadOnlyList<RequestRecord> Of(string method, string path)
    {
        lock (gate)
            return records.FindAll(r => r.Method == method && r.Path == path).ToArray();
    }

    public int CountOf(string method, string path) => Of(method, path).Count;

    public void Clear()
    {
        lock (gate)
            records.Clear();
    }

    /// <summary>Waits until a record matches, or fails with <see cref="TimeoutException"/>.</summary>
    public async Task<RequestRecord> WaitForAsync(Func<RequestRecord, bool> match, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (gate)
            {
                var found = records.Find(r => match(r));
                if (found is not null)
                    return found;
            }
            if (DateTime.UtcNow >= deadline)
                throw new TimeoutException("No matching request was served within " + timeout + ".");
            await Task.Delay(10);
        }
    }

    internal void Add(SandboxSite site, string method, string path, string query, int status, bool hasAuthorization, IReadOnlyDictionary<string, string> headers)
    {
        lock (gate)
            records.Add(new RequestRecord(++sequence, DateTimeOffset.UtcNow, site, method, path, query, status, hasAuthorization, headers));
    }
}
