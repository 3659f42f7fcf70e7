/*
 * Mirrors one saved bank method as JSON text and two flags, with no logic of its own. The states
 * and time stamps stay strings as received, so an odd date cannot fail the read, and code that
 * needs a date must parse it.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The saved bank payout method as the withdrawal feature holds it.</summary>
public sealed class SavedBankAccount
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("method_type")] public string? method_type { get; set; }
    [JsonPropertyName("bank_name")] public string? bank_name { get; set; }
    [JsonPropertyName("account_holder_name")] public string? account_holder_name { get; set; }
    [JsonPropertyName("masked_account_number")] public string? masked_account_number { get; set; }
    [JsonPropertyName("ifsc_code")] public string? ifsc_code { get; set; }
    /// <summary>
    /// Null or absent reads as false, so the account counts as verified only when the server says
    /// so.
    /// </summary>
    [JsonPropertyName("is_verified"), NullAsDefault] public bool is_verified { get; set; }
    [JsonPropertyName("is_default"), NullAsDefault] public bool is_default { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("verification_state")] public string? verification_state { get; set; }
    [JsonPropertyName("created_at")] public string? created_at { get; set; }
    [JsonPropertyName("updated_at")] public string? updated_at { get; set; }
}
