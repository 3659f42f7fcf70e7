/*
 * Wraps the uploaded file's record together with the status fields of the reply body; Data stays
 * null when the JSON has no "data".
 */
using System.Text.Json.Serialization;

namespace Core.API;

/// <summary>The reply of the media upload.</summary>
public class AvatarUploadResponse
{
    [JsonPropertyName("success")] public bool Success { get; set; }
    [JsonPropertyName("statusCode")] public int StatusCode { get; set; }
    [JsonPropertyName("data")] public AvatarUploadData? Data { get; set; }
}
