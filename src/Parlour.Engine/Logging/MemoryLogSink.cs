namespace Parlour.Engine.Logging;

/// <summary>
/// Keeps entries in memory so tests can read what was logged. Thread-safe.
/// <see cref="Attach"/> adds a sink to <see cref="Log"/>; disposing it removes it again.
/// </summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private bool attached;

    public static MemoryLogSink Attach()
    {
        var sink = new MemoryLogSink { attached = true };
        Log.AddSink(sink);
        return sink;
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate) entries.Add(new LogEntry(level, message));
    }

    /// <summary>A copy of the entries so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate)
        {
            foreach (var entry in entries)
                if (entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var entry in entries)
                if (entry.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    public void Dispose()
    {
        if (attached) Log.RemoveSink(this);
        attached = false;
    }
}
