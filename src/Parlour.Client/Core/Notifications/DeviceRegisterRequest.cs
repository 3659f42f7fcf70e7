using System.Text.Json.Serialization;

namespace Core.Notifications;

/// <summary>The body of the device registration. The push token is a secret: never log this record.</summary>
public sealed class DeviceRegisterRequest
{
    public const string AndroidPlatform = "android";

    [JsonPropertyName("fcm_token")] public string FcmToken { get; set; } = "";
    [JsonPropertyName("device_id")] public string DeviceId { get; set; } = "";
    [JsonPropertyName("platform")] public string Platform { get; set; } = AndroidPlatform;
    [JsonPropertyName("app_version")] public string AppVersion { get; set; } = "";
}
