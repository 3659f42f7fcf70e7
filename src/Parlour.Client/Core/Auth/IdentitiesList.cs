/*
 * Wraps the linked identities GetIdentities fetches; null when the reply omits them.
 */
using System.Text.Json.Serialization;

namespace Core.Auth;

public sealed class IdentitiesList
{
    [JsonPropertyName("identities")] public List<IdentityResponse>? identities { get; set; }
}
