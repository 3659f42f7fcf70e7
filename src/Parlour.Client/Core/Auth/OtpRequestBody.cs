using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>Asks for a one-time password.</summary>
public sealed class OtpRequestBody
{
    /// <summary>"+91" and the ten characters the player typed.</summary>
    [JsonPropertyName("mobile")] public string? mobile { get; set; }

    /// <summary>One of <see cref="AuthChannels"/>.</summary>
    [JsonPropertyName("channel")] public string? channel { get; set; }
}
