/*
 * Runs the app core through AppHarness and checks the events and states the harness collects, the
 * requests the sandbox received and the tokens left in the data folder. Building a harness starts
 * the app and clears the sandbox's request log and faults, so request counts cover only the
 * current harness. A test then prepares tokens or signs in, runs Initialize or SignOut, and
 * asserts. The app core lives in static instances, so tests of the Engine collection must not run
 * side by side. Disposing the harness also fails a test whose log holds a secret.
 */
using Core.API;
using Core.API.Endpoints;
using Core.Auth;
using Core.Session;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;

namespace Parlour.Client.Tests.Session;

/// <summary>Sign-in, restore, renewal and sign-out of the app core against a running sandbox.</summary>
[Collection("Engine")]
public sealed class SessionLifecycleTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public void A_password_sign_in_stores_tokens_and_user_and_the_next_start_restores_them()
    {
        // Held with try and finally because app is assigned again at the restart, which a using
        // variable does not allow. Restart disposes the first harness itself, so the finally block
        // is left with the second.
        var app = new AppHarness(fixture.Server);
        try
        {
            app.Auth.PendingPromoCode = "WELCOME1";
            Assert.True(app.SignInWithOtp("+919811100001"));

            var user = fixture.Server.FindUserByMobile("+919811100001")!;
            Assert.Equal("WELCOME1", user.PromoCode);
            Assert.Equal((AuthState.Authenticated, user.Id), (app.Auth.CurrentState, app.Auth.CurrentUser!.Sub));
            Assert.Null(app.Auth.PendingPromoCode);
            // A separate store opened on the same folder shows what was persisted, not just what
            // TokenProvider holds in memory.
            var stored = new ProtectedStore(app.DataDir);
            Assert.Equal(app.Tokens.AccessToken, stored.Get(TokenProvider.KEY_ACCESS));
            Assert.Equal(app.Tokens.RefreshToken, stored.Get(TokenProvider.KEY_REFRESH));
            Assert.Equal(new[] { "outcome:bootstrap_gate", "ready" }, app.Events);
            Assert.True(app.Session.IsReady);
            Assert.Equal(SessionManager.SignedInMessage, Toast.Instance!.logText!.Value);

            // The next harness keeps the data folder but begins with empty events, states and
            // request log, so the checks below concern the second start alone.
            app = app.Restart();
            app.Run(app.Session.Initialize());

            Assert.Equal(new[] { AuthState.Authenticated }, app.States);
            Assert.Equal(user.Id, app.Auth.CurrentUser!.Sub);
            Assert.Equal(new[] { "outcome:bootstrap_gate", "ready" }, app.Events);
            // One current-user call and no refresh: the restored access token has not expired, so
            // it is used as it is.
            Assert.Equal(new[] { 200 }, fixture.Server.Requests.Of("GET", AuthRoutes.Me).Select(r => r.Status));
            Assert.Empty(fixture.Server.Requests.Of("POST", AuthRoutes.Refresh));
            Assert.Equal(user.PublicId, app.Bootstrap.Current!.profile!.public_id);
        }
        finally
        {
            app.Dispose();
        }
    }

    [Fact]
    public void An_expired_access_token_is_renewed_once_at_start_up()
    {
        using var app = new AppHarness(fixture.Server);
        // A lifetime of zero seconds makes the access token count as expired at once, while its
        // refresh token is still good.
        string userId = app.StoreSession("+919811100002", expiresInSeconds: 0);
        string expired = app.Tokens.AccessToken!;

        app.Run(app.Session.Initialize());

        Assert.Single(fixture.Server.Requests.Of("POST", AuthRoutes.Refresh));
        // A single 200 with no 401 before it shows that the renewal ran ahead of the current-user
        // call and not in answer to its failure.
        Assert.Equal(new[] { 200 }, fixture.Server.Requests.Of("GET", AuthRoutes.Me).Select(r => r.Status));
        Assert.NotEqual(expired, app.Tokens.AccessToken);
        Assert.True(app.Tokens.HasValidToken);
        Assert.Equal((AuthState.Authenticated, userId), (app.Auth.CurrentState, app.Auth.CurrentUser!.Sub));
        Assert.Contains("ready", app.Events);
        Assert.True(app.Log.Contains("[AuthManager] Refresh successful"));
    }

    [Fact]
    public void A_failed_renewal_ends_the_session_with_the_expiry_notice_once()
    {
        using var app = new AppHarness(fixture.Server);
        // The server never issued this refresh token, so the renewal is attempted and refused.
        app.Tokens.SetTokens("expired-access-token", "refresh-token-never-issued", 0);

        app.Run(app.Session.Initialize());

        // The state passes through SessionExpired on its way to Unauthenticated, yet the session
        // manager raises only one event for the two changes.
        Assert.Equal(new[] { AuthState.SessionExpired, AuthState.Unauthenticated }, app.States);
        Assert.Equal(new[] { "unauthenticated" }, app.Events);
        Assert.Equal(AuthManager.SessionExpiredMessage, Toast.Instance!.logText!.Value);
        Assert.Equal("Session expired. Please log in again.", AuthManager.SessionExpiredMessage);
        Assert.Empty(fixture.Server.Requests.Of("GET", AuthRoutes.Me));
        Assert.Empty(fixture.Server.Requests.Of("GET", BootstrapRoutes.Player));
        Assert.Null(new ProtectedStore(app.DataDir).Get(TokenProvider.KEY_ACCESS));
        Assert.True(app.Log.Contains("[AuthManager] Refresh failed, user must re-authenticate"));
        Assert.False(app.Session.IsReady);
    }

    [Theory]
    [InlineData(null, "nothing stored")]
    [InlineData("access-token-the-server-refuses", "an expired token without a refresh token")]
    public void Without_a_usable_session_start_up_sends_the_player_to_sign_in_without_a_fetch(string? access, string why)
    {
        using var app = new AppHarness(fixture.Server);
        if (access != null) app.Tokens.SetTokens(access, null, 0);

        app.Run(app.Session.Initialize());

        // Comparing with SequenceEqual inside Assert.True leaves room for a message, so a failure
        // names the row through why.
        Assert.True(new[] { "unauthenticated" }.SequenceEqual(app.Events), why);
        Assert.Equal(new[] { AuthState.Unauthenticated }, app.States);
        Assert.Empty(fixture.Server.Requests.Of("GET", BootstrapRoutes.Player));
        Assert.Equal((false, false), (app.Session.IsReady, app.Session.VersionGateCleared));
        // A 401 of the current-user call is the ordinary end of a dead session, not a warning.
        Assert.False(app.Log.Contains("[AuthManager] Initialize failed"));
    }

    [Fact]
    public void Sign_out_clears_everything_that_belonged_to_the_player()
    {
        using var app = new AppHarness(fixture.Server);
        Assert.True(app.SignInWithOtp("+919811100003"));
        // Kept now because signing out clears it from the provider, and the renewal at the end
        // needs it.
        string refresh = app.Tokens.RefreshToken!;
        Assert.NotNull(app.Bootstrap.Current);
        app.Auth.PendingPromoCode = "TYPEDBUTUNUSED";
        global::Wallet.SetDepositWallet(250f);
        global::Wallet.SetWinWallet(40f);
        global::Wallet.SetBonus(12.5f);
        global::Wallet.SetPool(900f);
        // Drops the events of the sign-in, so the check after the sign-out sees only its own.
        app.Events.Clear();

        app.Run(app.Session.SignOut());

        Assert.Equal(new[] { 200 }, fixture.Server.Requests.Of("POST", AuthRoutes.Logout).Select(r => r.Status));
        var stored = new ProtectedStore(app.DataDir);
        Assert.All(new[] { TokenProvider.KEY_ACCESS, TokenProvider.KEY_REFRESH, TokenProvider.KEY_EXPIRES_AT }, k => Assert.Null(stored.Get(k)));
        Assert.Null(app.Auth.CurrentUser);
        Assert.Null(app.Auth.PendingPromoCode);
        Assert.Null(app.Bootstrap.Current);
        Assert.Null(app.Bootstrap.LobbyRaw);
        Assert.Equal((0f, 0f), (global::Wallet.GetTotalWallet(), global::Wallet.GetPool()));
        Assert.Equal((false, false), (app.Session.IsReady, app.Session.VersionGateCleared));
        Assert.Equal(new[] { "unauthenticated" }, app.Events);
        Assert.Equal(AuthState.Unauthenticated, app.Auth.CurrentState);

        // The server has spent the refresh token: the session cannot be revived.
        var renewal = AuthService.Refresh(refresh);
        app.Until(() => renewal.IsCompleted, "the renewal");
        // Until only waits for completion and leaves the failure in the task.
        // GetAwaiter().GetResult() then rethrows the ApiException itself, where Wait or Result
        // would wrap it in an AggregateException.
        Assert.Equal(401, Assert.Throws<ApiException>(() => renewal.GetAwaiter().GetResult()).StatusCode);
    }

    [Fact]
    public void A_failing_server_logout_is_logged_and_the_local_session_still_ends()
    {
        using var app = new AppHarness(fixture.Server);
        app.StoreSession("+919811100004");
        // Fails just one request, and only under the logout path. The sign-out must log the 503 as
        // a warning and still drop the tokens and raise its event, so a player can leave while the
        // server is failing.
        fixture.Server.Options.Faults.ServerErrorNext(1, 503, pathPrefix: AuthRoutes.Logout);

        app.Run(app.Session.SignOut());

        Assert.True(app.Log.Contains(LogLevel.Warning, "[AuthManager] Logout API error (continuing): "));
        Assert.Null(app.Tokens.AccessToken);
        Assert.Equal(new[] { "unauthenticated" }, app.Events);
    }
}
