using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

/// <summary>A reward attached to a mail, amount in paisa; the client only counts them.</summary>
public sealed class MailRewardAttachment
{
    [JsonPropertyName("type")] public string? type { get; set; }
    [JsonPropertyName("rewardId")] public string? rewardId { get; set; }
    [JsonPropertyName("amount"), NullAsDefault] public long amount { get; set; }
    [JsonPropertyName("description")] public string? description { get; set; }
}
