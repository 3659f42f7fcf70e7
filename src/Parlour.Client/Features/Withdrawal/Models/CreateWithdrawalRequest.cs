using System.Text.Json.Serialization;

namespace Features.Withdrawal.Models;

/// <summary>The body of a new withdrawal, fields in wire order.</summary>
public sealed class CreateWithdrawalRequest
{
    /// <summary>The same key as the "Idempotency-Key" header.</summary>
    [JsonPropertyName("idempotency_key")] public string? idempotency_key { get; set; }

    /// <summary>Paisa.</summary>
    [JsonPropertyName("amount")] public long amount { get; set; }

    [JsonPropertyName("currency")] public string currency { get; set; } = "INR";

    [JsonPropertyName("payout_type")] public string payout_type { get; set; } = "BANK";
}
