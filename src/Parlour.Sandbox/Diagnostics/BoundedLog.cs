namespace Parlour.Sandbox.Diagnostics;

/// <summary>
/// The newest records of something the sandbox keeps for tests and diagnosis (requests served, game events
/// received), at most <c>maxRecords</c> of them and about <c>maxBytes</c> together: the oldest go first, so a
/// long run or a flood costs a fixed amount of memory. Thread-safe.
/// </summary>
public sealed class BoundedLog<T>
{
    private readonly object gate = new();
    private readonly Queue<(T Record, long Bytes)> records = new();
    private readonly int maxRecords;
    private readonly long maxBytes;
    private readonly Func<T, long> sizeOf;
    private long bytes;

    public BoundedLog(int maxRecords, long maxBytes, Func<T, long> sizeOf)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRecords);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.maxRecords = maxRecords;
        this.maxBytes = maxBytes;
        this.sizeOf = sizeOf;
    }

    public int Count
    {
        get
        {
            lock (gate)
                return records.Count;
        }
    }

    /// <summary>The bytes the kept records take by their estimate.</summary>
    public long Bytes
    {
        get
        {
            lock (gate)
                return bytes;
        }
    }

    public void Add(T record)
    {
        long size = Math.Max(1, sizeOf(record));
        lock (gate)
        {
            records.Enqueue((record, size));
            bytes += size;
            while (records.Count > maxRecords || (bytes > maxBytes && records.Count > 1))
                bytes -= records.Dequeue().Bytes;
        }
    }

    /// <summary>The kept records, oldest first.</summary>
    public T[] Snapshot()
    {
        lock (gate)
            return [.. records.Select(r => r.Record)];
    }

    /// <summary>The kept records that match, oldest first.</summary>
    public T[] Where(Func<T, bool> match)
    {
        lock (gate)
            return [.. records.Select(r => r.Record).Where(match)];
    }

    public void Clear()
    {
        lock (gate)
        {
            records.Clear();
            bytes = 0;
        }
    }
}
