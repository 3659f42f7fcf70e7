/*
 * Drives the push service with a fake platform service, so that tokens and messages can be
 * injected at a chosen moment and the handlers, checks and permission requests counted. The
 * constructor swaps in the fake and a recording store; a test then adjusts the fake, calls
 * StartService and sends something. What arrives is posted to the main thread, so nothing changes
 * until the host is stepped. Results are read from the store, the toast, the active scene and the
 * log.
 */
using Core.Bootstrap;
using Core.Managers;
using Core.Notifications;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Notifications;

/// <summary>The push service against a scripted platform service: set-up, token handling and received messages.</summary>
[Collection("Engine")]
public sealed class PushNotificationServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the log sink is
    /// attached; Dispose releases them in the reverse order.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private readonly FakePushMessaging push = new();
    private readonly ThreadRecordingStore store = new();

    public PushNotificationServiceTests()
    {
        RouteScenes.Install();
        // Replaced before any service starts, so that the token is written to the store that
        // records its writer.
        Platform.ProtectedStore = store;
        PushNotificationService.Messaging = push;
        Toast.EnsureInitialized();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Creates the service and pumps its set-up to the end. Changes to the fake's Status or
    /// NotificationManager must be made before this call, as the set-up reads them. It does not
    /// assert success; tests that care look at the log or the task.
    /// </summary>
    private PushNotificationService StartService()
    {
        PushNotificationService.EnsureInitialized();
        var service = PushNotificationService.Instance!;
        var setUp = service.Initialize();
        host.RunUntil(() => setUp.IsCompleted, 5, "the push set-up");
        return service;
    }

    private string ToastText => Toast.Instance!.logText!.ShownText;

    [Fact]
    public void An_unavailable_service_is_reported_once_and_leaves_the_app_without_push()
    {
        push.Status = PushAvailability.NotConfigured;
        var service = StartService();
        // The second call must finish without asking the platform again, which is why only one
        // check is counted below.
        var again = service.Initialize();
        host.Step();

        Assert.True(again.IsCompletedSuccessfully);
        Assert.Equal(1, push.Checks);
        Assert.True(log.Contains(LogLevel.Error, "[PushNotificationService] Could not resolve push dependencies: NotConfigured"));
        // The set-up stops at the failed check: no handler is attached, the player is not asked
        // for permission and no channel is made.
        Assert.Equal((0, 0, 0), (push.TokenHandlers, push.MessageHandlers, push.PermissionRequests));
        Assert.Empty(((DesktopNotificationManager)push.NotificationManager!).Channels);
    }

    [Theory]
    [InlineData("desktop", null)]
    [InlineData("none", "[PushNotificationService] Android NotificationManager is null")]
    [InlineData("throwing", "[PushNotificationService] Channel setup failed: no channels here")]
    public void The_set_up_creates_the_default_channel_and_goes_on_when_the_channel_cannot_be_made(string manager, string? warning)
    {
        // Created in every row but handed to the fake only for "desktop"; the other rows get a
        // manager that throws or none.
        var desktop = new DesktopNotificationManager();
        push.NotificationManager = manager switch
        {
            "desktop" => desktop,
            "throwing" => new ThrowingNotificationManager(),
            _ => null,
        };

        StartService();

        // Channel trouble costs only a warning. The service still reports ready, attaches both
        // handlers and asks for permission once.
        Assert.True(log.Contains(LogLevel.Info, "[PushNotificationService] Push service ready"));
        Assert.Equal((1, 1, 1), (push.TokenHandlers, push.MessageHandlers, push.PermissionRequests));
        if (warning == null) Assert.Equal([new NotificationChannel("default", "Default", 4)], desktop.Channels);
        else Assert.True(log.Contains(LogLevel.Warning, warning));
    }

    [Fact]
    public void A_second_service_component_destroys_its_own_object()
    {
        var first = StartService();
        var copy = new SceneObject("Copy");
        copy.AddComponent<PushNotificationService>();
        // The duplicate is gone only after a step. Its whole object is destroyed, not just the
        // component, while the first instance stays in place and its object survives scene
        // changes.
        host.Step();

        Assert.Same(first, PushNotificationService.Instance);
        Assert.False(copy.IsAlive);
        Assert.True(Scenes.IsKept(first.Owner));
    }

    [Fact]
    public void A_token_from_the_push_thread_is_stored_on_the_main_thread_and_not_registered_while_signed_out()
    {
        const string token = "device-token-abcdef-123456";
        StartService();
        // Recorded on the test thread, which is also the one that steps the host, to compare with
        // the thread that writes the token.
        int mainThread = Environment.CurrentManagedThreadId;

        push.SendToken(token);
        Assert.Null(PushNotificationService.StoredToken); // posted, not done on the push thread
        host.RunUntil(() => PushNotificationService.StoredToken != null, 5, "the stored token");

        Assert.Equal(token, store.Get("fcm_token"));
        Assert.Equal(mainThread, store.WriterThreads["fcm_token"]);
        // The token is a secret of the device: it belongs in the protected store only, and the
        // last assertion checks that no log entry contains it.
        Assert.False(Platform.Preferences.HasKey("fcm_token"));
        Assert.True(log.Contains(LogLevel.Info, "[PushNotificationService] Token received"));
        Assert.True(log.Contains(LogLevel.Info, "[DeviceRegistration] Skipped: user not authenticated"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(token));
    }

    public static TheoryData<string, string?, string?, string> Messages => new()
    {
        // scene, type, title, then the toast text ("" for none). Nobody is signed in here, so every route
        // waits for the lobby and no scene is loaded.
        { ScenePaths.Lobby, "ADMIN", "Maintenance tonight", "Maintenance tonight" },
        { RouteScenes.Game, "REFERRAL_BONUS", "Bonus", "Bonus" },
        { ScenePaths.Auth, "RECHARGE_SUCCESS", "", "" },
        { ScenePaths.Lobby, "ADMIN", "<b>Free</b> <color=red>₹500</color>", "<b>Free</b> <color=red>₹500</color>" },
        { ScenePaths.Auth, "promo", "Hello", "Hello" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_shows_its_title_as_plain_text_and_waits_for_the_lobby_while_signed_out(string scene, string? type, string? title, string toast)
    {
        RouteScenes.Layout = LobbyLayout.Bare;
        host.LoadScene(scene);
        StartService();
        // Read after the scene load, because loading the lobby is itself a build. From here on the
        // count must stay the same.
        int lobbyBuilds = RouteScenes.LobbyBuilds;
        // The row with an empty title expects this text to remain, since a message without a title
        // leaves the toast alone.
        string before = ToastText;
        var map = new Dictionary<string, string> { ["title"] = title ?? "", ["body"] = "not shown" };
        if (type != null) map["type"] = type;

        push.SendMessage(new PushMessage("operator", "m-1", map));
        Assert.Equal(before, ToastText); // nothing touched on the push thread
        host.Step();
        host.Step();

        // An unknown type such as "promo" is treated like the others: its title is shown and its
        // route is held.
        Assert.Equal(toast == "" ? before : toast, ToastText);
        Assert.Equal((scene, lobbyBuilds, true), (Scenes.ActiveScene.Name, RouteScenes.LobbyBuilds, NotificationRouter.HasPending));
        Assert.True(log.Contains(LogLevel.Info, "[NotificationRouter] Route held until the lobby opens: type=" + PushNotificationService.ParseType(type)));
        Assert.True(log.Contains(LogLevel.Info, "[PushNotificationService] MessageReceived from: operator"));
    }

    [Theory]
    [InlineData("null", LogLevel.Warning, "[PushNotificationService] Ignored: message is null")]
    [InlineData("no map", LogLevel.Warning, "[PushNotificationService] Ignored: message has no data payload")]
    [InlineData("empty map", LogLevel.Warning, "[PushNotificationService] Ignored: message has no data payload")]
    [InlineData("bad data", LogLevel.Error, "[PushNotificationService] Payload parse error: ")]
    public void A_message_that_cannot_be_read_is_dropped_with_its_log_line(string kind, LogLevel level, string line)
    {
        host.LoadScene(RouteScenes.Game);
        StartService();
        // Compared at the end to show that a dropped message did not touch the toast.
        string before = ToastText;
        var message = kind switch
        {
            "null" => null,
            "no map" => new PushMessage("operator", "m-2", null),
            "empty map" => new PushMessage("operator", "m-3", new Dictionary<string, string>()),
            _ => new PushMessage("operator", "m-4", new Dictionary<string, string> { ["type"] = "ADMIN", ["title"] = "T", ["data"] = "wallet" }),
        };

        // In the "bad data" row the type and title are fine but "wallet" is not JSON. The whole
        // message is dropped, so even its title "T" must not appear.
        push.SendMessage(message);
        host.Step();
        host.Step();

        Assert.True(log.Contains(level, line), "expected " + line);
        Assert.Equal(before, ToastText);
        Assert.Equal(RouteScenes.Game, Scenes.ActiveScene.Name);
        // A dropped message must not get as far as the router, so no route is queued or held for
        // it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("[NotificationRouter]"));
    }
}
