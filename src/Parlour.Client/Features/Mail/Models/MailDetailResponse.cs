/*
 * Carries the reply for one mail; LoadMailDetail reads only its data and returns null when that is
 * absent.
 */
using System.Text.Json.Serialization;
using Core.Models;

namespace Features.Mail.Models;

/// <summary>One mail in full.</summary>
public sealed class MailDetailResponse
{
    [JsonPropertyName("success"), NullAsDefault] public bool success { get; set; }
    [JsonPropertyName("statusCode"), NullAsDefault] public int statusCode { get; set; }
    [JsonPropertyName("data")] public MailItem? data { get; set; }
}
