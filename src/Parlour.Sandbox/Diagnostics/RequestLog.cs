namespace Parlour.Sandbox.Diagnostics;

/// <summary>
/// The newest requests the sandbox served, in the order their answers started: a window bounded in count and
/// bytes (settings), and a path, query or header value too large to be worth keeping is left out of its record.
/// Thread-safe; tests read snapshots and may wait for a request that the client sends in the background.
/// </summary>
public sealed class RequestLog
{
    /// <summary>What a record keeps of a path, query or header value longer than this: its length only.</summary>
    public const int MaxKeptChars = 1024;

    private const string Dropped = "(left out: {0} characters)";

    /// <summary>The headers a record keeps: what the client must send, never what carries a secret.</summary>
    public static readonly IReadOnlyList<string> KeptHeaders =
    [
        "Idempotency-Key", "Accept", "Content-Type",
        "X-Platform", "X-App-Version", "X-Region", "X-Locale", "X-Device-Type",
        "X-Client-Version", "X-Device-ID", "X-Request-Id",
    ];

    private readonly BoundedLog<RequestRecord> records;
    private long sequence;

    /// <summary>A log of at most <paramref name="maxRecords"/> records of about <paramref name="maxBytes"/> together.</summary>
    public RequestLog(int maxRecords = 20_000, long maxBytes = 16 * 1024 * 1024) =>
        records = new BoundedLog<RequestRecord>(maxRecords, maxBytes, SizeOf);

    public int Count => records.Count;

    /// <summary>The bytes the kept records take by their estimate.</summary>
    public long Bytes => records.Bytes;

    public IReadOnlyList<RequestRecord> Snapshot() => records.Snapshot();

    /// <summary>The records of one method and path (exact, without query), in order.</summary>
    public IReadOnlyList<RequestRecord> Of(string method, string path) => records.Where(r => r.Method == method && r.Path == path);

    public int CountOf(string method, string path) => Of(method, path).Count;

    public void Clear() => records.Clear();

    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, string> unanswered = new();
    private long begun;

    /// <summary>The requests being handled and not yet answered, each with the time it came, for a failing test to show.</summary>
    public IReadOnlyList<string> Unanswered() => [.. unanswered.OrderBy(p => p.Key).Select(p => p.Value)];

    internal long Begin(string method, string path, string query)
    {
        long id = Interlocked.Increment(ref begun);
        unanswered[id] = DateTime.UtcNow.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + method + " " + Keep(path) + Keep(query);
        return id;
    }

    internal void End(long id) => unanswered.TryRemove(id, out _);

    /// <summary>Waits until a record matches, or fails with <see cref="TimeoutException"/>.</summary>
    public async Task<RequestRecord> WaitForAsync(Func<RequestRecord, bool> match, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var found = records.Where(match).FirstOrDefault();
            if (found is not null)
                return found;
            if (DateTime.UtcNow >= deadline)
                throw new TimeoutException("No matching request was served within " + timeout + ".");
            await Task.Delay(10);
        }
    }

    internal void Add(SandboxSite site, string method, string path, string query, int status, bool hasAuthorization, IReadOnlyDictionary<string, string> headers)
    {
        var kept = new Dictionary<string, string>(headers.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in headers)
            kept[name] = Keep(value);
        records.Add(new RequestRecord(Interlocked.Increment(ref sequence), DateTimeOffset.UtcNow, site, method, Keep(path), Keep(query), status, hasAuthorization, kept));
    }

    /// <summary><paramref name="text"/> itself, or a note of its length when it is too long to keep.</summary>
    internal static string Keep(string text) =>
        text.Length <= MaxKeptChars ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, Dropped, text.Length);

    // About what a record holds on the heap: the object, its strings (two bytes a character) and its headers.
    private static long SizeOf(RequestRecord r)
    {
        long size = 160 + 2L * (r.Method.Length + r.Path.Length + r.Query.Length);
        foreach (var (name, value) in r.Headers)
            size += 48 + 2L * (name.Length + value.Length);
        return size;
    }
}
