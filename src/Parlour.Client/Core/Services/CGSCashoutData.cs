/*
 * Holds a cash-out as the server reports it; CashoutAsync passes only its Balance on, to the
 * static wallet.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Services;

public sealed class CGSCashoutData
{
    [JsonPropertyName("txnId")] public string? TxnId { get; set; }

    /// <summary>The multiplier cashed out at.</summary>
    [JsonPropertyName("multiplier"), NullAsDefault] public float Multiplier { get; set; }

    /// <summary>Paisa.</summary>
    [JsonPropertyName("win"), NullAsDefault] public long Win { get; set; }

    [JsonPropertyName("status")] public string? Status { get; set; }
    /// <summary>
    /// When null, UpdateWalletFromBalance queues nothing and the static wallet keeps its figures.
    /// </summary>
    [JsonPropertyName("balance")] public CGSBalance? Balance { get; set; }
}
