/*
 * Runs DesktopPushMessaging over a real loopback connection and checks how it reads frames,
 * reconnects and keeps its token. CheckAndFixDependenciesAsync starts the client, and each
 * ServeOnce call answers one connection, so the number of calls decides how many connections
 * succeed. Messages are raised on threads other than the test's, so results are gathered in
 * concurrent queues and the test runs the host until the expected count is reached.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Core.Managers;
using Core.Notifications;
using Parlour.Client.Tests.Bootstrap;
using Parlour.Engine.Logging;
using Parlour.Engine.Testing;

namespace Parlour.Client.Tests.Notifications;

/// <summary>The desktop push channel against a bare WebSocket server that the test scripts.</summary>
[Collection("Engine")]
public sealed class DesktopPushChannelTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = MemoryLogSink.Attach();
    private readonly HttpListener listener = new();
    private readonly string address;
    /// <summary>
    /// Gets one entry per accepted connection, so its count also tells how many connections there
    /// have been.
    /// </summary>
    private readonly ConcurrentQueue<string> queries = new();

    public DesktopPushChannelTests()
    {
        // Port 0 makes the system pick a free port, but an HttpListener prefix needs a concrete
        // number. The probe learns one and is stopped first, so that the listener can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/push/");
        listener.Start();
        address = $"ws://127.0.0.1:{port}/push/";
    }

    public void Dispose()
    {
        listener.Close();
        log.Dispose();
        host.Dispose();
    }

    // Serves one connection: sends the frames, then closes it.
    private async Task ServeOnce(params string[] frames)
    {
        var context = await listener.GetContextAsync();
        queries.Enqueue(context.Request.Url!.Query);
        var socket = (await context.AcceptWebSocketAsync(null)).WebSocket;
        // Each string is sent as one complete text message, so the client meets exactly one frame
        // per argument.
        foreach (var frame in frames)
            await socket.SendAsync(Encoding.UTF8.GetBytes(frame), WebSocketMessageType.Text, true, default);
        // Sends the close without waiting for the client's reply, which lets this task finish as
        // soon as the frames are out.
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", default);
    }

    /// <summary>
    /// The outer data object is the message and the inner one its payload. The id and title are
    /// inserted without JSON escaping, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Message(string id, string title) =>
        "{\"type\":\"message\",\"data\":{\"from\":\"op\",\"messageId\":\"" + id + "\",\"data\":{\"type\":\"ADMIN\",\"title\":\"" + title + "\"}}}";

    [Fact]
    public void The_channel_reads_messages_with_the_stored_token_drops_bad_frames_and_reconnects_after_a_close()
    {
        // The slash, plus and equals signs have a meaning of their own in a URL, so this token
        // shows whether the client escapes it: the query must end in stored%2Ftoken%2Bkept%3D.
        Platform.ProtectedStore.Set(PushNotificationService.TokenKey, "stored/token+kept=");
        using var push = new DesktopPushMessaging(address, Platform.ProtectedStore);
        var received = new ConcurrentQueue<(string? Id, int Thread)>();
        var tokens = new ConcurrentQueue<string>();
        // The thread is recorded inside the handler, since it can't be learned afterwards.
        push.MessageReceived += m => received.Enqueue((m?.MessageId, Environment.CurrentManagedThreadId));
        push.TokenReceived += tokens.Enqueue;

        // The third frame is valid JSON whose filler alone has MaxFrameBytes characters, so only
        // its length can get it dropped. Receiving m2 after it shows that the connection outlived
        // both bad frames.
        var first = ServeOnce(Message("m1", "one"), "not json", "{\"type\":\"message\",\"data\":{\"from\":\"op\",\"data\":{\"t\":\"" + new string('x', DesktopPushMessaging.MaxFrameBytes) + "\"}}}", Message("m2", "two"));
        Assert.Equal(PushAvailability.Available, Completed.Result(push.CheckAndFixDependenciesAsync()));
        // Waiting for the server task as well ensures that the first connection's close has been
        // sent before the next one is served.
        host.RunUntil(() => received.Count == 2 && first.IsCompleted, 10, "the first connection's messages");

        var second = ServeOnce(Message("m3", "three"));
        host.RunUntil(() => received.Count == 3, 10, "the message after reconnecting");

        Assert.Equal(["m1", "m2", "m3"], received.Select(r => r.Id));
        Assert.DoesNotContain(received, r => r.Thread == Environment.CurrentManagedThreadId);
        // Two connections were made, yet the token is announced once.
        Assert.Equal(["stored/token+kept="], tokens);
        Assert.Equal(["?token=" + Uri.EscapeDataString("stored/token+kept="), "?token=" + Uri.EscapeDataString("stored/token+kept=")], queries);
        Assert.True(log.Contains(LogLevel.Warning, "[Push] Dropped an unreadable frame"));
        Assert.True(log.Contains(LogLevel.Warning, "[Push] Dropped a frame longer than 65536 bytes"));
        Assert.True(log.Contains(LogLevel.Warning, "[Push] Channel closed by the server"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("stored/token"));
    }

    [Fact]
    public void Frames_with_a_repeated_member_or_a_broken_escape_are_dropped_and_the_connection_stays()
    {
        using var push = new DesktopPushMessaging(address, Platform.ProtectedStore);
        var received = new ConcurrentQueue<string?>();
        // Stays at -1 unless m2 arrives; 1 then means that m2 came over the first connection, with
        // no reconnect in between.
        int connectionsAtSecond = -1;
        push.MessageReceived += m =>
        {
            received.Enqueue(m?.MessageId);
            if (m?.MessageId == "m2") connectionsAtSecond = queries.Count;
        };

        // The bad frames, in order: a repeated top-level member, an unpaired surrogate in a value,
        // a repeated payload key, and an unpaired surrogate in a member name. They sit between two
        // good messages so that a dropped connection would lose m2.
        var served = ServeOnce(
            Message("m1", "one"),
            "{\"type\":\"message\",\"type\":\"other\",\"data\":{}}",
            "{\"type\":\"message\",\"data\":{\"from\":\"op\",\"data\":{\"title\":\"\\ud800\"}}}",
            "{\"type\":\"message\",\"data\":{\"from\":\"op\",\"data\":{\"a\":\"1\",\"a\":\"2\"}}}",
            "{\"\\udfff\":1}",
            Message("m2", "two"));
        Completed.Result(push.CheckAndFixDependenciesAsync());
        host.RunUntil(() => received.Count == 2 && served.IsCompleted, 10, "both good messages");

        Assert.Equal(["m1", "m2"], received);
        Assert.Equal(1, connectionsAtSecond);
        Assert.True(log.Contains(LogLevel.Warning, "[Push] Dropped an unreadable frame"));
        // The warning must not quote the dropped frame, so fragments of the bad frames are
        // searched for in the log.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("ud800", StringComparison.Ordinal) || e.Message.Contains("other", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_install_makes_one_token_and_keeps_it()
    {
        using var first = new DesktopPushMessaging(address, Platform.ProtectedStore);
        Completed.Result(first.CheckAndFixDependenciesAsync());
        Completed.Result(first.CheckAndFixDependenciesAsync());
        string? token = Platform.ProtectedStore.Get(PushNotificationService.TokenKey);
        // A second client on the same store stands for a later start and has to reuse the token
        // instead of making another.
        using var second = new DesktopPushMessaging(address, Platform.ProtectedStore);
        Completed.Result(second.CheckAndFixDependenciesAsync());

        Assert.NotNull(token);
        // These characters need no escaping in a query string.
        Assert.True(token.Length >= 40 && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'), token);
        Assert.Equal(token, Platform.ProtectedStore.Get(PushNotificationService.TokenKey));
        // The token belongs in the protected store and must not also appear in the ordinary
        // preferences.
        Assert.False(Platform.Preferences.HasKey(PushNotificationService.TokenKey));
    }
}
