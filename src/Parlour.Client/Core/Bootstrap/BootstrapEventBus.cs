using Parlour.Engine;

namespace Core.Bootstrap;

/// <summary>Session moments as static events. Nothing raises or listens to them; the session manager's own events carry these moments.</summary>
public static class BootstrapEventBus
{
    static BootstrapEventBus() => EngineStatics.RegisterReset(Reset);

    public static event Action<string>? OnSessionReady;
    public static event Action<string>? OnSessionFailed;
    public static event Action? OnUnauthenticated;
    public static event Action? OnVersionGateCleared;
    public static event Action? OnVersionGateBlocked;

    public static void RaiseSessionReady(string message) => OnSessionReady?.Invoke(message);
    public static void RaiseSessionFailed(string reason) => OnSessionFailed?.Invoke(reason);
    public static void RaiseUnauthenticated() => OnUnauthenticated?.Invoke();
    public static void RaiseVersionGateCleared() => OnVersionGateCleared?.Invoke();
    public static void RaiseVersionGateBlocked() => OnVersionGateBlocked?.Invoke();

    /// <summary>Drops every subscriber of all five events.</summary>
    public static void Reset()
    {
        OnSessionReady = null;
        OnSessionFailed = null;
        OnUnauthenticated = null;
        OnVersionGateCleared = null;
        OnVersionGateBlocked = null;
    }
}
