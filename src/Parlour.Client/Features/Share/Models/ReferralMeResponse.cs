using System.Text.Json.Serialization;

namespace Features.Share.Models;

/// <summary>The player's referral code and the players who joined with it.</summary>
public sealed class ReferralMeResponse
{
    [JsonPropertyName("referralCode")] public string? referralCode { get; set; }
    [JsonPropertyName("referredUsers")] public List<ReferredUser>? referredUsers { get; set; }
}
