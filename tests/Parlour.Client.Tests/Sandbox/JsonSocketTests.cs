/*
 * Exercises the server's JSON socket layer through a client that sends raw text, so malformed
 * frames can be put on the wire. Each test maps a path of its own on the shared server, connects
 * to it and then checks the end of the connection from both sides: a null receive at the client
 * and the Closed event at the server. That event is turned into a task, so the test can wait for
 * it with a five-second limit.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Client.Tests.Sandbox;

/// <summary>The plain WebSocket kit of the table server: JSON frames with "type" and "data".</summary>
public sealed class JsonSocketTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    [Fact]
    public async Task Frames_reach_their_handler_and_an_unreadable_frame_is_dropped_without_closing()
    {
        const string path = "/test-table";
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        fixture.Server.WebSockets.MapPath(path, table =>
        {
            table.Closed += _ => closed.TrySetResult();
            // The clone is needed because a JsonNode can have one parent: the received "n" still
            // belongs to the incoming frame and could not be placed in the reply as it is.
            table.On("ping", data => table.Send("pong", new JsonObject { ["n"] = data?["n"]?.DeepClone(), ["seat"] = table.Query["seat"] }));
            table.On("leave", _ => table.Close("bye"));
        });
        await using var socket = await RawSocket.ConnectAsync(new Uri($"ws://{fixture.Server.GameServerAddress.Authority}{path}?seat=3"));

        // Three frames that must get no answer: text that is not JSON, an object without a type,
        // and a type no handler was set for. The first frame received must therefore be the pong.
        await socket.SendAsync("not json");
        await socket.SendAsync("{\"data\":1}");
        await socket.SendAsync("{\"type\":\"unhandled\"}");
        await socket.SendAsync("{\"type\":\"ping\",\"data\":{\"n\":5}}");
        var pong = JsonNode.Parse((await socket.ReceiveAsync())!)!;
        await socket.SendAsync("{\"type\":\"leave\"}");

        Assert.Equal("pong", pong["type"]!.GetValue<string>());
        Assert.Equal(5, pong["data"]!["n"]!.GetValue<int>());
        Assert.Equal("3", pong["data"]!["seat"]!.GetValue<string>());
        Assert.Null(await socket.ReceiveAsync());
        Assert.Equal(WebSocketCloseStatus.NormalClosure, socket.CloseStatus);
        // The client may see the close before the server has finished its side, so the connection
        // list is read after Closed has fired.
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        Assert.Empty(fixture.Server.WebSockets.ConnectionsOn(path));
    }

    [Fact]
    public async Task A_dropped_connection_ends_on_both_sides()
    {
        const string path = "/test-table-drop";
        var connected = Channel.CreateUnbounded<JsonSocketConnection>();
        fixture.Server.WebSockets.MapPath(path, table => connected.Writer.TryWrite(table));
        await using var socket = await RawSocket.ConnectAsync(new Uri($"ws://{fixture.Server.GameServerAddress.Authority}{path}"));
        var table = await connected.Reader.ReadAsync(TestContext.Current.CancellationToken);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Hooked before Drop, or the event could fire with nobody listening.
        table.Closed += _ => closed.TrySetResult();

        table.Drop();

        Assert.Null(await socket.ReceiveAsync());
        await closed.Task.WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        Assert.False(table.Send("late", null));
    }
}
