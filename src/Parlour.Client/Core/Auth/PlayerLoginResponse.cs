/*
 * Carries the tokens and account that VerifyOtp and LoginWithGoogle return after a sign-in;
 * neither call stores them, so handing them to the token store is left to the caller.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Auth;

/// <summary>The reply of a successful sign-in.</summary>
public sealed class PlayerLoginResponse
{
    [JsonPropertyName("access_token")] public string? access_token { get; set; }
    [JsonPropertyName("refresh_token")] public string? refresh_token { get; set; }

    /// <summary>Seconds the access token lives.</summary>
    [JsonPropertyName("expires_in"), NullAsDefault] public int expires_in { get; set; }

    [JsonPropertyName("token_type")] public string? token_type { get; set; }
    [JsonPropertyName("user")] public AuthUser? user { get; set; }
}
