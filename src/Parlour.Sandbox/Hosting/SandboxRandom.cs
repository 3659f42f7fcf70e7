using System.Security.Cryptography;
using System.Text;

namespace Parlour.Sandbox;

/// <summary>
/// The randomness of the sandbox. Without a seed every game outcome and code comes from the system's crypto
/// source, so nothing a player sees tells what comes next. With a seed (tests, "--seed N") each named
/// <see cref="Stream"/> is repeatable and independent, so one game drawing more numbers never shifts another
/// game's sequence. Ids (players, media, orders, transactions) always come from the crypto source.
/// </summary>
public sealed class SandboxRandom
{
    private readonly byte[] key;

    /// <param name="seed">The seed of repeatable streams; null for the crypto source.</param>
    /// <param name="secret">
    /// Without a seed, the key of <see cref="Fixed"/> (kept with the state, so a fixed draw stays what it was
    /// across starts); a fresh one when null.
    /// </param>
    public SandboxRandom(int? seed, byte[]? secret = null)
    {
        Seed = seed;
        key = seed is null ? secret ?? RandomNumberGenerator.GetBytes(32) : [];
    }

    /// <summary>The seed of the repeatable streams; null when outcomes come from the crypto source.</summary>
    public int? Seed { get; }

    /// <summary>
    /// A generator for the named stream: with a seed, the same seed and name always give the same sequence;
    /// without, every number comes from the crypto source.
    /// </summary>
    public Random Stream(string name)
    {
        if (Seed is not { } seed)
            return new CryptoRandom();
        // FNV-1a: string.GetHashCode is randomised per process and would break repeatability.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return new Random(unchecked(seed * 31 + (int)hash));
    }

    /// <summary>
    /// A number fixed by <paramref name="name"/> and <paramref name="index"/>, the same each time it is asked (a
    /// period's result read again): with a seed, a mix of seed and index; without, a keyed hash under a secret
    /// nobody outside holds, so no one works it out ahead.
    /// </summary>
    public ulong Fixed(string name, long index)
    {
        if (Seed is { } seed)
        {
            ulong z = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + (ulong)index);
            z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
            z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
            return z ^ (z >> 31);
        }
        var mac = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(name + ":" + index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return BitConverter.ToUInt64(mac);
    }

    /// <summary>Lower-case hexadecimal digits for an id, from the crypto source.</summary>
    public string NextHex(int digits)
    {
        Span<byte> bytes = stackalloc byte[(digits + 1) / 2];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexStringLower(bytes)[..digits];
    }

    /// <summary>A number in [minInclusive, maxExclusive) for an id, from the crypto source.</summary>
    public long NextInt64(long minInclusive, long maxExclusive) => CryptoRandom.Between(minInclusive, maxExclusive);
}
