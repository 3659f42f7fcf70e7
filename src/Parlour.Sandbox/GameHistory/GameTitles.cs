using Parlour.Sandbox.Bootstrap;

namespace Parlour.Sandbox.GameHistory;

/// <summary>
/// The lobby scene each server-run game is played in, by the game key its stakes carry, so that a history row
/// is named as the lobby's tile names the game. A key the table does not know is shown as the key itself.
/// </summary>
internal static class GameTitles
{
    private static readonly Dictionary<string, string> SceneByKey = new(StringComparer.Ordinal)
    {
        ["andarBahar"] = "AndarBahar",
        ["dragonTiger"] = "DragonTiger",
        ["sevenUpDown"] = "SevenUpDown",
        ["redBlack"] = "RedVsBlack",
        ["kingQueen"] = "KingQueen",
        ["baccarat"] = "Baccarat",
        ["bestOf5"] = "BestOf5",
        // The Wingo table bets under this key; Color Prediction's form bets name their own scene.
        ["colorPrediction"] = "Wingo Lottery",
        ["jackpot"] = "Jackpot",
        ["boxRoulette"] = "BoxRoullete",
        ["roundRoulette"] = "CarRoullete",
        ["horseRacing"] = "Horse Racing",
        ["jhandiMunda"] = "Jhandi Munda",
        ["roulette"] = "Roullete",
        ["aviator"] = "Aviator",
        ["crash"] = "Crash",
        ["teenpatti"] = "Teenpatti",
        ["ludo"] = "Ludo_Online",
        ["chickenRoad"] = "ChickenRoad",
        ["chickenRoad2"] = "ChickenRoad2",
    };

    private static readonly Dictionary<string, string> TitleByScene =
        SceneCatalogue.All.ToDictionary(s => s.SceneName, s => s.Title, StringComparer.Ordinal);

    /// <summary>The scene of a game key; null for a key of no known game.</summary>
    public static string? SceneOf(string gameKey) => SceneByKey.GetValueOrDefault(gameKey);

    /// <summary>The lobby's title of <paramref name="sceneName"/>, else of the key's scene, else the key.</summary>
    public static string TitleOf(string gameKey, string? sceneName = null) =>
        TitleByScene.TryGetValue(sceneName ?? SceneOf(gameKey) ?? "", out var title) ? title : gameKey;
}
