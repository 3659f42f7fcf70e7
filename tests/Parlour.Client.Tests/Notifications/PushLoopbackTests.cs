/*
 * Runs the push client end to end against a sandbox server, from the token's arrival over the push
 * channel, through device registration, to the scene or screen a message opens. The server comes
 * from a class fixture and outlives each test, while the constructor builds a new client session
 * and installs scenes, toast and authentication before the test body starts. Work moves forward
 * only when the test steps the host, so each asynchronous call is started first and then pumped
 * with RunUntil until its effect shows. Outcomes are read from the sandbox's request counts and
 * registrations, from the log and from the fake screens.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Core.API.Endpoints;
using Core.Auth;
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Core.Session;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Notifications;

/// <summary>The push channel, the device registration and the routes against a running sandbox.</summary>
[Collection("Engine")]
public sealed class PushLoopbackTests : IClassFixture<SandboxFixture>, IDisposable
{
    private readonly ClientSession s;
    /// <summary>
    /// Stays null in the tests that call the registration service directly, hence the
    /// null-conditional call in Dispose.
    /// </summary>
    private DesktopPushMessaging? transport;

    public PushLoopbackTests(SandboxFixture fixture)
    {
        // The fixture's server is shared by the tests of this class, so variants set on it earlier
        // must be gone before a session is opened on it.
        fixture.Server.BootstrapVariants.Clear();
        s = new ClientSession(fixture.Server);
        RouteScenes.Install();
        Toast.EnsureInitialized();
        AuthManager.EnsureInitialized();
    }

    public void Dispose()
    {
        // The transport goes first because its channel leads to the sandbox that the session
        // holds.
        transport?.Dispose();
        s.Dispose();
    }

    /// <summary>
    /// Counts requests that reached the registration route, whatever the answer: one answered with
    /// a server error counts too. The tests compare it with absolute numbers, so it has to start
    /// from zero in each of them.
    /// </summary>
    private int Registrations => s.Sandbox.Requests.CountOf("POST", DeviceRoutes.Register);

    private void SignInAuthenticated()
    {
        s.SignIn("+919811100002");
        var restore = AuthManager.Instance!.Initialize();
        // IsCompleted also becomes true for a failed task, so the state is asserted afterwards.
        s.Host.RunUntil(() => restore.IsCompleted, 10, "the sign-in state");
        Assert.Equal(AuthState.Authenticated, AuthManager.Instance.CurrentState);
    }

    /// <summary>
    /// Runs one registration to its end. A refused or skipped registration still ends as a
    /// successful task, so callers tell the outcomes apart by Registrations and the log.
    /// </summary>
    private void Register(string? token)
    {
        var call = DeviceRegistrationService.RegisterDeviceAsync(token);
        s.Host.RunUntil(() => call.IsCompleted, 10, "the registration");
        Assert.True(call.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Posts a message through the sandbox's operator route and returns the "delivered" number from
    /// the reply. It blocks the test thread, so the host is not stepped meanwhile; callers must
    /// step it afterwards before they look for the toast or the route.
    /// </summary>
    private int Send(string token, string type, string title, JsonObject? extra = null)
    {
        using var http = new HttpClient { BaseAddress = s.Sandbox.BaseAddress };
        var body = new JsonObject { ["token"] = token, ["type"] = type, ["title"] = title, ["body"] = "details", ["extra"] = extra };
        using var reply = http.PostAsJsonAsync("/sandbox/push", body).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        return (int)JsonNode.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult())!["delivered"]!;
    }

    [Fact]
    public void The_token_is_registered_once_signed_in_and_a_recharge_push_shows_its_toast_and_opens_the_lobby()
    {
        s.Host.LoadScene(ScenePaths.Auth);
        transport = new DesktopPushMessaging(s.Sandbox.PushAddress.ToString(), Platform.ProtectedStore);
        // The transport has to be in place before Initialize runs, because the set-up resolves its
        // push dependencies from it.
        PushNotificationService.Messaging = transport;
        BootstrapService.Initialize();
        SessionManager.Bootstrap();

        // Start-up: the token arrives while nobody is signed in; it is kept, not registered.
        PushNotificationService.EnsureInitialized();
        // The task is dropped on purpose: the stored token is the sign that the set-up got far
        // enough.
        _ = PushNotificationService.Instance!.Initialize();
        s.Host.RunUntil(() => PushNotificationService.StoredToken != null, 10, "the push token");
        string token = PushNotificationService.StoredToken!;
        s.Remember(token);
        // Having a token does not mean the channel is open. Without this wait, a later Send could
        // find nobody to deliver to and return 0 instead of 1.
        s.Host.RunUntil(() => s.Sandbox.Push.OpenChannels(token) == 1, 10, "the push channel");
        s.Host.RunUntil(() => s.Log.Contains(LogLevel.Info, "[DeviceRegistration] Skipped: user not authenticated"), 5, "the skipped registration");
        Assert.False(s.Sandbox.Push.IsRegistered(token));

        // Sign-in: when the session becomes ready the stored token is registered, as the start-up scene does.
        string userId = s.SignIn("+919811100001");
        // Subscribed before Initialize is called, so the ready event cannot pass unheard.
        SessionManager.Instance!.OnSessionReady += ready => { _ = DeviceRegistrationService.RegisterDeviceAsync(PushNotificationService.StoredToken); };
        var session = SessionManager.Instance.Initialize();
        // The handler starts the registration without awaiting it, so a completed session alone
        // does not prove that the server has the token.
        s.Host.RunUntil(() => session.IsCompleted && s.Sandbox.Push.IsRegistered(token), 15, "the registration after sign-in");
        var registration = Assert.Single(s.Sandbox.Push.RegistrationsOf(userId));
        Assert.Equal(("android", Platform.DeviceInfo.DeviceId, Platform.DeviceInfo.AppVersion),
            (registration.Platform, registration.DeviceId, registration.AppVersion));

        // A recharge message while the sign-in scene is shown: the toast, then the lobby. Its details come as JSON text.
        Assert.Equal(1, Send(token, "RECHARGE_SUCCESS", "₹500 added <b>now</b>", new JsonObject { ["data"] = new JsonObject { ["screen"] = "wallet" } }));
        s.Host.RunUntil(() => Scenes.ActiveScene.Name == ScenePaths.Lobby, 10, "the lobby");
        // The title keeps its angle brackets: markup in a message is shown as text and not
        // interpreted.
        Assert.Equal("₹500 added <b>now</b>", Toast.Instance!.logText!.ShownText);
        Assert.True(s.Log.Contains(LogLevel.Info, "[NotificationRouter] Queued route: type=RechargeSuccess, screen=wallet"));

        // In the lobby the withdrawal message reaches the withdrawal screen's history tab without a reload.
        var withdrawal = Scenes.FindFirst<FakeWithdrawalScreen>()!;
        // Taken before the second message, so that a rebuild of the lobby caused by that message
        // would show as a higher count.
        int builds = RouteScenes.LobbyBuilds;
        Assert.Equal(1, Send(token, "WITHDRAWAL_SUCCESS", "Withdrawal paid"));
        s.Host.RunUntil(() => withdrawal.HistoryTabShown == 1, 10, "the history tab");
        // One more step gives a scene load that was only requested the chance to run before the
        // builds are compared.
        s.Host.Step();
        Assert.Equal(builds, RouteScenes.LobbyBuilds);
        Assert.Equal("Withdrawal paid", Toast.Instance.logText.ShownText);
        // The token must not be written to the plain preferences; the transport and the service
        // work with the protected store.
        Assert.False(Platform.Preferences.HasKey(PushNotificationService.TokenKey));
    }

    [Fact]
    public void A_token_is_not_sent_again_within_five_seconds_of_a_success_and_a_failure_changes_nothing()
    {
        // The debounce window is measured on this clock, so time passes only through Advance and
        // the edge can be hit to the millisecond.
        Clock.Current = new ManualClock();
        var clock = (ManualClock)Clock.Current;
        SignInAuthenticated();
        const string first = "push-token-first-0001", second = "push-token-second-0002";
        s.Remember(first, second);

        // The first call is sent at 0 ms. The repeats at 0 ms and 4999 ms fall inside the window,
        // which gives one request and two debounce lines.
        Register(first);
        Register(first);
        clock.Advance(TimeSpan.FromMilliseconds(4999));
        Register(first);
        Assert.Equal(1, Registrations);
        Assert.Equal(2, s.Log.Entries.Count(e => e.Message == "[DeviceRegistration] Debounced: same token within window"));

        // At exactly 5000 ms the window is over, so the first token goes out again (request 2).
        // The second token differs from the last one sent, so it is not held back (request 3).
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Register(first);
        Register(second);
        Assert.Equal(3, Registrations);

        // The last success is now the second token, so the first is sent and receives the 500
        // (request 4). The failure must not replace the remembered success: the second token stays
        // debounced, and the first is sent again at once (request 5).
        s.Sandbox.Options.Faults.ServerErrorNext(1, 500, pathPrefix: DeviceRoutes.Register);
        Register(first);
        Assert.Equal(4, Registrations);
        Assert.True(s.Log.Contains(LogLevel.Warning, "[DeviceRegistration] Failed: "));
        Register(second); // still the last success, still in its window
        Assert.Equal(4, Registrations);
        Register(first);
        Assert.Equal(5, Registrations);
        Assert.True(s.Sandbox.Push.IsRegistered(first) && s.Sandbox.Push.IsRegistered(second));
    }

    [Fact]
    public void One_sign_in_registers_once_and_after_a_sign_out_the_next_player_registers_at_once()
    {
        // This clock is never advanced, so the second player's registration cannot be explained by
        // an expired window.
        Clock.Current = new ManualClock();
        const string token = "push-token-shared-device-0003";
        s.Remember(token);
        string first = s.SignIn("+919811100004");
        var signIn = AuthManager.Instance!.Initialize();
        s.Host.RunUntil(() => signIn.IsCompleted, 10, "the first sign-in");

        // The start-up component and the password screen both ask right after the sign-in.
        var a = DeviceRegistrationService.RegisterDeviceAsync(token);
        // Started before the host is stepped, so nothing has waited for the first call to finish;
        // the pair must still produce a single request.
        var b = DeviceRegistrationService.RegisterDeviceAsync(token);
        s.Host.RunUntil(() => a.IsCompleted && b.IsCompleted, 10, "both registrations");
        Assert.Equal(1, Registrations);

        // Another player on the same device a moment later: registered at once, so the first player's
        // messages stop reaching this device.
        AuthManager.Instance!.ForceLogout();
        string second = s.SignIn("+919811100003");
        var restore = AuthManager.Instance.Initialize();
        s.Host.RunUntil(() => restore.IsCompleted, 10, "the second sign-in");
        // Same token, same instant, yet it must be sent: the sign-out has to end the window left
        // by the first player's success.
        Register(token);

        Assert.Equal(2, Registrations);
        // The server keeps one owner for the token, so registering it for the second player takes
        // it away from the first.
        Assert.Equal(second, Assert.Single(s.Sandbox.Push.RegistrationsOf(second)).UserId);
        Assert.Empty(s.Sandbox.Push.RegistrationsOf(first));
    }

    [Theory]
    [InlineData(null, LogLevel.Warning, "[DeviceRegistration] Skipped: empty FCM token")]
    [InlineData("", LogLevel.Warning, "[DeviceRegistration] Skipped: empty FCM token")]
    [InlineData("push-token-signed-out", LogLevel.Info, "[DeviceRegistration] Skipped: user not authenticated")]
    public void Nothing_is_sent_without_a_token_or_a_signed_in_player(string? token, LogLevel level, string line)
    {
        // Nobody is signed in in any row, and the null and empty tokens still report the empty
        // token: that check comes before the one for the sign-in state.
        Register(token);
        Assert.True(s.Log.Contains(level, line));
        Assert.Equal(0, Registrations);
    }

    [Theory]
    [InlineData(null, "NotConfigured")]
    [InlineData("http://127.0.0.1:1/push", "InvalidAddress")]
    [InlineData("not an address", "InvalidAddress")]
    public void Without_a_usable_push_address_the_app_runs_without_push(string? address, string status)
    {
        // A missing address is reported as not configured, anything unusable as invalid. A
        // well-formed address with the http scheme is among the invalid ones.
        transport = new DesktopPushMessaging(address, Platform.ProtectedStore);
        PushNotificationService.Messaging = transport;
        PushNotificationService.EnsureInitialized();
        var setUp = PushNotificationService.Instance!.Initialize();
        s.Host.RunUntil(() => setUp.IsCompleted, 5, "the push set-up");

        // A push set-up that cannot work ends normally and leaves only a log line, so start-up
        // code awaiting it does not fail.
        Assert.True(setUp.IsCompletedSuccessfully);
        Assert.True(s.Log.Contains(LogLevel.Error, "[PushNotificationService] Could not resolve push dependencies: " + status));
        Assert.Null(PushNotificationService.StoredToken);
    }
}
