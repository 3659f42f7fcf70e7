using System.Text.Json.Serialization;
using Core.Models;

namespace Features.DailyBonus.Models;

/// <summary>The daily bonus streak as the server keeps it; amounts in paisa.</summary>
public sealed class DailyBonusStatusResponse
{
    [JsonPropertyName("can_claim"), NullAsDefault] public bool can_claim { get; set; }
    [JsonPropertyName("bonus_amount_paisa"), NullAsDefault] public long bonus_amount_paisa { get; set; }
    [JsonPropertyName("currency")] public string? currency { get; set; }
    [JsonPropertyName("current_streak"), NullAsDefault] public int current_streak { get; set; }

    /// <summary>The server's reason when the bonus cannot be claimed.</summary>
    [JsonPropertyName("message")] public string? message { get; set; }

    /// <summary>Day 1, day 2 ... of the cycle.</summary>
    [JsonPropertyName("cycle_days_paisa")] public List<long>? cycle_days_paisa { get; set; }

    /// <summary>Today's day in the cycle, counted from 1.</summary>
    [JsonPropertyName("current_cycle_day"), NullAsDefault] public int current_cycle_day { get; set; }

    [JsonPropertyName("claimed_cycle_days")] public List<int>? claimed_cycle_days { get; set; }
    [JsonPropertyName("timezone")] public string? timezone { get; set; }
}
