/*
 * Checks the text packets the sandbox server exchanges with an Engine.IO 4 client, writing and
 * reading them by hand over a raw WebSocket. A socket test starts from OpenAsync, or from
 * ConnectedAsync when it needs a namespace already joined. The order is fixed: the open packet is
 * read first, then "40" is sent, then the connect reply and the welcome event are read. The server
 * pings every 300 ms, so later reads go through NextNonPingAsync unless the pings themselves are
 * under test. The refused handshakes use plain HTTP instead.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The Engine.IO and Socket.IO packets as they travel, read by a bare WebSocket.</summary>
public sealed class EngineIoWireTests(FastPingSandboxFixture fixture) : IClassFixture<FastPingSandboxFixture>
{
    [Fact]
    public async Task The_handshake_opens_with_sid_and_timings_then_connects_the_namespace()
    {
        await using var socket = await OpenAsync(Token());

        var open = await socket.ReceiveAsync();
        Assert.StartsWith("0", open);
        // The first character is the packet type, so cutting it off leaves the JSON body.
        var info = JsonNode.Parse(open![1..])!;
        Assert.False(string.IsNullOrEmpty(info["sid"]!.GetValue<string>()));
        // The connection is already a WebSocket, so there is no better transport to offer.
        Assert.Empty(info["upgrades"]!.AsArray());
        Assert.Equal(300, info["pingInterval"]!.GetValue<int>());
        Assert.Equal(1000, info["pingTimeout"]!.GetValue<int>());

        await socket.SendAsync("40");
        var connect = await NextNonPingAsync(socket);
        Assert.StartsWith("40{", connect);
        // The namespace has a sid of its own, distinct from the Engine.IO session's; the cut at 2
        // removes the "40" prefix.
        Assert.NotEqual(info["sid"]!.GetValue<string>(), JsonNode.Parse(connect![2..])!["sid"]!.GetValue<string>());
        Assert.StartsWith("42[\"welcome\",", await NextNonPingAsync(socket));
    }

    [Fact]
    public async Task Events_and_acknowledgements_travel_as_json_arrays_and_a_bad_packet_is_only_dropped()
    {
        var (socket, _) = await ConnectedAsync();
        // A deconstructed tuple can't be declared with await using, so a second variable takes
        // over the disposal.
        await using var owned = socket;

        // No reply is expected to this one, so the first read below must already be the
        // acknowledgement; an error packet or a close would fail it.
        await socket.SendAsync("42not json");
        // Reads as 4 (message), 2 (event), 17 (acknowledgement id). The answer is 4, 3
        // (acknowledgement), 17 and the arguments without the event name: 4317[{"n":1},"two"].
        await socket.SendAsync("4217[\"echo\",{\"n\":1},\"two\"]");
        await socket.SendAsync("42[\"echo\",3]");

        Assert.Equal("4317[{\"n\":1},\"two\"]", await NextNonPingAsync(socket));
        // Without an id there is nothing to acknowledge, so the echo comes back as an event of its
        // own.
        Assert.Equal("42[\"echo\",3]", await NextNonPingAsync(socket));
    }

    [Fact]
    public async Task The_server_pings_and_drops_a_client_that_stops_answering()
    {
        var (socket, _) = await ConnectedAsync();
        await using var owned = socket;

        // Read directly, because NextNonPingAsync would answer the ping and hide it.
        Assert.Equal("2", await socket.ReceiveAsync());
        await socket.SendAsync("3");
        // A second ping shows that the pong kept the connection open. Leaving this one unanswered
        // runs into the 1000 ms timeout, well within the 4 seconds allowed below.
        Assert.Equal("2", await socket.ReceiveAsync());

        // No pong this time: after the timeout the server closes the connection, with a close frame.
        Assert.Null(await socket.ReceiveAsync(TimeSpan.FromSeconds(4)));
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, socket.CloseStatus);
    }

    [Fact]
    public async Task A_namespace_disconnect_ends_the_connection_on_the_server_and_a_close_packet_closes_the_socket()
    {
        var (socket, sid) = await ConnectedAsync();
        await using var owned = socket;
        // Shows that the sid from the connect reply is the id the server lists, so its later
        // absence means removal and not a mismatch.
        Assert.Contains(sid, ConnectionsOf(EchoNamespace.Path));

        await socket.SendAsync("41");
        // The server handles the packet in its own time, so the list is read afresh until the sid
        // is gone or 2 seconds pass.
        Assert.True(SpinWait.SpinUntil(() => !ConnectionsOf(EchoNamespace.Path).Contains(sid), TimeSpan.FromSeconds(2)));

        // "41" left only the namespace; the socket is still open to take "1", the Engine.IO close.
        await socket.SendAsync("1");
        Assert.Null(await NextNonPingAsync(socket));
        Assert.Equal(WebSocketCloseStatus.NormalClosure, socket.CloseStatus);
    }

    [Fact]
    public async Task An_unknown_namespace_is_refused_with_a_connect_error_and_another_still_joins_on_the_same_connection()
    {
        await using var socket = await OpenAsync(Token());
        await socket.ReceiveAsync();

        // A namespace other than the main one is written after the type digits and ended by a
        // comma; plain "40" means the main one.
        await socket.SendAsync("40/nowhere,");
        await socket.SendAsync("40");

        // Answers come in the order of the requests, so the refusal is read before the successful
        // join.
        Assert.Equal("44/nowhere,{\"message\":\"Invalid namespace\"}", await NextNonPingAsync(socket));
        Assert.StartsWith("40{", await NextNonPingAsync(socket));
        Assert.StartsWith("42[\"welcome\"", await NextNonPingAsync(socket));
    }

    [Fact]
    public async Task A_bad_token_gets_a_connect_error_naming_the_reason_and_only_that_connect_is_refused()
    {
        // The token is not judged at the upgrade: the socket opens and sends its open packet, and
        // the refusal only comes in answer to "40".
        await using var socket = await OpenAsync("bad");
        await socket.ReceiveAsync();

        await socket.SendAsync("40");

        var error = await NextNonPingAsync(socket);
        Assert.StartsWith("44{", error);
        var body = JsonNode.Parse(error![2..])!;
        Assert.Equal("Unauthorized", body["message"]!.GetValue<string>());
        Assert.Equal("invalid_token", body["data"]!["code"]!.GetValue<string>());
        // The connection stays for the client's next try; it is let go at the handshake limit if none joins.
        await socket.SendAsync("40");
        Assert.StartsWith("44{", await NextNonPingAsync(socket));
    }

    /// <summary>
    /// The last case has valid parameters, but it is sent as a plain GET without a WebSocket
    /// upgrade, so it gets code 3 and not a complaint about transport or version.
    /// </summary>
    [Theory]
    [InlineData("EIO=4&transport=polling", 0, "Transport unknown")]
    [InlineData("EIO=3&transport=websocket", 5, "Unsupported protocol version")]
    [InlineData("EIO=4&transport=websocket", 3, "Bad request")]
    public async Task A_handshake_other_than_engine_io_4_over_websocket_is_refused(string query, int code, string message)
    {
        using var http = new HttpClient();

        using var response = await http.GetAsync(new Uri(fixture.Server.GameServerAddress, EchoNamespace.Path + "/?" + query), TestContext.Current.CancellationToken);

        Assert.Equal(400, (int)response.StatusCode);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken))!;
        Assert.Equal(code, body["code"]!.GetValue<int>());
        Assert.Equal(message, body["message"]!.GetValue<string>());
    }

    private string Token() => fixture.Server.IssueTokensFor(SandboxHttp.NewMobile()).AccessToken;

    private IReadOnlyList<string> ConnectionsOf(string path) => fixture.Server.SocketIo.ConnectionsOn(path).Select(c => c.Id).ToArray();

    private Task<RawSocket> OpenAsync(string token) =>
        RawSocket.ConnectAsync(new Uri($"ws://{fixture.Server.GameServerAddress.Authority}{EchoNamespace.Path}/?EIO=4&transport=websocket&token={Uri.EscapeDataString(token)}"));

    /// <summary>A socket connected to the echo path's main namespace, with the connection's sid.</summary>
    private async Task<(RawSocket Socket, string Sid)> ConnectedAsync()
    {
        // Reads all three opening packets (open, connect reply, welcome), so a caller's first read
        // is not one of them. The caller owns the returned socket and must dispose it.
        var socket = await OpenAsync(Token());
        await socket.ReceiveAsync();
        await socket.SendAsync("40");
        string sid = JsonNode.Parse((await NextNonPingAsync(socket))![2..])!["sid"]!.GetValue<string>();
        Assert.StartsWith("42[\"welcome\"", await NextNonPingAsync(socket));
        return (socket, sid);
    }

    /// <summary>The next message that is not a ping; pings are answered so the connection stays.</summary>
    private static async Task<string?> NextNonPingAsync(RawSocket socket)
    {
        while (true)
        {
            // A closed socket gives null, which differs from "2", so the loop ends there too.
            var message = await socket.ReceiveAsync();
            if (message != "2")
                return message;
            await socket.SendAsync("3");
        }
    }
}
