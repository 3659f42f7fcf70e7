using System.Text.Json.Serialization;

namespace Core.Models;

public sealed class MlmLevel
{
    /// <summary>Shown as "Level {0}".</summary>
    [JsonPropertyName("level"), NullAsDefault] public int level { get; set; }

    /// <summary>A percentage, shown as "{0}%".</summary>
    [JsonPropertyName("commission"), NullAsDefault] public double commission { get; set; }
}
