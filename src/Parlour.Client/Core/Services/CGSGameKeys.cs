/*
 * Fixes the text that names each game in bet and cash-out bodies, where it travels as the
 * "gameKey" value. These are compile-time constants, copied into any assembly that uses them, so a
 * changed value takes effect there only after a rebuild.
 */
namespace Core.Services;

/// <summary>The game keys of the common bet service.</summary>
public static class CGSGameKeys
{
    public const string SevenUpDown = "sevenUpDown";
    public const string DragonTiger = "dragonTiger";
    public const string AndarBahar = "andarBahar";
    public const string Baccarat = "baccarat";
    public const string BestOf5 = "bestOf5";
    public const string BoxRoulette = "boxRoulette";
    public const string RoundRoulette = "roundRoulette";
    public const string HorseRacing = "horseRacing";
    public const string Jackpot = "jackpot";
    public const string JhandiMunda = "jhandiMunda";
    public const string KingQueen = "kingQueen";
    public const string RedBlack = "redBlack";
    /// <summary>
    /// A key of its own, distinct from boxRoulette and roundRoulette.
    /// </summary>
    public const string Roulette = "roulette";
    public const string ColorPrediction = "colorPrediction";
    public const string Crash = "crash";
    public const string Aviator = "aviator";
}
