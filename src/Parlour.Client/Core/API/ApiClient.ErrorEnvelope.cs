using System.Text.Json.Serialization;

namespace Core.API;

public sealed partial class ApiClient
{
    /// <summary>The error body of a failed request; absent members stay empty.</summary>
    public sealed class ErrorEnvelope
    {
        [JsonPropertyName("error")] public string? error { get; set; }
        [JsonPropertyName("code")] public string? code { get; set; }
        [JsonPropertyName("message")] public string? message { get; set; }
    }
}
