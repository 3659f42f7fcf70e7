using System.Text.Json.Serialization;

namespace Features.Share.Models;

/// <summary>One player referred by this player.</summary>
public sealed class ReferredUser
{
    [JsonPropertyName("publicId")] public string? publicId { get; set; }
    [JsonPropertyName("username")] public string? username { get; set; }

    /// <summary>When the referral was made, as the server words it.</summary>
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
}
