/*
 * Holds one stored recharge order as plain data read from JSON, with no behaviour of its own.
 * Fields absent from the JSON keep their defaults: 0 for the amounts, false for bonus_applied,
 * null for the texts and the metadata. The failure fields, transaction ids and completed_at can
 * therefore be null, and a reader must test them before use.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Recharge.Models;

/// <summary>One recharge order as the history and the by-id route give it. Money in paisa; times as the server sends them.</summary>
public sealed class RechargeRecord
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("idempotency_key")] public string? idempotency_key { get; set; }
    [JsonPropertyName("user_id")] public string? user_id { get; set; }
    [JsonPropertyName("amount"), NullAsDefault] public long amount { get; set; }
    [JsonPropertyName("currency")] public string? currency { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("provider")] public string? provider { get; set; }
    [JsonPropertyName("provider_order_id")] public string? provider_order_id { get; set; }
    [JsonPropertyName("provider_payment_id")] public string? provider_payment_id { get; set; }
    [JsonPropertyName("bonus_config_id")] public string? bonus_config_id { get; set; }
    [JsonPropertyName("bonus_amount"), NullAsDefault] public long bonus_amount { get; set; }
    [JsonPropertyName("bonus_applied"), NullAsDefault] public bool bonus_applied { get; set; }
    [JsonPropertyName("success_transaction_id")] public string? success_transaction_id { get; set; }
    [JsonPropertyName("bonus_transaction_id")] public string? bonus_transaction_id { get; set; }
    [JsonPropertyName("failure_code")] public string? failure_code { get; set; }
    [JsonPropertyName("failure_reason")] public string? failure_reason { get; set; }
    /// <summary>
    /// Values stay raw JSON elements, so a number, a text or a nested object may sit under a key;
    /// check ValueKind before reading one, since GetString on a number throws. The dictionary
    /// itself is null when the field is absent.
    /// </summary>
    [JsonPropertyName("client_metadata")] public Dictionary<string, JsonElement>? client_metadata { get; set; }
    [JsonPropertyName("created_at")] public string? created_at { get; set; }
    [JsonPropertyName("updated_at")] public string? updated_at { get; set; }
    [JsonPropertyName("expires_at")] public string? expires_at { get; set; }
    [JsonPropertyName("completed_at")] public string? completed_at { get; set; }
}
