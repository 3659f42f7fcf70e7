using System.Security.Cryptography;

namespace Parlour.Sandbox;

/// <summary>
/// A <see cref="Random"/> whose every number comes from the system's crypto source: no state to learn, nothing
/// to foretell. Thread-safe.
/// </summary>
internal sealed class CryptoRandom : Random
{
    public override int Next() => RandomNumberGenerator.GetInt32(int.MaxValue);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return maxValue <= 1 ? 0 : RandomNumberGenerator.GetInt32(maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return maxValue - minValue <= 1 ? minValue : (int)Between(minValue, maxValue);
    }

    public override long NextInt64() => Between(0, long.MaxValue);

    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return maxValue <= 1 ? 0 : Between(0, maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return maxValue - minValue <= 1 ? minValue : Between(minValue, maxValue);
    }

    // 53 random bits: every double of the form k / 2^53 in [0, 1) is equally likely.
    public override double NextDouble() => (Bits() >> 11) * (1.0 / (1UL << 53));

    public override float NextSingle() => (Bits() >> 40) * (1.0f / (1U << 24));

    public override void NextBytes(byte[] buffer) => RandomNumberGenerator.Fill(buffer);

    public override void NextBytes(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);

    protected override double Sample() => NextDouble();

    /// <summary>A number in [minInclusive, maxExclusive), every one equally likely.</summary>
    public static long Between(long minInclusive, long maxExclusive)
    {
        if (minInclusive >= int.MinValue && maxExclusive <= int.MaxValue)
            return RandomNumberGenerator.GetInt32((int)minInclusive, (int)maxExclusive);
        // Rejection sampling over the range, so every value is equally likely.
        ulong range = (ulong)(maxExclusive - minInclusive);
        ulong limit = ulong.MaxValue - ulong.MaxValue % range;
        ulong draw;
        do
            draw = Bits();
        while (draw >= limit);
        return minInclusive + (long)(draw % range);
    }

    private static ulong Bits()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToUInt64(bytes);
    }
}
