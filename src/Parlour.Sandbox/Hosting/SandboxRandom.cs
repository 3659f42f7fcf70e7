using System.Security.Cryptography;

namespace Parlour.Sandbox;

/// <summary>
/// The randomness of the sandbox. The seed drives the games: each named <see cref="Stream"/> is independent, so
/// one game drawing more numbers never shifts another game's sequence. Ids (players, media, orders,
/// transactions) come from the system's crypto source instead, so no one can foretell another player's ids.
/// </summary>
public sealed class SandboxRandom(int seed)
{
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

    /// <summary>Lower-case hexadecimal digits for an id, from the crypto source.</summary>
    public string NextHex(int digits)
    {
        Span<byte> bytes = stackalloc byte[(digits + 1) / 2];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexStringLower(bytes)[..digits];
    }

    /// <summary>A number in [minInclusive, maxExclusive) for an id, from the crypto source.</summary>
    public long NextInt64(long minInclusive, long maxExclusive)
    {
        if (minInclusive >= int.MinValue && maxExclusive <= int.MaxValue)
            return RandomNumberGenerator.GetInt32((int)minInclusive, (int)maxExclusive);
        // Rejection sampling over the range, so every value is equally likely.
        ulong range = (ulong)(maxExclusive - minInclusive);
        ulong limit = ulong.MaxValue - ulong.MaxValue % range;
        Span<byte> bytes = stackalloc byte[8];
        ulong draw;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            draw = BitConverter.ToUInt64(bytes);
        }
        while (draw >= limit);
        return minInclusive + (long)(draw % range);
    }
}
