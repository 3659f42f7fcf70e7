using Core.API;

namespace Core.Auth;

public static partial class AuthService
{
    /// <summary>This device as sign-in bodies describe it; "push_token" stays unset.</summary>
    public static DeviceInfo CurrentDevice()
    {
        var facts = ApiClient.Device ?? Core.Managers.Platform.DeviceInfo;
        return new DeviceInfo
        {
            device_id = facts.DeviceId,
            platform = "android",
            model = facts.DeviceModel,
            os_version = facts.OperatingSystem,
            app_version = facts.AppVersion,
        };
    }

    /// <summary>"ios", "android", "web", or the platform's name in lower case. Nothing calls it yet.</summary>
    public static string NormalizedPlatform() => ApiClient.GetPlatform();
}
