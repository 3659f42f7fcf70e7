/*
 * Carries the bank details of a payout method as nullable text read from JSON.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

public sealed class BootstrapPayoutMethodBank
{
    [JsonPropertyName("masked_account_number")] public string? masked_account_number { get; set; }
    [JsonPropertyName("bank_name")] public string? bank_name { get; set; }
    [JsonPropertyName("ifsc_code")] public string? ifsc_code { get; set; }
    [JsonPropertyName("account_holder_name")] public string? account_holder_name { get; set; }
    /// <summary>
    /// False also when the member is missing, so only a sent true marks it verified.
    /// </summary>
    [JsonPropertyName("is_verified"), NullAsDefault] public bool is_verified { get; set; }
}
