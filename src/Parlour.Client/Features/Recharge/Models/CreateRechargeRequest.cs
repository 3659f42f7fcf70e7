using System.Text.Json.Serialization;

namespace Features.Recharge.Models;

/// <summary>The body of a new recharge order, fields in wire order.</summary>
public sealed class CreateRechargeRequest
{
    /// <summary>The same key as the "Idempotency-Key" header.</summary>
    [JsonPropertyName("idempotency_key")] public string? idempotency_key { get; set; }

    /// <summary>Paisa.</summary>
    [JsonPropertyName("amount")] public long amount { get; set; }

    [JsonPropertyName("currency")] public string currency { get; set; } = "INR";

    /// <summary>The chosen gateway's id.</summary>
    [JsonPropertyName("provider")] public string? provider { get; set; }

    /// <summary>"lobby" or "in-game".</summary>
    [JsonPropertyName("source")] public string? source { get; set; }

    [JsonPropertyName("client_metadata")] public Dictionary<string, object?> client_metadata { get; set; } = new();
}
