/*
 * Turns short strings into the JSON shapes the bootstrap document uses for lobby games and game
 * configuration, and turns a game list back into a string for comparing. With joins both halves
 * into one document, and Games also serves tests that edit the array before sending it.
 */
using System.Text.Json.Nodes;

namespace Parlour.Client.Tests.Lobby;

/// <summary>
/// Bootstrap documents for the lobby, written in short forms: games as "scene" or "id>scene" (comma
/// separated), configuration entries as "code:on", "code:off" or "code:maint", optionally "=Display name".
/// </summary>
internal static class LobbyDocuments
{
    public static JsonObject With(string? games, string? configs)
    {
        // Null leaves a section out, while an empty string adds it with an empty array. The
        // top-level "games" holds the configuration; the list itself sits under "lobby".
        var document = new JsonObject();
        if (games != null)
            document["lobby"] = new JsonObject { ["success"] = true, ["games"] = new JsonObject { ["games"] = Games(games) } };
        if (configs != null)
            document["games"] = new JsonObject { ["success"] = true, ["data"] = Configs(configs) };
        return document;
    }

    public static JsonArray Games(string games)
    {
        var list = new JsonArray();
        foreach (var entry in Split(games))
        {
            // "A" gives the id game_A and the scene A; "x1>Crash" gives x1 and Crash. An empty
            // entry keeps an empty scene name.
            int cut = entry.IndexOf('>');
            string id = cut < 0 ? "game_" + entry : entry[..cut];
            string scene = cut < 0 ? entry : entry[(cut + 1)..];
            list.Add(new JsonObject { ["id"] = id, ["name"] = "Game " + scene, ["is_active"] = false, ["tags"] = new JsonArray(), ["scene_name"] = scene });
        }
        return list;
    }

    public static JsonArray Configs(string configs)
    {
        var list = new JsonArray();
        foreach (var entry in Split(configs))
        {
            // "rummy:off=Rummy" gives the code rummy, the switch off and the name Rummy. The colon
            // is required, because parts[1] is read without a check.
            var (switchPart, display) = entry.Contains('=') ? (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]) : (entry, null);
            var parts = switchPart.Split(':');
            list.Add(new JsonObject
            {
                ["gameCode"] = parts[0],
                ["displayName"] = display,
                ["enabled"] = parts[1] != "off",
                ["maintenanceMode"] = parts[1] == "maint",
            });
        }
        return list;
    }

    /// <summary>The scene names of a list, comma separated, for comparing.</summary>
    public static string Scenes(IEnumerable<Features.Lobby.Models.LobbyGame>? games) =>
        games == null ? "(none)" : string.Join(",", games.Select(g => g.scene_name));

    /// <summary>
    /// Splitting an empty text would yield one empty entry, so it is turned into no entries here.
    /// </summary>
    private static IEnumerable<string> Split(string text) =>
        text.Length == 0 ? [] : text.Split(',');
}
