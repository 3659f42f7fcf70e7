using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>The body of a token renewal.</summary>
public sealed class RefreshBody
{
    [JsonPropertyName("refresh_token")] public string? refresh_token { get; set; }
}
