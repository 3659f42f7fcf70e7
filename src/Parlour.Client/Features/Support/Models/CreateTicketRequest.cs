using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Features.Support.Models;

/// <summary>The body of a new ticket; empty fields are written as null.</summary>
public sealed class CreateTicketRequest
{
    [JsonPropertyName("subject")] public string? subject { get; set; }
    [JsonPropertyName("description")] public string? description { get; set; }
    [JsonPropertyName("category")] public string? category { get; set; }
    [JsonPropertyName("priority")] public string? priority { get; set; }
    [JsonPropertyName("attachmentMediaIds")] public List<string> attachmentMediaIds { get; set; } = new();
    [JsonPropertyName("metadata")] public JsonObject? metadata { get; set; }

    /// <summary>Lets the server recognise a repeated submission of the same form.</summary>
    [JsonPropertyName("dedupKey")] public string? dedupKey { get; set; }
}
