using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Auth;

/// <summary>The account a sign-in reply belongs to.</summary>
public sealed class AuthUser
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("email")] public string? email { get; set; }
    [JsonPropertyName("mobile")] public string? mobile { get; set; }

    /// <summary>True for an account this sign-in created; not used by the client.</summary>
    [JsonPropertyName("is_new"), NullAsDefault] public bool is_new { get; set; }
}
