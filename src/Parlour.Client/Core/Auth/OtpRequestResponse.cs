using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Auth;

/// <summary>The reply to a password request; the client uses only <see cref="challenge_id"/>.</summary>
public sealed class OtpRequestResponse
{
    [JsonPropertyName("challenge_id")] public string? challenge_id { get; set; }

    /// <summary>Seconds the code lives.</summary>
    [JsonPropertyName("expires_in"), NullAsDefault] public int expires_in { get; set; }

    /// <summary>Seconds until another code may be requested.</summary>
    [JsonPropertyName("resend_available_in"), NullAsDefault] public int resend_available_in { get; set; }

    [JsonPropertyName("max_attempts"), NullAsDefault] public int max_attempts { get; set; }
}
