using System.Text.Json.Serialization;
using Features.DailyBonus.Models;

namespace Core.Models;

/// <summary>Reward programmes; only <see cref="mlm"/> is read (the daily bonus screens fetch their own status).</summary>
public sealed class BootstrapRewards
{
    [JsonPropertyName("daily_bonus")] public DailyBonusStatusResponse? daily_bonus { get; set; }
    [JsonPropertyName("seven_day_bonus")] public SevenDayBonus? seven_day_bonus { get; set; }
    [JsonPropertyName("mlm")] public BootstrapMlm? mlm { get; set; }
}
