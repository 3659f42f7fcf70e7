using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Core.Managers;

/// <summary>Secrets held in memory only. Like the real store, every value is masked in later log lines.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private readonly object gate = new();
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var value) ? value : null;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Log.RegisterSecret(value);
        lock (gate) values[key] = value;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values.Remove(key);
    }
}
