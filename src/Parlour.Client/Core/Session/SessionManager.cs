using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Models;
using Core.VersionControl;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Core.Session;

/// <summary>
/// Decides whether the player may enter the lobby: restores the sign-in, fetches the bootstrap document
/// and applies its start-up gate, or the older version check when the document carries none. Publishes
/// the outcome through three events and two flags. Main thread; subscribers run in subscription order.
/// </summary>
public sealed partial class SessionManager : Component
{
    public const string ObjectName = "[SessionManager]";
    public const string SignedInMessage = "Signed in successfully.";
    private const string Tag = "[SessionManager] ";

    static SessionManager() => EngineStatics.RegisterReset(static () => Instance = null);

    public static SessionManager? Instance { get; private set; }

    /// <summary>The player is signed in and the gate is cleared; the argument is the current document.</summary>
    public event Action<BootstrapResponse?>? OnSessionReady;

    /// <summary>The session check of <see cref="Initialize"/> threw; the argument is the reason.</summary>
    public event Action<string>? OnSessionFailed;

    /// <summary>Nobody is signed in (start-up), or the player signed out.</summary>
    public event Action? OnUnauthenticated;

    /// <summary>True once <see cref="OnSessionReady"/> was raised for the current sign-in.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The result of the last gate evaluation.</summary>
    public bool VersionGateCleared { get; private set; }

    private readonly object _initLock = new();
    private bool _initializing;

    /// <summary>The bootstrap service's document, or null without one.</summary>
    public BootstrapResponse? Current => BootstrapService.Instance?.Current;

    /// <summary>Creates the persistent "[SessionManager]" once, before the first scene.</summary>
    public static void Bootstrap()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        Instance = owner.AddComponent<SessionManager>();
    }

    /// <summary>
    /// The start-up session check. A second call while one runs completes at once and raises nothing.
    /// Never completes with an error: outcomes are the events and flags.
    /// </summary>
    public async Task Initialize()
    {
        lock (_initLock)
        {
            if (_initializing) return;
            _initializing = true;
        }
        try
        {
            IsReady = false;
            VersionGateCleared = false;
            var auth = RequireAuth();
            await auth.Initialize();
            if (auth.CurrentState != AuthState.Authenticated)
            {
                OnUnauthenticated?.Invoke();
                return;
            }

            await RefreshBootstrap();
            await RunGate();
            if (VersionGateCleared)
            {
                IsReady = true;
                OnSessionReady?.Invoke(Current);
            }
        }
        catch (ApiException ex)
        {
            VersionLog.Failed(VersionLog.NewId(), null, ex.Message, ex.StatusCode, VersionLog.UtcNow());
            RaiseFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "api:{0}:{1}", ex.StatusCode, ex.Message));
        }
        catch (Exception ex)
        {
            VersionLog.Failed(VersionLog.NewId(), null, ex.Message, 0, VersionLog.UtcNow());
            RaiseFailed(ex.Message);
        }
        finally
        {
            lock (_initLock) _initializing = false;
        }
    }

    /// <summary>
    /// Signs in with a one-time password and runs the gate. True when signed in, whether or not the gate
    /// cleared (read <see cref="VersionGateCleared"/>). Errors of the sign-in reach the caller.
    /// </summary>
    public Task<bool> SignInWithOtp(string challengeId, string code) =>
        SignInAsync(auth => auth.VerifyOtp(challengeId, code));

    /// <summary>The same with a Google id token. No screen offers it.</summary>
    public Task<bool> SignInWithGoogle(string idToken) =>
        SignInAsync(auth => auth.LoginWithGoogle(idToken));

    /// <summary>Logs out (locally in any case), forgets the readiness and raises <see cref="OnUnauthenticated"/>.</summary>
    public async Task SignOut()
    {
        var auth = AuthManager.Instance;
        if (auth != null) await auth.Logout();
        IsReady = false;
        VersionGateCleared = false;
        OnUnauthenticated?.Invoke();
    }

    /// <summary>
    /// Evaluates the gate again on a freshly fetched document, so a block the server has lifted clears;
    /// raises <see cref="OnSessionReady"/> when it clears. Fire-and-forget; does nothing without a version manager.
    /// </summary>
    public void ForceVersionRecheck() => _ = RecheckGateAsync();

    private async Task<bool> SignInAsync(Func<AuthManager, Task<PlayerLoginResponse?>> signIn)
    {
        var auth = RequireAuth();
        await signIn(auth);
        if (auth.CurrentState != AuthState.Authenticated) return false;
        await RefreshBootstrap();
        await RunGate();
        if (VersionGateCleared)
        {
            IsReady = true;
            Toast.EnsureInitialized();
            Toast.Instance?.ShowSuccess(SignedInMessage);
            OnSessionReady?.Invoke(Current);
        }
        return true;
    }

    /// <summary>The re-check of <see cref="ForceVersionRecheck"/>, for callers that wait for it. Never fails.</summary>
    internal async Task RecheckGateAsync()
    {
        try
        {
            if (VersionManager.Instance == null) return;
            IsReady = false;
            VersionGateCleared = false;
            if (AuthManager.Instance?.CurrentState != AuthState.Authenticated)
            {
                // Nobody to let in: the check only re-arranges the screens.
                await RunVersionGate();
                return;
            }
            // A gate held in the old document would repeat its verdict for ever: ask for the current one.
            await RefreshBootstrap();
            await RunGate();
            if (VersionGateCleared)
            {
                IsReady = true;
                OnSessionReady?.Invoke(Current);
            }
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Version recheck failed: " + ex.Message);
        }
    }

    /// <summary>The bootstrap document's gate, else the older version check.</summary>
    private async Task RunGate()
    {
        if (!await EvaluateBootstrapGateAsync()) await RunVersionGate();
    }

    // Its result is not read: the gate reads whatever document the service holds afterwards.
    private static async Task RefreshBootstrap()
    {
        var service = BootstrapService.Instance;
        if (service != null) await service.Refresh();
    }

    private static AuthManager RequireAuth() =>
        AuthManager.Instance ?? throw new InvalidOperationException("The sign-in state is not created; call AuthManager.EnsureInitialized() first.");

    private void RaiseFailed(string reason)
    {
        try
        {
            OnSessionFailed?.Invoke(reason);
        }
        catch (Exception ex)
        {
            Log.Error(Tag + "A session-failed listener failed:", ex);
        }
    }
}
