using System.Text.Json.Serialization;

namespace Features.Recharge.Models;

/// <summary>Where the player pays an order.</summary>
public sealed class CheckoutInfo
{
    [JsonPropertyName("type")] public string? type { get; set; }

    /// <summary>The checkout address to open. Its query may carry the gateway's secret: never log it.</summary>
    [JsonPropertyName("url")] public string? url { get; set; }

    [JsonPropertyName("provider_ref")] public string? provider_ref { get; set; }
}
