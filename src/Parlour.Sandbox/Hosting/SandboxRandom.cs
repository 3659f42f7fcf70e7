namespace Parlour.Sandbox;

/// <summary>
/// The seeded randomness of the sandbox. Each named stream is independent, so one game drawing more
/// numbers never shifts another game's sequence. Not for secrets: tokens use the system's crypto source.
/// </summary>
public sealed class SandboxRandom
{
    private readonly int seed;
    private readonly Random ids;

    public SandboxRandom(int seed)
    {
        this.seed = seed;
        ids = Stream("ids");
    }

    public int Seed => seed;

    /// <summary>A new generator for the named stream; the same seed and name always give the same sequence.</summary>
    public Random Stream(string name)
    {
        // FNV-1a: string.GetHashCode is randomised per process and would break repeatability.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return new Random(unchecked(seed * 31 + (int)hash));
    }

    /// <summary>Lower-case hexadecimal digits from the shared id stream.</summary>
    public string NextHex(int digits)
    {
        Span<byte> bytes = stackalloc byte[(digits + 1) / 2];
        lock (ids)
            ids.NextBytes(bytes);
        return Convert.ToHexStringLower(bytes)[..digits];
    }

    /// <summary>A number in [minInclusive, maxExclusive) from the shared id stream.</summary>
    public long NextInt64(long minInclusive, long maxExclusive)
    {
        lock (ids)
            return ids.NextInt64(minInclusive, maxExclusive);
    }
}
