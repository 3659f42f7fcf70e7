using System.Security.Cryptography;
using System.Text;

namespace Games.Crash;

/// <summary>
/// The seeded crowd figure of a Crash round, equal on every client: the seed text's MD5 digest, first four bytes as a
/// little-endian signed integer, seeds the subtractive generator; two draws of 1 to 9 per second since the window opened
/// are caught up at once, then one per tick, never more than <see cref="MaxDraws"/> added.
/// </summary>
public sealed class CrowdFigure
{
    public const int MaxDraws = 37;
    public const int Factor = 990;

    private readonly Random random;

    public CrowdFigure(string seed) => random = new Random(GenerateConsistentHash(seed));

    /// <summary>The running sum of the draws added so far.</summary>
    public int Sum { get; private set; }

    /// <summary>How many draws were added (at most <see cref="MaxDraws"/>).</summary>
    public int Draws { get; private set; }

    public int Figure => Sum * Factor;

    public static int GenerateConsistentHash(string seed)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(Encoding.UTF8.GetBytes(seed), digest);
        return BitConverter.ToInt32(digest[..4]);
    }

    /// <summary>Catch-up for a window that opened at <paramref name="startUnixMs"/>, the time now being <paramref name="nowUnixMs"/>.</summary>
    public void CatchUp(long startUnixMs, long nowUnixMs)
    {
        Sum = 0;
        Draws = 0;
        int steps = (int)MathF.Floor((float)(nowUnixMs - startUnixMs) / 1000f * 2f);
        for (int i = 0; i < steps; i++)
        {
            if (Draws > MaxDraws - 1) continue;
            Draws++;
            Sum += random.Next(1, 10);
        }
    }

    /// <summary>One live tick: a draw is taken every tick, added only below the cap.</summary>
    public void Tick()
    {
        int draw = random.Next(1, 10);
        if (Draws >= MaxDraws) return;
        Sum += draw;
        Draws++;
    }
}
