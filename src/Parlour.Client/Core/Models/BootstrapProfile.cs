using System.Text.Json.Serialization;

namespace Core.Models;

/// <summary>The player's profile; also the reply of the profile update.</summary>
public sealed class BootstrapProfile
{
    /// <summary>The id games send to their servers and the lobby shows.</summary>
    [JsonPropertyName("public_id")] public string? public_id { get; set; }
    [JsonPropertyName("username")] public string? username { get; set; }

    /// <summary>On the wire "mobile"; a member named "mobile_number" is not this.</summary>
    [JsonPropertyName("mobile")] public string? mobile_number { get; set; }

    /// <summary>Empty, "Avatar/" and a built-in sprite name, or an absolute picture address.</summary>
    [JsonPropertyName("avatar")] public string? avatar { get; set; }

    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("created_at")] public string? created_at { get; set; }
    [JsonPropertyName("updated_at")] public string? updated_at { get; set; }
}
