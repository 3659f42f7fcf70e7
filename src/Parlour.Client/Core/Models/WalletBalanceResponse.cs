/*
 * Receives fresh balances under the same member names and types as BootstrapWallet, although the
 * available and locked balances stand in a different order. A member renamed or added here
 * therefore needs its twin there. A null or absent amount reads as 0, which looks the same as an
 * empty balance.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The reply of the wallet balance request, in paisa. Copied into the bootstrap wallet by name, not by order.</summary>
public sealed class WalletBalanceResponse
{
    [JsonPropertyName("user_id")] public string? user_id { get; set; }
    [JsonPropertyName("deposit_balance"), NullAsDefault] public long deposit_balance { get; set; }
    [JsonPropertyName("win_balance"), NullAsDefault] public long win_balance { get; set; }
    [JsonPropertyName("bonus_balance"), NullAsDefault] public long bonus_balance { get; set; }
    [JsonPropertyName("withdrawable_amount"), NullAsDefault] public long withdrawable_amount { get; set; }
    [JsonPropertyName("available_balance"), NullAsDefault] public long available_balance { get; set; }
    [JsonPropertyName("locked_balance"), NullAsDefault] public long locked_balance { get; set; }
    [JsonPropertyName("total_balance"), NullAsDefault] public long total_balance { get; set; }
    [JsonPropertyName("currency")] public string? currency { get; set; }
}
