using Core.API;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Core.Auth;

/// <summary>
/// The process-wide sign-in state: restores the stored session at start-up, applies a sign-in to the
/// token store, keeps the current user, logs out, and turns a failed token renewal into a "session
/// expired" notice. Main thread; never throws to its callers except for the sign-in requests themselves.
/// </summary>
public sealed class AuthManager : Component
{
    public const string ObjectName = "[AuthManager]";
    public const string SessionExpiredMessage = "Session expired. Please log in again.";
    private const string Tag = "[AuthManager] ";

    private TokenProvider? subscribedStore;

    static AuthManager() => EngineStatics.RegisterReset(static () => Instance = null);

    public static AuthManager? Instance { get; private set; }

    /// <summary>Raised after every change of <see cref="CurrentState"/>, never for an unchanged value.</summary>
    public event Action<AuthState>? OnStateChanged;

    public AuthState CurrentState { get; private set; } = AuthState.Uninitialized;

    /// <summary>The signed-in user; absent when nobody is signed in.</summary>
    public AuthMe? CurrentUser { get; private set; }

    /// <summary>The promo code typed on the sign-in screen; sent with the next verification, cleared by a sign-in.</summary>
    public string? PendingPromoCode { get; set; }

    public bool IsAuthenticated => CurrentState == AuthState.Authenticated;

    /// <summary>
    /// Creates the persistent "[AuthManager]" once and, when the token store already exists, listens
    /// for its forced re-login.
    /// </summary>
    public static void EnsureInitialized()
    {
        if (Instance != null) return;
        var owner = new SceneObject(ObjectName);
        Scenes.KeepAcrossScenes(owner);
        var manager = owner.AddComponent<AuthManager>();
        Instance = manager;
        var store = TokenProvider.Instance;
        if (store != null)
        {
            store.OnForceReLogin += manager.HandleForceReLogin;
            manager.subscribedStore = store;
        }
    }

    /// <summary>Decides the start-up state from the stored session. Never fails.</summary>
    public async Task Initialize()
    {
        try
        {
            var tokens = TokenProvider.Instance;
            if (tokens == null || string.IsNullOrEmpty(tokens.AccessToken))
            {
                SetState(AuthState.Unauthenticated);
                return;
            }

            // Without a refresh token an expired access token goes to the server as it is; its 401 ends below.
            if (!tokens.HasValidToken && tokens.HasRefreshToken)
            {
                Log.Info(Tag + "Access token expired, attempting refresh...");
                if (!await tokens.TryRefreshAsync())
                {
                    Log.Info(Tag + "Refresh failed, user must re-authenticate");
                    SetState(AuthState.Unauthenticated);
                    return;
                }
                Log.Info(Tag + "Refresh successful");
            }

            CurrentUser = await AuthService.GetMe();
            SetState(AuthState.Authenticated);
        }
        catch (ApiException ex) when (ex.StatusCode == 401)
        {
            SetState(AuthState.Unauthenticated);
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "Initialize failed: " + ex.Message);
            SetState(AuthState.Unauthenticated);
        }
    }

    /// <summary>Asks for a one-time password; no state change.</summary>
    public Task<OtpRequestResponse?> RequestOtp(string mobile, string channel) => AuthService.RequestOtp(mobile, channel);

    /// <summary>
    /// Signs in with a one-time password and the pending promo code and applies the reply. Request errors
    /// reach the caller unchanged, with the state untouched.
    /// </summary>
    public async Task<PlayerLoginResponse?> VerifyOtp(string challengeId, string code)
    {
        var reply = await AuthService.VerifyOtp(challengeId, code, null, PendingPromoCode);
        ApplyLogin(reply);
        return reply;
    }

    /// <summary>The same as <see cref="VerifyOtp"/> with a Google id token. Nothing offers it yet.</summary>
    public async Task<PlayerLoginResponse?> LoginWithGoogle(string idToken)
    {
        var reply = await AuthService.LoginWithGoogle(idToken, null, PendingPromoCode);
        ApplyLogin(reply);
        return reply;
    }

    /// <summary>Ends the session on the server when possible, then locally in any case. Never fails.</summary>
    public async Task Logout()
    {
        var refreshToken = TokenProvider.Instance?.RefreshToken;
        if (!string.IsNullOrEmpty(refreshToken))
        {
            try
            {
                await AuthService.Logout(refreshToken);
            }
            catch (Exception ex)
            {
                Log.Warning(Tag + "Logout API error (continuing): " + ex.Message);
            }
        }
        ForceLogout();
    }

    /// <summary>Clears the session locally, with everything that belonged to the player.</summary>
    public void ForceLogout()
    {
        CurrentUser = null;
        TokenProvider.Instance?.Clear();
        SignOutCleanup.ClearPreviousPlayer(this);
        SetState(AuthState.Unauthenticated);
    }

    /// <summary>The token store's forced re-login: its failed renewal has already cleared the tokens.</summary>
    public void HandleForceReLogin()
    {
        CurrentUser = null;
        SignOutCleanup.ClearPreviousPlayer(this);
        SetState(AuthState.SessionExpired);
        Toast.EnsureInitialized();
        Toast.Instance?.ShowError(SessionExpiredMessage);
        SetState(AuthState.Unauthenticated);
    }

    protected override void OnDestroy()
    {
        if (subscribedStore != null)
        {
            subscribedStore.OnForceReLogin -= HandleForceReLogin;
            subscribedStore = null;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void ApplyLogin(PlayerLoginResponse? reply)
    {
        if (reply == null || string.IsNullOrEmpty(reply.access_token))
        {
            SetState(AuthState.Unauthenticated);
            return;
        }

        var tokens = TokenProvider.Instance;
        if (tokens != null) tokens.SetTokens(reply.access_token, reply.refresh_token, reply.expires_in);
        else Log.Warning(Tag + "No token store: the sign-in lasts only until the next request fails");
        CurrentUser = new AuthMe { Sub = reply.user?.id, Email = reply.user?.email };
        PendingPromoCode = null;
        SetState(AuthState.Authenticated);
    }

    private void SetState(AuthState next)
    {
        if (next == CurrentState) return;
        CurrentState = next;
        var handler = OnStateChanged;
        if (handler == null) return;
        // A listener's fault must not undo the change or stop the others from hearing it.
        foreach (var listener in handler.GetInvocationList())
        {
            try { ((Action<AuthState>)listener)(next); }
            catch (Exception ex) { Log.Error(Tag + "A state listener failed:", ex); }
        }
    }
}
