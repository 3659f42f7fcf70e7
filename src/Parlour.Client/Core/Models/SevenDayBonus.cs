/*
 * Carries the progress of the seven-day bonus. Either list may be null, and a null entry inside
 * one fails the read, since NullAsDefault covers single values.
 */
using System.Text.Json.Serialization;

namespace Core.Models;

public sealed class SevenDayBonus
{
    [JsonPropertyName("current_day"), NullAsDefault] public int current_day { get; set; }
    [JsonPropertyName("claimed_days")] public List<int>? claimed_days { get; set; }

    /// <summary>One amount a day, in paisa.</summary>
    [JsonPropertyName("days_paisa")] public List<long>? days_paisa { get; set; }

    [JsonPropertyName("timezone")] public string? timezone { get; set; }
}
