using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>Signs in, or links an account, with a Google id token.</summary>
public sealed class GoogleLoginBody
{
    [JsonPropertyName("id_token")] public string? id_token { get; set; }

    /// <summary>Never filled; goes out as null.</summary>
    [JsonPropertyName("platform")] public string? platform { get; set; }

    [JsonPropertyName("device")] public DeviceInfo? device { get; set; }

    [JsonPropertyName("promo_code"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? promo_code { get; set; }
}
