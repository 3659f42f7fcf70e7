using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The referral levels; listed only when <see cref="enabled"/> and the list is not empty.</summary>
public sealed class BootstrapMlm
{
    [JsonPropertyName("enabled"), NullAsDefault] public bool enabled { get; set; }
    [JsonPropertyName("levels")] public List<MlmLevel>? levels { get; set; }
}
