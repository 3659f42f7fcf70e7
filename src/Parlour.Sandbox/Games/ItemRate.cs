namespace Parlour.Sandbox.Games;

/// <summary>
/// How many items each player may throw at one table: a bucket per player that holds a second's worth and
/// refills at the rate on the sandbox clock. A throw with the bucket empty is dropped. Thread-safe.
/// </summary>
internal sealed class ItemRate(SandboxClock clock)
{
    private const int PrunedAbove = 4096;
    private readonly object gate = new();
    private readonly Dictionary<string, (double Tokens, DateTimeOffset At)> buckets = new(StringComparer.Ordinal);
    private double perSecond = 4;

    /// <summary>Throws a second per player, and the most one may throw at once.</summary>
    public double PerSecond
    {
        get
        {
            lock (gate)
                return perSecond;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (gate)
                perSecond = value;
        }
    }

    /// <summary>Takes one throw of <paramref name="userId"/>; false when they have thrown too many lately.</summary>
    public bool TryTake(string userId)
    {
        var now = clock.UtcNow;
        lock (gate)
        {
            double capacity = Math.Max(1, perSecond);
            var (tokens, at) = buckets.TryGetValue(userId, out var bucket) ? bucket : (capacity, now);
            tokens = Math.Min(capacity, tokens + Math.Max(0, (now - at).TotalSeconds) * perSecond);
            bool taken = tokens >= 1;
            buckets[userId] = (taken ? tokens - 1 : tokens, now);
            if (buckets.Count > PrunedAbove)
                Prune(now, capacity);
            return taken;
        }
    }

    // Players whose bucket has filled again are as good as new; under the lock.
    private void Prune(DateTimeOffset now, double capacity)
    {
        foreach (var (user, (tokens, at)) in buckets.ToArray())
        {
            if (tokens + (now - at).TotalSeconds * perSecond >= capacity)
                buckets.Remove(user);
        }
    }
}
