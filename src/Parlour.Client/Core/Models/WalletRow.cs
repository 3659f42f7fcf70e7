/*
 * Holds a single stored wallet with its own type, status and balance, where BootstrapWallet sets
 * the player's balances side by side in one record. A null balance or version reads as 0, and the
 * time stamps stay unparsed text.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>One wallet of the player as the server stores it; balance in paisa.</summary>
public sealed class WalletRow
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("user_id")] public string? user_id { get; set; }
    [JsonPropertyName("wallet_type")] public string? wallet_type { get; set; }
    [JsonPropertyName("balance"), NullAsDefault] public long balance { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("version"), NullAsDefault] public int version { get; set; }
    [JsonPropertyName("created_at")] public string? created_at { get; set; }
    [JsonPropertyName("updated_at")] public string? updated_at { get; set; }
}
