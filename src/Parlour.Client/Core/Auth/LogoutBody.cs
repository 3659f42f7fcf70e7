using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>Ends the session on the server by spending its refresh token.</summary>
public sealed class LogoutBody
{
    [JsonPropertyName("refresh_token")] public string? refresh_token { get; set; }
}
