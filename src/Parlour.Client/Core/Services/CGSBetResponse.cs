/*
 * Carries the bet reply; PlaceBetAsync takes the new balance from Data when present.
 */
using System.Text.Json.Serialization;

namespace Core.Services;

public sealed class CGSBetResponse
{
    [JsonPropertyName("data")] public CGSBetData? Data { get; set; }
}
