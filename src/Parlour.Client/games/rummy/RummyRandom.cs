using Parlour.Engine;

/// <summary>
/// The one random source of a Rummy game: the deal, the draws, the simulated players and the made-up
/// result rows. Tests seed it; the app leaves it unseeded.
/// </summary>
public static class RummyRandom
{
    public static Random Source { get; set; } = new();

    static RummyRandom() => EngineStatics.RegisterReset(static () => Source = new Random());

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    public static void Seed(int seed) => Source = new Random(seed);
}
