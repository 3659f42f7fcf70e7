using System.Text.Json.Serialization;

namespace Core.Models;

public sealed class BootstrapMaintenance
{
    [JsonPropertyName("active"), NullAsDefault] public bool active { get; set; }

    /// <summary>Shown on the maintenance screen.</summary>
    [JsonPropertyName("message")] public string? message { get; set; }

    /// <summary>The end of maintenance as the server words it.</summary>
    [JsonPropertyName("until")] public string? until { get; set; }
}
