/*
 * Holds scene names as compile-time constants, which lets them serve as switch labels; the
 * compiler copies each value into the code that uses it, so another assembly that refers to one
 * must be rebuilt after its value changes.
 */
namespace Core.Bootstrap;

/// <summary>
/// The name of every scene, compared and loaded exactly as written (spaces included; the roulette scenes
/// are spelled "Roullete").
/// </summary>
public static class ScenePaths
{
    public const string Bootstrap = "Bootstrap";
    public const string Auth = "Auth";
    public const string Lobby = "Lobby";
    public const string Teenpatti = "Teenpatti";
    public const string LobbyTeenpatti = "LobbyTeenpatti";
    public const string AndarBahar = "AndarBahar";
    public const string Roullete = "Roullete";
    public const string Baccarat = "Baccarat";
    public const string SevenUpDown = "SevenUpDown";
    public const string CarRoullete = "CarRoullete";
    public const string WingoLottery = "Wingo Lottery";
    public const string KingQueen = "KingQueen";
    public const string DragonTiger = "DragonTiger";
    public const string Jackpot = "Jackpot";
    public const string ChickenRoad = "ChickenRoad";
    public const string ChickenRoad2 = "ChickenRoad2";
    public const string Ludo = "Ludo";
    /// <summary>
    /// The value has an underscore where LobbyTeenpatti has none, so joining "Lobby" and a game's
    /// name does not give every lobby scene.
    /// </summary>
    public const string LobbyLudo = "Lobby_Ludo";
    /// <summary>
    /// The value differs from the identifier, so nameof(LudoOffline) would not match this scene.
    /// </summary>
    public const string LudoOffline = "Offline";
    public const string Crash = "Crash";
    public const string Mines = "Mines";
    public const string BestOf5 = "BestOf5";
    public const string Rummy = "Rummy";
    public const string Aviator = "Aviator";
    /// <summary>
    /// The value carries a "Vs" that the identifier lacks.
    /// </summary>
    public const string RedBlack = "RedVsBlack";
    public const string ColorPrediction = "Color Prediction";
    public const string HorseRacing = "Horse Racing";
    public const string AmericanRoullete = "AmericanRoullete";
    public const string BoxRoullete = "BoxRoullete";
    public const string Slots = "SlotMachine";
    public const string JhandiMunda = "Jhandi Munda";
}
