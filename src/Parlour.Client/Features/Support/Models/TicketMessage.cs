/*
 * Maps one chat message from JSON and derives who sent it. SenderType turns the raw text into an
 * enum value, and IsUser builds on that.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Support.Models;

/// <summary>One message of a ticket's chat.</summary>
public sealed class TicketMessage
{
    [JsonPropertyName("id")] public string? id { get; set; }
    /// <summary>
    /// Part of the chat list's item key, so a changed text has its bubble measured again.
    /// </summary>
    [JsonPropertyName("message")] public string? body { get; set; }
    [JsonPropertyName("senderType")] public string? authorType { get; set; }
    [JsonPropertyName("senderName")] public string? authorName { get; set; }
    [JsonPropertyName("createdAt")] public string? createdAt { get; set; }
    [JsonPropertyName("attachments")] public List<SupportAttachmentDto>? attachments { get; set; }
    [JsonPropertyName("isInternal"), NullAsDefault] public bool isInternal { get; set; }

    /// <summary>Empty gives Admin; otherwise user, admin or agent, system, moderator, bot in any case; anything else Admin.</summary>
    [JsonIgnore]
    public SupportSenderType SenderType => string.IsNullOrEmpty(authorType) ? SupportSenderType.Admin : authorType.ToLowerInvariant() switch
    {
        "user" => SupportSenderType.User,
        "admin" or "agent" => SupportSenderType.Admin,
        "system" => SupportSenderType.System,
        "moderator" => SupportSenderType.Moderator,
        "bot" => SupportSenderType.Bot,
        _ => SupportSenderType.Admin,
    };

    /// <summary>
    /// Computed on each read and kept out of the JSON: "USER" gives true, while "agent" or a
    /// missing sender type becomes Admin and gives false.
    /// </summary>
    [JsonIgnore]
    public bool IsUser => SenderType == SupportSenderType.User;
}
