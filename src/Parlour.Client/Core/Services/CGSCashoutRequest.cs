/*
 * Forms the cash-out body, which names a game and table but no amount.
 */
using System.Text.Json.Serialization;

namespace Core.Services;

public sealed class CGSCashoutRequest
{
    [JsonPropertyName("gameKey")] public string? GameKey { get; set; }
    [JsonPropertyName("tableCode")] public string? TableCode { get; set; }
}
