/*
 * Carries the number and channel that LinkMobileStart sends to request a code.
 */
using System.Text.Json.Serialization;

namespace Core.Auth;

public sealed class LinkMobileStartBody
{
    [JsonPropertyName("mobile")] public string? mobile { get; set; }
    [JsonPropertyName("channel")] public string? channel { get; set; }
}
