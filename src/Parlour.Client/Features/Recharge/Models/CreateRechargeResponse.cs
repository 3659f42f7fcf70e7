/*
 * Carries the server's reply to a new order, which InGameRecharge hears of through its
 * controller's OnRechargeCreated event. A numeric field absent from the JSON stays 0 and an absent
 * string or checkout stays null, so test these before use; expires_at is kept as unparsed text.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Recharge.Models;

/// <summary>The reply to a new recharge order. Money in paisa.</summary>
public sealed class CreateRechargeResponse
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("amount"), NullAsDefault] public long amount { get; set; }
    [JsonPropertyName("bonus_amount"), NullAsDefault] public long bonus_amount { get; set; }
    [JsonPropertyName("currency")] public string? currency { get; set; }
    [JsonPropertyName("provider")] public string? provider { get; set; }
    [JsonPropertyName("provider_order_id")] public string? provider_order_id { get; set; }
    [JsonPropertyName("checkout")] public CheckoutInfo? checkout { get; set; }
    [JsonPropertyName("expires_at")] public string? expires_at { get; set; }
}
