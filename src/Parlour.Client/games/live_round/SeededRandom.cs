/// <summary>
/// The subtractive generator every client must reproduce bit for bit, so that all players of a round see
/// the same crowd totals: 56 slots (slot 0 unused), the second index starting at 21, wrap-around arithmetic.
/// </summary>
public sealed class SeededRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] table = new int[56];
    private int inext;
    private int inextp;

    public SeededRandom(int seed)
    {
        unchecked
        {
            int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            int mj = MSEED - subtraction;
            table[55] = mj;
            int mk = 1;
            for (int i = 1; i < 55; i++)
            {
                int ii = 21 * i % 55;
                table[ii] = mk;
                mk = mj - mk;
                if (mk < 0) mk += MBIG;
                mj = table[ii];
            }
            for (int k = 1; k < 5; k++)
            {
                for (int i = 1; i < 56; i++)
                {
                    table[i] -= table[1 + (i + 30) % 55];
                    if (table[i] < 0) table[i] += MBIG;
                }
            }
        }
        inext = 0;
        inextp = 21;
    }

    /// <summary>One raw draw, 0 to 2147483646.</summary>
    public int Next()
    {
        if (++inext >= 56) inext = 1;
        if (++inextp >= 56) inextp = 1;
        int r = unchecked(table[inext] - table[inextp]);
        if (r == MBIG) r--;
        if (r < 0) r += MBIG;
        table[inext] = r;
        return r;
    }

    /// <summary>A draw from <paramref name="min"/> to <paramref name="max"/> − 1.</summary>
    public int Next(int min, int max)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(min), "min must not exceed max.");
        return (int)(Sample() * ((long)max - min)) + min;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public double Sample() => Next() * (1.0 / MBIG);
}
