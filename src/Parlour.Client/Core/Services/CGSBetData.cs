using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Services;

/// <summary>A taken bet as the server booked it.</summary>
public sealed class CGSBetData
{
    [JsonPropertyName("txnId")] public string? TxnId { get; set; }
    [JsonPropertyName("gameKey")] public string? GameKey { get; set; }

    /// <summary>The round the bet went into.</summary>
    [JsonPropertyName("roundRef")] public string? RoundRef { get; set; }

    [JsonPropertyName("betOn")] public JsonNode? BetOn { get; set; }

    /// <summary>Paisa.</summary>
    [JsonPropertyName("amount"), NullAsDefault] public long Amount { get; set; }

    [JsonPropertyName("status")] public string? Status { get; set; }
    [JsonPropertyName("balance")] public CGSBalance? Balance { get; set; }
}
