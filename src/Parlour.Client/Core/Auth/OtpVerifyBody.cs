using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>Signs in with the code the player typed.</summary>
public sealed class OtpVerifyBody
{
    [JsonPropertyName("challenge_id")] public string? challenge_id { get; set; }
    [JsonPropertyName("code")] public string? code { get; set; }

    /// <summary>Never filled; goes out as null.</summary>
    [JsonPropertyName("platform")] public string? platform { get; set; }

    [JsonPropertyName("device")] public DeviceInfo? device { get; set; }

    /// <summary>Left out of the body when there is none.</summary>
    [JsonPropertyName("promo_code"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? promo_code { get; set; }
}
