/*
 * Describes one entry of TicketMessage.attachments; each property is nullable, so a field absent
 * from the JSON reads as null.
 */
using System.Text.Json.Serialization;

namespace Features.Support.Models;

/// <summary>An attachment's id, file name and type.</summary>
public sealed class SupportAttachmentDto
{
    [JsonPropertyName("key")] public string? Key { get; set; }
    [JsonPropertyName("fileName")] public string? FileName { get; set; }
    [JsonPropertyName("mimeType")] public string? MimeType { get; set; }
}
