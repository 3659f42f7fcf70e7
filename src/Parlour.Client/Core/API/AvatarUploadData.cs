/*
 * Carries the stored file's record out of the upload reply's JSON. Each property is bound by its
 * explicit JSON name, and a key absent from the reply leaves null, or 0 for the size.
 */
using System.Text.Json.Serialization;

namespace Core.API;

/// <summary>The stored file of a media upload.</summary>
public class AvatarUploadData
{
    [JsonPropertyName("id")] public string? Id { get; set; }
    [JsonPropertyName("publicUrl")] public string? PublicUrl { get; set; }
    [JsonPropertyName("mimeType")] public string? MimeType { get; set; }
    [JsonPropertyName("sizeBytes")] public long SizeBytes { get; set; }
    [JsonPropertyName("entityId")] public string? EntityId { get; set; }
    [JsonPropertyName("category")] public string? Category { get; set; }
}
