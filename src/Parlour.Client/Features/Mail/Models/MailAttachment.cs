using System.Text.Json.Serialization;

namespace Features.Mail.Models;

/// <summary>A file attached to a mail; the client only counts them.</summary>
public sealed class MailAttachment
{
    [JsonPropertyName("type")] public string? type { get; set; }
    [JsonPropertyName("url")] public string? url { get; set; }
    [JsonPropertyName("name")] public string? name { get; set; }
}
