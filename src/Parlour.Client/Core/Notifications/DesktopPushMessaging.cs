using System.Security.Cryptography;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Core.Notifications;

/// <summary>
/// Push messaging on the desktop: the device token is generated once and kept in the protected store
/// under <see cref="PushNotificationService.TokenKey"/>; messages arrive over a WebSocket push channel
/// opened with that token. Events are raised on pool threads. Thread-safe.
/// </summary>
public sealed partial class DesktopPushMessaging : IPushMessaging, IDisposable
{
    private const string Tag = "[Push] ";
    private const int TokenBytes = 32;

    private readonly string? channelAddress;
    private readonly IProtectedStore store;
    private readonly DesktopNotificationManager notifications = new();
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private Action<string>? tokenHandlers;
    private Action<PushMessage?>? messageHandlers;
    private string? token;
    private Task? channel;

    /// <param name="channelAddress">The push channel (ws or wss); absent when push is not set up.</param>
    /// <param name="store">Keeps the device token.</param>
    public DesktopPushMessaging(string? channelAddress, IProtectedStore store)
    {
        this.channelAddress = channelAddress;
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>The channel address from the "Servers:Push" setting.</summary>
    public static DesktopPushMessaging FromSettings(AppSettings settings, IProtectedStore store) =>
        new(settings.PushServer, store);

    public event Action<string> TokenReceived
    {
        add
        {
            string? known;
            lock (gate)
            {
                tokenHandlers += value;
                known = token;
            }
            if (known != null) RaiseToken(value, known);
        }
        remove
        {
            lock (gate) tokenHandlers -= value;
        }
    }

    public event Action<PushMessage?> MessageReceived
    {
        add { lock (gate) messageHandlers += value; }
        remove { lock (gate) messageHandlers -= value; }
    }

    public INotificationManager? NotificationManager => notifications;

    /// <summary>The channels created on this machine.</summary>
    public DesktopNotificationManager Notifications => notifications;

    /// <summary>Validates the address, makes the token on first use and opens the channel (once).</summary>
    public Task<PushAvailability> CheckAndFixDependenciesAsync()
    {
        if (string.IsNullOrWhiteSpace(channelAddress)) return Task.FromResult(PushAvailability.NotConfigured);
        if (!Uri.TryCreate(channelAddress.Trim(), UriKind.Absolute, out var address) || address.Scheme is not ("ws" or "wss"))
            return Task.FromResult(PushAvailability.InvalidAddress);

        string current;
        Action<string>? handlers = null;
        lock (gate)
        {
            if (token == null)
            {
                token = LoadOrCreateToken();
                handlers = tokenHandlers;
            }
            current = token;
            channel ??= Task.Run(() => RunChannelAsync(address, current, stop.Token));
        }
        if (handlers != null)
        {
            foreach (var handler in handlers.GetInvocationList())
                RaiseToken((Action<string>)handler, current);
        }
        return Task.FromResult(PushAvailability.Available);
    }

    /// <summary>The desktop shows in-app toasts only; nothing to ask.</summary>
    public Task<bool> RequestPermissionAsync() => Task.FromResult(true);

    /// <summary>Closes the channel and stops reconnecting.</summary>
    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
    }

    private string LoadOrCreateToken()
    {
        string? stored = store.Get(PushNotificationService.TokenKey);
        if (!string.IsNullOrEmpty(stored))
        {
            Log.RegisterSecret(stored);
            return stored;
        }
        string created = Convert.ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        Log.RegisterSecret(created);
        store.Set(PushNotificationService.TokenKey, created);
        return created;
    }

    private static void RaiseToken(Action<string> handler, string value) =>
        ThreadPool.QueueUserWorkItem(static state =>
        {
            try { state.handler(state.value); }
            catch (Exception ex) { Log.Error(Tag + "A token handler failed:", ex); }
        }, (handler, value), preferLocal: false);
}
