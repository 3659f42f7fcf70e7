using System.Text.Json.Serialization;

namespace Features.Lobby.Models;

/// <summary>The lobby slice "games" (the document carries the list at lobby.games.games), also the public games reply.</summary>
public sealed class BootstrapLobbyGamesSlice
{
    [JsonPropertyName("games")] public List<LobbyGame>? games { get; set; }
}
