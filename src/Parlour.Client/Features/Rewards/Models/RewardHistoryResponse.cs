/*
 * Pairs one page of rewards with its paging data; either may be null after parsing.
 */
using System.Text.Json.Serialization;

namespace Features.Rewards.Models;

/// <summary>One page of the reward history.</summary>
public sealed class RewardHistoryResponse
{
    [JsonPropertyName("items")] public List<RewardHistoryItem>? items { get; set; }
    [JsonPropertyName("pagination")] public Pagination? pagination { get; set; }
}
