/*
 * Carries what the server returns for a newly created ticket; each property is nullable, so
 * callers must allow for a missing field.
 */
using System.Text.Json.Serialization;

namespace Features.Support.Models;

public sealed class CreatedTicketResponse
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("status")] public string? status { get; set; }
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
    [JsonPropertyName("slaDeadline")] public string? slaDeadline { get; set; }
    [JsonPropertyName("priority")] public string? priority { get; set; }
}
