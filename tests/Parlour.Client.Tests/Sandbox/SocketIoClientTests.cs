/*
 * Drives the sandbox's Socket.IO server through the SocketIOClient library: acknowledgements in
 * both directions, reconnection after a dropped transport, a disconnect by the server, and refusal
 * of bad tokens. Tests that need their own server behaviour map a path of their own on the shared
 * fixture server, which keeps their connections apart. Callbacks arrive outside the test's own
 * flow, so they complete a Signal or fill a channel, and the test awaits that with a time limit.
 */
using System.Collections.Specialized;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Parlour.Sandbox.SocketIo;
using SocketIOClient;
using SocketIOClient.Common;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The Socket.IO server against a client library we did not write.</summary>
public sealed class SocketIoClientTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Limits each wait, so a missing event fails the test after five seconds instead of hanging
    /// it.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Fact]
    public async Task A_client_with_a_token_gets_the_welcome_event_and_acknowledgements_of_its_events()
    {
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        using var client = Client(EchoNamespace.Path, tokens.AccessToken);
        var welcome = Signal<JsonElement>();
        var echoed = Signal<string>();
        // Handlers are registered before ConnectAsync, because the server may send its welcome as
        // soon as the connection stands.
        client.On("welcome", ctx => Set(welcome, ctx.GetValue<JsonElement>(0)));
        client.On("echo", ctx => Set(echoed, ctx.GetValue<string>(0)!));

        await client.ConnectAsync(Ct);
        var hello = await welcome.Task.WaitAsync(Wait, Ct);
        var acked = Signal<(string, int, int)>();
        // The acknowledgement carries the three arguments back in order, so index 2 is the object
        // whose "a" is 7.
        await client.EmitAsync("echo", ["hi", 42, new { a = 7 }], ack =>
            Set(acked, (ack.GetValue<string>(0)!, ack.GetValue<int>(1), ack.GetValue<JsonElement>(2).GetProperty("a").GetInt32())), Ct);
        // Sent without an acknowledgement callback, this one comes back as an "echo" event
        // instead.
        await client.EmitAsync("echo", ["no ack"], Ct);

        Assert.Equal(tokens.UserId, hello.GetProperty("userId").GetString());
        Assert.Equal(tokens.PublicId, hello.GetProperty("publicId").GetString());
        Assert.Equal(("hi", 42, 7), await acked.Task.WaitAsync(Wait, Ct));
        Assert.Equal("no ack", await echoed.Task.WaitAsync(Wait, Ct));
        // Left to its disposal, the library's client may reconnect on the echo path during the next test.
        await client.DisconnectAsync(Ct);
    }

    [Fact]
    public async Task The_server_gets_the_clients_acknowledgement_of_its_own_event()
    {
        const string path = "/test-server-ack";
        var answer = Signal<JsonArray>();
        // The emit runs in a task of its own so that the connection callback returns without
        // waiting for the client's answer. If the emit fails, nothing completes the signal and the
        // wait at the end times out.
        fixture.Server.SocketIo.MapPath(path, connection =>
            _ = Task.Run(async () => answer.TrySetResult(await connection.EmitWithAckAsync("question", Wait, 20))));
        using var client = Client(path, fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken);
        // The client answers with its argument plus one: the 20 sent by the server comes back as
        // 21.
        client.On("question", ctx => ctx.SendAckDataAsync([ctx.GetValue<int>(0) + 1], Ct));

        await client.ConnectAsync(Ct);

        Assert.Equal(21, (await answer.Task.WaitAsync(Wait, Ct))[0]!.GetValue<int>());
    }

    [Fact]
    public async Task After_the_server_drops_the_transport_the_client_reconnects_as_the_same_player()
    {
        const string path = "/test-drop";
        // Receives each server-side connection in the order it was made, so the second read is the
        // reconnection.
        var connections = Channel.CreateUnbounded<SocketIoConnection>();
        fixture.Server.SocketIo.MapPath(path, connection => connections.Writer.TryWrite(connection));
        var tokens = fixture.Server.IssueTokensFor(SandboxHttp.NewMobile());
        using var client = Client(path, tokens.AccessToken);
        int connects = 0;
        client.OnConnected += (_, _) => Interlocked.Increment(ref connects);

        await client.ConnectAsync(Ct);
        var first = await connections.Reader.ReadAsync(Ct).AsTask().WaitAsync(Wait, Ct);
        var firstEnded = Signal<string>();
        // Subscribed before Drop, or the event could pass before anyone listens.
        first.Disconnected += (_, reason) => firstEnded.TrySetResult(reason);
        first.Drop();
        var second = await connections.Reader.ReadAsync(Ct).AsTask().WaitAsync(Wait, Ct);

        Assert.Equal("transport error", await firstEnded.Task.WaitAsync(Wait, Ct));
        Assert.Equal(tokens.UserId, second.UserId);
        Assert.NotEqual(first.Id, second.Id);
        // The server can hand over the second connection before the client has reported it, so the
        // count is polled rather than read once.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref connects) == 2 && client.Connected, Wait));
        Assert.Equal([second], fixture.Server.SocketIo.ConnectionsOn(path));
    }

    [Fact]
    public async Task A_server_side_disconnect_reaches_the_client_as_a_server_disconnect()
    {
        const string path = "/test-disconnect";
        // The server disconnects when the client asks for it, which is after the connection is
        // fully up.
        fixture.Server.SocketIo.MapPath(path, connection => connection.On("leave-me", (_, _) => connection.Disconnect()));
        using var client = Client(path, fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken);
        var reason = Signal<string>();
        client.OnDisconnected += (_, r) => reason.TrySetResult(r);

        await client.ConnectAsync(Ct);
        await client.EmitAsync("leave-me", Ct);

        Assert.Equal("io server disconnect", await reason.Task.WaitAsync(Wait, Ct));
        Assert.Empty(fixture.Server.SocketIo.ConnectionsOn(path));
    }

    [Theory]
    [InlineData("not-a-token")]
    [InlineData("")]
    public async Task A_connection_without_a_valid_token_is_refused(string token)
    {
        // A path of its own: a client of another test that reconnects late must not count here.
        string path = "/test-refused-" + (token.Length == 0 ? "empty" : "bad");
        fixture.Server.SocketIo.MapPath(path, connection => connection.Emit("welcome", new JsonObject { ["sid"] = connection.Id }));
        int before = fixture.Server.SocketIo.ConnectionsOn(path).Count;
        // With reconnection on, the client could go on trying after the refusal and blur the
        // checks below.
        using var client = Client(path, token, reconnect: false);
        var error = Signal<string>();
        client.OnError += (_, e) => error.TrySetResult(e);
        var welcome = Signal<bool>();
        client.On("welcome", _ => Set(welcome, true));

        Exception? thrown = await Record.ExceptionAsync(() => client.ConnectAsync(Ct));

        // The library may report the refusal by throwing from ConnectAsync or through OnError; the
        // text is checked in the second case.
        if (thrown is null)
            Assert.Contains("Unauthorized", await error.Task.WaitAsync(Wait, Ct));
        Assert.False(client.Connected);
        Assert.False(welcome.Task.IsCompleted);
        Assert.Equal(before, fixture.Server.SocketIo.ConnectionsOn(path).Count);
    }

    /// <summary>
    /// The token travels in the query string. The reconnection delay is capped low so that a
    /// reconnect fits well inside Wait.
    /// </summary>
    private SocketIOClient.SocketIO Client(string path, string token, bool reconnect = true) =>
        new(fixture.Server.GameServerAddress, new SocketIOOptions
        {
            Path = path,
            Transport = TransportProtocol.WebSocket,
            EIO = EngineIO.V4,
            Query = new NameValueCollection { ["token"] = token },
            Reconnection = reconnect,
            ReconnectionDelayMax = 200,
            ConnectionTimeout = Wait,
        });

    /// <summary>
    /// Continuations run asynchronously, so completing a signal does not run the rest of the test
    /// inside the library's callback.
    /// </summary>
    private static TaskCompletionSource<T> Signal<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Gives handlers the Task they must return. The first value wins; a repeated event is ignored
    /// rather than throwing.
    /// </summary>
    private static Task Set<T>(TaskCompletionSource<T> signal, T value)
    {
        signal.TrySetResult(value);
        return Task.CompletedTask;
    }
}
