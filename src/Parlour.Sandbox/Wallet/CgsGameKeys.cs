/*
 * Bets and cash-outs naming a game outside this set are refused as unknown_game; matching is
 * ordinal, so "Crash" fails where "crash" passes.
 */
namespace Parlour.Sandbox.Wallet;

/// <summary>The game keys the common bet service takes.</summary>
public static class CgsGameKeys
{
    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal)
    {
        "sevenUpDown", "dragonTiger", "andarBahar", "baccarat", "bestOf5", "boxRoulette", "roundRoulette", "horseRacing",
        "jackpot", "jhandiMunda", "kingQueen", "redBlack", "roulette", "colorPrediction", "crash", "aviator",
    };
}
