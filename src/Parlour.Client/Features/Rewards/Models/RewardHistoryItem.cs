/*
 * Carries one reward from the server's JSON to the history row, which shows its title, amount,
 * status and creation time; any of the texts may be null, so code that reads them must allow for
 * that.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Rewards.Models;

/// <summary>One reward as the server reports it; amounts in paisa.</summary>
public sealed class RewardHistoryItem
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("type")] public string? type { get; set; }
    [JsonPropertyName("title")] public string? title { get; set; }
    [JsonPropertyName("amount"), NullAsDefault] public long amount { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("walletType")] public string? walletType { get; set; }
    [JsonPropertyName("referenceId")] public string? referenceId { get; set; }
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
}
