/*
 * Pairs the challenge id from LinkMobileStart's reply with the code answering it.
 */
using System.Text.Json.Serialization;

namespace Core.Auth;

public sealed class LinkMobileVerifyBody
{
    [JsonPropertyName("challenge_id")] public string? challenge_id { get; set; }
    [JsonPropertyName("code")] public string? code { get; set; }
}
