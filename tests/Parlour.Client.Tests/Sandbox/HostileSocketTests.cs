using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Parlour.Sandbox;
using Parlour.Sandbox.Push;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>A sandbox with a short handshake limit and a small send queue, for the hostile-client tests.</summary>
public sealed class StrictSocketSandboxFixture : SandboxFixture
{
    public const string TablePath = "/hostile-table";

    protected override void Configure(SandboxOptions options)
    {
        options.SocketHandshakeTimeout = TimeSpan.FromSeconds(1);
        options.SocketMaxQueuedMessages = 512;
        options.SocketMaxQueuedBytes = 256 * 1024;
    }
}

[CollectionDefinition("Memory", DisableParallelization = true)]
public sealed class MemoryCollection;

/// <summary>
/// Clients that send what no honest client would, on every socket kind: each connection ends or carries on, and
/// whatever it ended with, the server gives back the connection and its memory.
/// </summary>
[Collection("Memory")]
public sealed class HostileSocketTests(StrictSocketSandboxFixture fixture) : IClassFixture<StrictSocketSandboxFixture>
{
    private const int Rounds = 200;
    private const int Parallel = 20;

    public enum Kind { SocketIo, Table, Push }

    public static TheoryData<Kind, string, bool> BadFrames => new()
    {
        // kind, frame (\x escapes are raw bytes), whether the connection stays usable afterwards
        { Kind.SocketIo, "42[\"\\ud800\"]", true },
        { Kind.SocketIo, "42[\"echo\",\"\\udc00\"]", true },
        { Kind.SocketIo, "42[\"echo\",{\"a\":1,\"a\":2}]", true },
        { Kind.SocketIo, "42[\"echo\",{\"\\ud800\":1}]", true },
        { Kind.SocketIo, "42[\"echo\"," + new string('[', 500) + "]", true },
        { Kind.SocketIo, "42[\"echo\",\"\xC3\x28\"]", false },
        { Kind.SocketIo, "4999999999999999999999[\"echo\"]", true },
        { Kind.Table, "{\"type\":\"a\",\"type\":\"b\"}", true },
        { Kind.Table, "{\"type\":\"\\ud800\"}", true },
        { Kind.Table, "{\"type\":\"ping\",\"data\":{\"x\":1,\"x\":2}}", true },
        { Kind.Table, "{\"type\":\"ping\",\"data\":\"\\udfff\"}", true },
        { Kind.Table, "{\"type\":\"ping\",\"data\":\"\xFF\xFE\"}", false },
        { Kind.Push, "{\"type\":\"a\",\"type\":\"b\"}", true },
        { Kind.Push, "{\"type\":\"\\ud800\"}", true },
        { Kind.Push, "\xED\xA0\x80", false },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public async Task A_bad_frame_is_dropped_or_closes_and_every_connection_is_given_back(Kind kind, string frame, bool stays)
    {
        var bytes = frame.Select(c => (byte)c).ToArray();
        int before = await SettledSocketsAsync(0);
        long memoryBefore = Memory();

        for (int batch = 0; batch < Rounds / Parallel; batch++)
        {
            var outcomes = await Task.WhenAll(Enumerable.Range(0, Parallel).Select(async _ =>
            {
                await using var socket = await OpenAsync(kind);
                await socket.SendBytesAsync(bytes);
                return await StillAnswersAsync(kind, socket);
            }));
            Assert.All(outcomes, alive => Assert.Equal(stays, alive));
        }

        Assert.Equal(before, await SettledSocketsAsync(before));
        long grown = Memory() - memoryBefore;
        TestContext.Current.TestOutputHelper?.WriteLine($"{kind} {Rounds} connections: heap {memoryBefore / 1024} KB -> {(memoryBefore + grown) / 1024} KB");
        // A connection left behind held about 22 KB: 200 of them would be over 4 MB.
        Assert.True(grown < 2_000_000, $"the heap grew by {grown / 1024} KB over {Rounds} connections");
    }

    [Fact]
    public async Task A_client_that_never_reads_is_cut_off_once_its_queue_is_full()
    {
        int before = await SettledSocketsAsync(0);
        long memoryBefore = Memory();
        await using var socket = await OpenAsync(Kind.SocketIo);
        // Each ping's payload comes back in the pong; never reading them piles the pongs up on the server.
        string ping = "2" + new string('x', 60_000);
        bool cut = false;
        for (int i = 0; i < 2000 && !cut; i++)
        {
            try
            {
                await socket.SendAsync(ping);
            }
            catch (WebSocketException)
            {
                cut = true;
            }
            if (i % 50 == 0 && fixture.Server.OpenSockets == before)
                cut = true;
        }

        Assert.True(cut, "120 MB of pongs later the server still held the connection");
        Assert.Equal(before, await SettledSocketsAsync(before));
        Assert.Contains(fixture.LogLines, l => l.Contains("send queue full", StringComparison.Ordinal));
        long grown = Memory() - memoryBefore;
        TestContext.Current.TestOutputHelper?.WriteLine($"slow reader: heap {memoryBefore / 1024} KB -> {(memoryBefore + grown) / 1024} KB");
        Assert.True(grown < 4_000_000, $"the heap grew by {grown / 1024} KB");
    }

    [Fact]
    public async Task A_connection_that_connects_no_namespace_is_closed_after_the_handshake_limit()
    {
        int before = await SettledSocketsAsync(0);
        await using var socket = await RawSocket.ConnectAsync(EngineIoAddress(Token()));
        Assert.StartsWith("0{", await socket.ReceiveAsync());
        // Pings keep an Engine.IO connection alive, but not one that never joined a namespace.
        await socket.SendAsync("2");
        Assert.Equal("3", await socket.ReceiveAsync());

        Assert.Null(await socket.ReceiveAsync(TimeSpan.FromSeconds(4)));
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, socket.CloseStatus);
        Assert.Equal(before, await SettledSocketsAsync(before));
    }

