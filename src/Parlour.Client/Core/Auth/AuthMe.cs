using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Auth;

/// <summary>The signed-in user as the current-user route describes it.</summary>
public sealed class AuthMe
{
    /// <summary>The user id.</summary>
    [JsonPropertyName("sub")] public string? Sub { get; set; }

    [JsonPropertyName("email")] public string? Email { get; set; }
    [JsonPropertyName("role")] public string? Role { get; set; }
    [JsonPropertyName("perms")] public List<string>? Perms { get; set; }

    /// <summary>Expiry, Unix seconds.</summary>
    [JsonPropertyName("exp"), NullAsDefault] public long Exp { get; set; }

    /// <summary>The token id.</summary>
    [JsonPropertyName("jti")] public string? Jti { get; set; }
}
