using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

/// <summary>The flat form of the unread count; the controller asks for the envelope.</summary>
public sealed class MailUnreadCountResponse
{
    [JsonPropertyName("unread"), NullAsDefault] public int unread { get; set; }
}
