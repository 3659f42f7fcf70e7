using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The lobby slice. Its other members ("games" among them) are read from the raw lobby by key.</summary>
public sealed class BootstrapLobby
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("data")] public BootstrapLobbyData? data { get; set; }
}
