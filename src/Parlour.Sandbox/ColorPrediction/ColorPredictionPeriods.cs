namespace Parlour.Sandbox.ColorPrediction;

/// <summary>
/// The periods of the four lengths (1, 3, 5 and 10 minutes): period k of length T opens 5 s after
/// k·T minutes from 8 February 2024 12:00:00 local time. Period numbers run on consecutively within a
/// length and carry the length's index in front, so a number alone names its length.
/// </summary>
public static class ColorPredictionPeriods
{
    public static readonly int[] Minutes = { 1, 3, 5, 10 };
    public const long IndexStride = 100_000_000;
    public const int ClosingSeconds = 10;

    public static DateTimeOffset Epoch
    {
        get
        {
            var local = new DateTime(2024, 2, 8, 12, 0, 0, DateTimeKind.Unspecified);
            return new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)).AddSeconds(5);
        }
    }

    /// <summary>The period index open at <paramref name="now"/> for length index 1 to 4.</summary>
    public static long OpenIndex(int lengthIndex, DateTimeOffset now)
    {
        double seconds = (now - Epoch).TotalSeconds;
        return (long)Math.Floor(seconds / (Minutes[lengthIndex - 1] * 60.0));
    }

    public static long GameId(int lengthIndex, long periodIndex) => lengthIndex * IndexStride + periodIndex;

    public static bool TrySplit(long gameId, out int lengthIndex, out long periodIndex)
    {
        lengthIndex = (int)(gameId / IndexStride);
        periodIndex = gameId % IndexStride;
        return lengthIndex is >= 1 and <= 4 && periodIndex >= 0;
    }

    public static DateTimeOffset CloseOf(int lengthIndex, long periodIndex) =>
        Epoch.AddSeconds((periodIndex + 1) * Minutes[lengthIndex - 1] * 60.0);

    /// <summary>The result of a period: a number 0 to 9 from the sandbox's seed, the same on every call.</summary>
    /// <summary>The result of a period: fixed by the sandbox's randomness, unknown ahead without a seed.</summary>
    public static int Result(SandboxRandom random, long gameId) =>
        random.Seed is { } seed ? Result(seed, gameId) : (int)(random.Fixed("colorPrediction", gameId) % 10);

    public static int Result(int seed, long gameId)
    {
        ulong z = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + (ulong)gameId);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z % 10);
    }

    public static string Size(int number) => number >= 5 ? "Big" : "Small";

    public static string Color(int number) => number switch
    {
        0 => "#c86eff",
        5 => "#c86eff",
        1 or 3 or 7 or 9 => "#0f9d58",
        _ => "#ff5f5e",
    };

    public static string ColorName(int number) => number switch
    {
        0 => "Red Violet",
        5 => "Green Violet",
        1 or 3 or 7 or 9 => "Green",
        _ => "Red",
    };

    /// <summary>The multiple a pick pays on a number; 0 when it loses, null for a pick that is none.</summary>
    public static double? Multiple(string pick, int number) => pick switch
    {
        "Green" => number is 1 or 3 or 7 or 9 ? 2 : number == 5 ? 1.5 : 0,
        "Red" => number is 2 or 4 or 6 or 8 ? 2 : number == 0 ? 1.5 : 0,
        "Violet" => number is 0 or 5 ? 4.5 : 0,
        "Big" => number >= 5 ? 2 : 0,
        "Small" => number <= 4 ? 2 : 0,
        { Length: 1 } when pick[0] is >= '0' and <= '9' => pick[0] - '0' == number ? 9 : 0,
        _ => null,
    };

    /// <summary>The fee of a purchase in paisa: 2 %, rounded down.</summary>
    public static long Fee(long purchasePaisa) => purchasePaisa * 2 / 100;
}
