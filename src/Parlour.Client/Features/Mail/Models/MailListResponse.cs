/*
 * Carries one page of mails; LoadInbox skips null entries in data and keeps the previous page
 * total when meta is absent.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

/// <summary>One page of the inbox.</summary>
public sealed class MailListResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("data")] public List<MailItem>? data { get; set; }
    [JsonPropertyName("meta")] public MailPaginationMeta? meta { get; set; }
}
