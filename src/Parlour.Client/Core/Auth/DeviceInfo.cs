using System.Text.Json.Serialization;

namespace Core.Auth;

/// <summary>The device a sign-in comes from.</summary>
public sealed class DeviceInfo
{
    /// <summary>The install's stable generated id.</summary>
    [JsonPropertyName("device_id")] public string? device_id { get; set; }

    /// <summary>Always "android": the server knows no other value.</summary>
    [JsonPropertyName("platform")] public string? platform { get; set; }

    [JsonPropertyName("model")] public string? model { get; set; }
    [JsonPropertyName("os_version")] public string? os_version { get; set; }
    [JsonPropertyName("app_version")] public string? app_version { get; set; }

    /// <summary>Unset: the device token is registered on its own route.</summary>
    [JsonPropertyName("push_token")] public string? push_token { get; set; }
}
