using Core.API;
using Core.API.Endpoints;
using Core.Auth;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Timing;

namespace Core.Notifications;

/// <summary>
/// Registers the push token with the operator for the signed-in player. Main thread. A token that
/// succeeded is not sent again within <see cref="DebounceMs"/>, and a call while the same token is on
/// its way shares that registration (the start-up component and the password screen both ask after a
/// sign-in); failures are warnings, never errors to the caller.
/// </summary>
public static class DeviceRegistrationService
{
    public const int DebounceMs = 5000;
    private const string Tag = "[DeviceRegistration] ";

    private static string? _lastSentToken;
    private static DateTime _lastSentAt;
    private static string? _inFlightToken;
    private static Task? _inFlight;

    static DeviceRegistrationService() => EngineStatics.RegisterReset(Reset);

    /// <summary>Sends the token when a player is signed in. Never completes with an error; no retry.</summary>
    public static Task RegisterDeviceAsync(string? fcmToken)
    {
        if (_inFlight != null && !_inFlight.IsCompleted && fcmToken == _inFlightToken)
        {
            Log.Info(Tag + "Joined the registration on its way");
            return _inFlight;
        }
        var call = SendAsync(fcmToken);
        if (!call.IsCompleted)
        {
            _inFlightToken = fcmToken;
            _inFlight = call;
        }
        return call;
    }

    private static async Task SendAsync(string? fcmToken)
    {
        try
        {
            if (string.IsNullOrEmpty(fcmToken))
            {
                Log.Warning(Tag + "Skipped: empty FCM token");
                return;
            }
            Log.RegisterSecret(fcmToken);

            var now = Clock.Current.Now.UtcDateTime;
            if (fcmToken == _lastSentToken && (now - _lastSentAt).TotalMilliseconds < DebounceMs)
            {
                Log.Info(Tag + "Debounced: same token within window");
                return;
            }

            var auth = AuthManager.Instance;
            if (auth == null || auth.CurrentState != AuthState.Authenticated)
            {
                // The push token comes before the first sign-in; the session start registers it.
                Log.Info(Tag + "Skipped: user not authenticated");
                return;
            }

            var api = ApiClient.Instance ?? throw new InvalidOperationException("the REST client is not initialized");
            var device = Platform.DeviceInfo;
            var request = new DeviceRegisterRequest
            {
                FcmToken = fcmToken,
                DeviceId = device.DeviceId,
                AppVersion = device.AppVersion,
            };
            await api.Post<object>(DeviceRoutes.Register, request);

            _lastSentToken = fcmToken;
            _lastSentAt = now;
            Log.Info(Tag + "Success");
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Failed: " + ex.Message);
        }
    }

    /// <summary>Forgets the last successful registration; the sign-out calls it, so the next player registers at once.</summary>
    public static void Reset()
    {
        _lastSentToken = null;
        _lastSentAt = default;
        _inFlightToken = null;
        _inFlight = null;
    }
}
