using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>A recharge amount offered as a button, with the bonus credited with it; whole rupees.</summary>
public sealed class RechargePreset
{
    [JsonPropertyName("amount"), NullAsDefault] public int amount { get; set; }
    [JsonPropertyName("bonusAmount"), NullAsDefault] public int bonusAmount { get; set; }
}
