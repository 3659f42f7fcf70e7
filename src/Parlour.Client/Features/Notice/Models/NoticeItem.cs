using System.Text.Json.Serialization;

namespace Features.Notice.Models;

/// <summary>One notice of the bootstrap document.</summary>
public sealed class NoticeItem
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("title")] public string? title { get; set; }
    [JsonPropertyName("content")] public string? content { get; set; }

    /// <summary>Banner candidates; the lowest sort order wins.</summary>
    [JsonPropertyName("images")] public List<NoticeImage>? images { get; set; }
}
