/*
 * Wraps the unread-count reply; LoadUnreadCount reaches the number through null checks, so a
 * missing reply or data counts as 0.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

/// <summary>The unread-count reply: the count sits at data.unread.</summary>
public sealed class MailUnreadCountEnvelope
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("data")] public MailUnreadCountData? data { get; set; }
}
