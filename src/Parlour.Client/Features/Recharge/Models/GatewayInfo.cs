using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Recharge.Models;

/// <summary>One payment gateway of the gateway list.</summary>
public sealed class GatewayInfo
{
    /// <summary>Sent as the provider when ordering.</summary>
    [JsonPropertyName("id")] public string? id { get; set; }

    [JsonPropertyName("name")] public string? name { get; set; }

    /// <summary>Carried, not used by the client.</summary>
    [JsonPropertyName("checkout_base_url")] public string? checkout_base_url { get; set; }

    [JsonPropertyName("enabled_lobby"), NullAsDefault] public bool enabled_lobby { get; set; }

    [JsonPropertyName("enabled_ingame"), NullAsDefault] public bool enabled_ingame { get; set; }

    /// <summary>"active" for a usable gateway.</summary>
    [JsonPropertyName("status")] public string? status { get; set; }
}
