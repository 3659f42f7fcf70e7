/*
 * Holds the unread number nested under data in the envelope.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

public sealed class MailUnreadCountData
{
    [JsonPropertyName("unread"), NullAsDefault] public int unread { get; set; }
}
