using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Services;

/// <summary>The player's balances after a bet or cash-out, in paisa.</summary>
public sealed class CGSBalance
{
    /// <summary>The deposit balance.</summary>
    [JsonPropertyName("wallet"), NullAsDefault] public long Wallet { get; set; }

    /// <summary>The winnings balance.</summary>
    [JsonPropertyName("winamount"), NullAsDefault] public long WinAmount { get; set; }

    [JsonPropertyName("bonus"), NullAsDefault] public long Bonus { get; set; }
}
