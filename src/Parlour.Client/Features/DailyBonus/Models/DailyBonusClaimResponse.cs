using System.Text.Json.Serialization;
using Core.Models;

namespace Features.DailyBonus.Models;

/// <summary>The server's answer to a daily bonus claim; amounts in paisa.</summary>
public sealed class DailyBonusClaimResponse
{
    [JsonPropertyName("reward_id")] public string? reward_id { get; set; }
    [JsonPropertyName("amount_paisa"), NullAsDefault] public long amount_paisa { get; set; }

    /// <summary>"INR" shows a rupee sign, "COINS" whole coins.</summary>
    [JsonPropertyName("currency")] public string? currency { get; set; }

    [JsonPropertyName("claimed_at")] public string? claimed_at { get; set; }
    [JsonPropertyName("reference_id")] public string? reference_id { get; set; }
    [JsonPropertyName("replayed"), NullAsDefault] public bool replayed { get; set; }

    /// <summary>Shown to the player instead of the amount when present.</summary>
    [JsonPropertyName("message")] public string? message { get; set; }
}
