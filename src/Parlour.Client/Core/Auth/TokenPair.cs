using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>A token set from the server. A missing "refresh_token" stays null (not empty).</summary>
public sealed class TokenPair
{
    [JsonPropertyName("access_token")] public string? access_token { get; set; }
    [JsonPropertyName("refresh_token")] public string? refresh_token { get; set; }

    /// <summary>Seconds the access token lives.</summary>
    [JsonPropertyName("expires_in")] public int expires_in { get; set; }

    [JsonPropertyName("token_type")] public string? token_type { get; set; }
}
