/*
 * Carries a reply's text, written to JSON as "message".
 */
using System.Text.Json.Serialization;

namespace Features.Support.Models;

public sealed class ReplyRequest
{
    [JsonPropertyName("message")] public string? body { get; set; }
}
