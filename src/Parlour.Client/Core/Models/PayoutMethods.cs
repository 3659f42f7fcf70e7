/*
 * Pairs two flags with the bank details; the flags and bank are read independently, so check bank
 * for null even when has_bank is true.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The payout methods the player has saved.</summary>
public sealed class PayoutMethods
{
    [JsonPropertyName("has_bank"), NullAsDefault] public bool has_bank { get; set; }
    [JsonPropertyName("has_upi"), NullAsDefault] public bool has_upi { get; set; }
    [JsonPropertyName("bank")] public BootstrapPayoutMethodBank? bank { get; set; }
}
