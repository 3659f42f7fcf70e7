using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The body of the profile update. Both members are always written, null when unset.</summary>
public sealed class UpdateUserRequest
{
    [JsonPropertyName("username"), JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? Username { get; set; }
    [JsonPropertyName("avatar"), JsonIgnore(Condition = JsonIgnoreCondition.Never)] public string? Avatar { get; set; }
}
