/*
 * Holds one player's balances as whole paisa in long values, so no fractions arise. A balance that
 * is null or absent in the JSON reads as 0 and cannot be told from a true zero, while the two text
 * members stay null.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The player's balances, in paisa.</summary>
public sealed class BootstrapWallet
{
    [JsonPropertyName("user_id")] public string? user_id { get; set; }
    [JsonPropertyName("deposit_balance"), NullAsDefault] public long deposit_balance { get; set; }
    [JsonPropertyName("win_balance"), NullAsDefault] public long win_balance { get; set; }

    /// <summary>Shown apart from the playable balance.</summary>
    [JsonPropertyName("bonus_balance"), NullAsDefault] public long bonus_balance { get; set; }

    [JsonPropertyName("withdrawable_amount"), NullAsDefault] public long withdrawable_amount { get; set; }

    /// <summary>Held back by the server; playable = <see cref="available_balance"/> − this.</summary>
    [JsonPropertyName("locked_balance"), NullAsDefault] public long locked_balance { get; set; }

    /// <summary>
    /// With 50000 here and 20000 locked, 30000 paisa (300 rupees) are playable; the subtraction is
    /// left to the code that uses the record.
    /// </summary>
    [JsonPropertyName("available_balance"), NullAsDefault] public long available_balance { get; set; }
    [JsonPropertyName("total_balance"), NullAsDefault] public long total_balance { get; set; }
    [JsonPropertyName("currency")] public string? currency { get; set; }
}
