namespace Parlour.Sandbox.Bootstrap;

/// <summary>
/// Every scene name of the client, each with the title and tags its lobby tile gets. The three app scenes and the
/// scenes no tile opens (the Teen Patti matchmaking scene, two Ludo names, American Roulette) are listed too but their game
/// configuration is disabled, so a lobby that narrows by configuration leaves them out.
/// </summary>
internal static class SceneCatalogue
{
    public static readonly IReadOnlyList<SceneEntry> All =
    [
        new("Bootstrap", "Bootstrap", false),
        new("Auth", "Sign in", false),
        new("Lobby", "Lobby", false),
        new("Teenpatti", "Teen Patti", true, "Multiplayer"),
        // Teen Patti's matchmaking seats by the table mode and boot the Teen Patti tile's chart chooses; opened
        // without that choice it would seat a public table while the table takes itself for a private one.
        new("LobbyTeenpatti", "Teen Patti Tables", false, "Multiplayer"),
        new("AndarBahar", "Andar Bahar", true),
        new("Roullete", "Roulette", true),
        new("Baccarat", "Baccarat", true),
        new("SevenUpDown", "7 Up Down", true),
        new("CarRoullete", "Car Roulette", true, "Sports"),
        new("Wingo Lottery", "Wingo Lottery", true),
        new("KingQueen", "King Queen", true),
        new("DragonTiger", "Dragon Tiger", true),
        new("Jackpot", "Jackpot", true),
        new("ChickenRoad", "Chicken Road", true, "Skill"),
        new("ChickenRoad2", "Chicken Road 2", true, "Skill"),
        // Online Ludo's tile opens its lobby; the board is loaded by a match and the older lobby name by nothing, so neither is a tile.
        new("Ludo", "Ludo board", false),
        new("Lobby_Ludo", "Ludo lobby", false),
        new("Ludo_Online", "Ludo", true, "Multiplayer", "Skill"),
        new("Offline", "Ludo Offline", true, "Skill"),
        new("Crash", "Crash", true),
        new("Mines", "Mines", true, "Skill"),
        new("BestOf5", "Best of 5", true),
        new("Rummy", "Rummy", true, "Skill"),
        new("Aviator", "Aviator", true),
        new("RedVsBlack", "Red vs Black", true),
        new("Color Prediction", "Color Prediction", true),
        new("Horse Racing", "Horse Racing", true, "Sports"),
        // No table of its own: the Roulette table plays the single-zero wheel, so this name is no tile.
        new("AmericanRoullete", "American Roulette", false),
        new("BoxRoullete", "Box Roulette", true),
        new("SlotMachine", "Slots", true),
        new("Jhandi Munda", "Jhandi Munda", true),
    ];
}

/// <summary>One scene: its exact name, the tile title, whether it is a playable game, and its filter tags.</summary>
internal sealed record SceneEntry(string SceneName, string Title, bool IsGame, params string[] Tags);
