/*
 * Holds one mail as the server describes it; after a successful mark request the controller sets
 * its read fields in place.
 */
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

/// <summary>One mail of the inbox.</summary>
public sealed class MailItem
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("subject")] public string? subject { get; set; }
    [JsonPropertyName("body")] public string? body { get; set; }
    [JsonPropertyName("audienceType")] public string? audienceType { get; set; }
    [JsonPropertyName("isRead"), NullAsDefault] public bool isRead { get; set; }
    [JsonPropertyName("readAt")] public string? readAt { get; set; }
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
    /// <summary>
    /// Kept as a raw node, so an array and an object both load; MailUtils counts the elements of
    /// either.
    /// </summary>
    [JsonPropertyName("attachments")] public JsonNode? attachments { get; set; }
    [JsonPropertyName("rewardAttachments")] public JsonNode? rewardAttachments { get; set; }
}
