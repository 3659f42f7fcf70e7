/*
 * Describes one linked identity, either as an entry of IdentitiesList or as the reply to
 * LinkGoogle and LinkMobileVerify; texts missing from the reply stay null.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Core.Auth;

/// <summary>One sign-in identity linked to the account.</summary>
public sealed class IdentityResponse
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("provider")] public string? provider { get; set; }
    [JsonPropertyName("subject")] public string? subject { get; set; }
    [JsonPropertyName("is_verified"), NullAsDefault] public bool is_verified { get; set; }
    [JsonPropertyName("created_at")] public string? created_at { get; set; }
}
