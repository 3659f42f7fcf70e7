using Core.Notifications;

namespace Parlour.Client.Tests.Notifications;

/// <summary>A push service that a test drives: it raises its callbacks on threads of its own, as the real one does.</summary>
internal sealed class FakePushMessaging : IPushMessaging
{
    public PushAvailability Status { get; set; } = PushAvailability.Available;
    public INotificationManager? NotificationManager { get; set; } = new DesktopNotificationManager();
    public int Checks { get; private set; }
    public int PermissionRequests { get; private set; }
    public int TokenHandlers => tokenHandlers?.GetInvocationList().Length ?? 0;
    public int MessageHandlers => messageHandlers?.GetInvocationList().Length ?? 0;

    private Action<string>? tokenHandlers;
    private Action<PushMessage?>? messageHandlers;

    public event Action<string> TokenReceived
    {
        add => tokenHandlers += value;
        remove => tokenHandlers -= value;
    }

    public event Action<PushMessage?> MessageReceived
    {
        add => messageHandlers += value;
        remove => messageHandlers -= value;
    }

    public Task<PushAvailability> CheckAndFixDependenciesAsync()
    {
        Checks++;
        return Task.FromResult(Status);
    }

    public Task<bool> RequestPermissionAsync()
    {
        PermissionRequests++;
        return Task.FromResult(true);
    }

    /// <summary>Raises the token on a new thread and waits for the handlers to return.</summary>
    public void SendToken(string token) => OnOwnThread(() => tokenHandlers?.Invoke(token));

    /// <summary>Raises the message on a new thread and waits for the handlers to return.</summary>
    public void SendMessage(PushMessage? message) => OnOwnThread(() => messageHandlers?.Invoke(message));

    private static void OnOwnThread(Action raise)
    {
        var thread = new Thread(() => raise()) { IsBackground = true };
        thread.Start();
        thread.Join();
    }
}
