/*
 * Wraps the in-memory store and notes the thread of each write, so a test can prove where a value
 * was stored.
 */
using Core.Managers;
using Parlour.Engine.Platform;

namespace Parlour.Client.Tests.Notifications;

/// <summary>An in-memory protected store that remembers which thread wrote each key.</summary>
internal sealed class ThreadRecordingStore : IProtectedStore
{
    private readonly MemoryProtectedStore inner = new();

    public Dictionary<string, int> WriterThreads { get; } = new();

    public string? Get(string key) => inner.Get(key);

    public void Set(string key, string value)
    {
        // Locked because writes may come from different threads; a repeated key keeps only its
        // last writer.
        lock (WriterThreads) WriterThreads[key] = Environment.CurrentManagedThreadId;
        inner.Set(key, value);
    }

    public void Delete(string key) => inner.Delete(key);
}