    [Fact]
    public async Task A_peer_that_never_finishes_its_upgrade_request_is_let_go()
    {
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(fixture.Server.GameServerAddress.Host, fixture.Server.GameServerAddress.Port, TestContext.Current.CancellationToken);
        var stream = tcp.GetStream();
        await stream.WriteAsync("GET /echo/?EIO=4&transport=websocket HTTP/1.1\r\nHost: x\r\n"u8.ToArray(), TestContext.Current.CancellationToken);

        // The server closes the connection (a read of 0 bytes, or a reset) instead of waiting for the rest.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(6));
        var buffer = new byte[4096];
        try
        {
            while (await stream.ReadAsync(buffer, limit.Token) > 0)
            {
            }
        }
        catch (IOException)
        {
        }
        Assert.False(limit.IsCancellationRequested, "the half-sent request was still held after 6 seconds");
    }

    private async Task<RawSocket> OpenAsync(Kind kind)
    {
        switch (kind)
        {
            case Kind.SocketIo:
                var socket = await RawSocket.ConnectAsync(EngineIoAddress(Token()));
                await socket.ReceiveAsync();
                await socket.SendAsync("40");
                Assert.StartsWith("40{", await socket.ReceiveAsync());
                Assert.StartsWith("42[\"welcome\"", await socket.ReceiveAsync());
                return socket;
            case Kind.Table:
                fixture.Server.WebSockets.MapPath(StrictSocketSandboxFixture.TablePath, table => table.On("ping", data => table.Send("pong", data?.DeepClone())));
                return await RawSocket.ConnectAsync(new Uri($"ws://{fixture.Server.GameServerAddress.Authority}{StrictSocketSandboxFixture.TablePath}"));
            default:
                return await RawSocket.ConnectAsync(new Uri(fixture.Server.PushAddress + "?token=" + Uri.EscapeDataString(await PushTokenAsync())));
        }
    }

    /// <summary>Sends a good frame after the bad one: true when the server still answers it.</summary>
    private async Task<bool> StillAnswersAsync(Kind kind, RawSocket socket)
    {
        try
        {
            switch (kind)
            {
                case Kind.SocketIo:
                    await socket.SendAsync("42[\"echo\",1]");
                    return await socket.ReceiveAsync() == "42[\"echo\",1]";
                case Kind.Table:
                    await socket.SendAsync("{\"type\":\"ping\",\"data\":7}");
                    return await socket.ReceiveAsync() is { } pong && JsonNode.Parse(pong)!["data"]!.GetValue<int>() == 7;
                default:
                    // The channel takes no frames from the device, so the operator's next message is the probe;
                    // the pause lets the server act on the bad frame first.
                    await Task.Delay(100, TestContext.Current.CancellationToken);
                    fixture.Server.Push.Send(await PushTokenAsync(), PushHub.Message("ADMIN", "probe"));
                    return await socket.ReceiveAsync() is { } message && message.Contains("probe", StringComparison.Ordinal);
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException)
        {
            return false;
        }
    }

    private Task<string>? pushToken;

    private Task<string> PushTokenAsync() => pushToken ??= RegisterPushTokenAsync();

    private async Task<string> RegisterPushTokenAsync()
    {
        using var http = new SandboxHttp(fixture.Server);
        string token = "hostile-" + Guid.NewGuid();
        var registered = await http.PostAsync("/api/v1/device/register", new JsonObject { ["fcm_token"] = token }, Token());
        Assert.Equal(200, registered.Status);
        return token;
    }

    private async Task<int> SettledSocketsAsync(int target)
    {
        // Connections end a moment after their client leaves; wait for the count to reach the target or stop moving.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        int count = fixture.Server.OpenSockets;
        while (count > target && DateTime.UtcNow < until)
        {
            await Task.Delay(20, TestContext.Current.CancellationToken);
            count = fixture.Server.OpenSockets;
        }
        return count;
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private string? token;

    // One player for every connection, so the heap figures measure connections, not new players.
    private string Token() => token ??= fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken;

    private Uri EngineIoAddress(string token) =>
        new($"ws://{fixture.Server.GameServerAddress.Authority}{EchoNamespace.Path}/?EIO=4&transport=websocket&token={Uri.EscapeDataString(token)}");
}
