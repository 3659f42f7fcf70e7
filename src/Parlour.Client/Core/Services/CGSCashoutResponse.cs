/*
 * Wraps the cash-out reply; when Data is null, no wallet write follows.
 */
using System.Text.Json.Serialization;

namespace Core.Services;

public sealed class CGSCashoutResponse
{
    [JsonPropertyName("data")] public CGSCashoutData? Data { get; set; }
}
