using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Core.Notifications;

/// <summary>
/// Connects the client to the platform's push messaging: keeps the device token, hands it to
/// <see cref="DeviceRegistrationService"/>, and turns each received message into a toast and a route.
/// One per process, on its own persistent object. The push callbacks come on the service's threads and
/// post their work to <see cref="MainThreadDispatcher"/>; everything else runs on the main thread.
/// </summary>
public sealed partial class PushNotificationService : Component
{
    public const string ObjectName = "[PushNotificationService]";

    /// <summary>
    /// Where the latest push token is kept. The token is a secret, so it lives in the protected store
    /// under this key rather than among the plain preferences.
    /// </summary>
    public const string TokenKey = "fcm_token";

    public const string ChannelId = "default";
    public const string ChannelName = "Default";
    public const int ChannelImportanceHigh = 4;

    private const string Tag = "[PushNotificationService] ";

    private bool _initialized;
    private IPushMessaging? messaging;
    private bool ownsMessaging;
    private bool handlersAttached;

    static PushNotificationService() => EngineStatics.RegisterReset(static () =>
    {
        Instance = null;
        Messaging = null;
    });

    public static PushNotificationService? Instance { get; private set; }

    /// <summary>
    /// The platform push service. When the app sets none, <see cref="Initialize"/> uses the desktop push
    /// channel of the "Servers:Push" setting. Cleared by every engine reset.
    /// </summary>
    public static IPushMessaging? Messaging { get; set; }

    /// <summary>The stored push token; absent before the first token callback.</summary>
    public static string? StoredToken => Platform.ProtectedStore.Get(TokenKey);

    /// <summary>Creates the persistent "[PushNotificationService]" once.</summary>
    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        owner.AddComponent<PushNotificationService>();
    }

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        Scenes.KeepAcrossScenes(Owner);
    }

    /// <summary>
    /// Sets the push service up, once per process: dependency check, notification channel, handlers and
    /// the permission request. A failed check leaves the app without push messages. Never faults.
    /// </summary>
    public async Task Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        try
        {
            var service = Messaging;
            if (service == null)
            {
                service = DesktopPushMessaging.FromSettings(Platform.Settings, Platform.ProtectedStore);
                ownsMessaging = true;
            }
            messaging = service;

            var status = await service.CheckAndFixDependenciesAsync();
            if (status != PushAvailability.Available)
            {
                Log.Error(Tag + "Could not resolve push dependencies: " + status);
                return;
            }
            if (!IsAlive) return;

            Log.Info(Tag + "Push service ready");
            CreateAndroidNotificationChannel();
            service.TokenReceived += OnTokenReceived;
            service.MessageReceived += OnMessageReceived;
            handlersAttached = true;
            _ = RequestPermission(service);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "Initialize failed: " + ex.Message);
        }
    }

    /// <summary>Creates the notification channel "default" ("Default", importance high) when the platform has a manager.</summary>
    public void CreateAndroidNotificationChannel()
    {
        var manager = messaging?.NotificationManager;
        if (manager == null)
        {
            Log.Warning(Tag + "Android NotificationManager is null");
            return;
        }
        try
        {
            manager.CreateNotificationChannel(new NotificationChannel(ChannelId, ChannelName, ChannelImportanceHigh));
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Channel setup failed: " + ex.Message);
        }
    }

    /// <summary>The token callback. Any thread: the token is stored and registered on the main thread.</summary>
    public void OnTokenReceived(string token)
    {
        Log.RegisterSecret(token);
        MainThreadDispatcher.Enqueue(() =>
        {
            Log.Info(Tag + "Token received");
            Platform.ProtectedStore.Set(TokenKey, token ?? "");
            _ = DeviceRegistrationService.RegisterDeviceAsync(token);
        });
    }

    protected override void OnDestroy()
    {
        var service = messaging;
        if (service != null && handlersAttached)
        {
            service.TokenReceived -= OnTokenReceived;
            service.MessageReceived -= OnMessageReceived;
            handlersAttached = false;
        }
        if (ownsMessaging && service is IDisposable disposable) disposable.Dispose();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static async Task RequestPermission(IPushMessaging service)
    {
        try
        {
            await service.RequestPermissionAsync();
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Permission request failed: " + ex.Message);
        }
    }
}
