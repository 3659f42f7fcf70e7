using System.Text.Json.Serialization;

namespace Features.Lobby.Models;

/// <summary>A sectioned lobby's slice. Nothing reads or fills it yet.</summary>
public sealed class BootstrapLobbySectionsSlice
{
    [JsonPropertyName("sections")] public List<LobbySection>? sections { get; set; }
}
