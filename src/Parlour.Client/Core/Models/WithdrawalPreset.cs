using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>A withdrawal amount offered as a button; whole rupees.</summary>
public sealed class WithdrawalPreset
{
    [JsonPropertyName("amount"), NullAsDefault] public int amount { get; set; }
}
