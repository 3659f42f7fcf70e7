/*
 * Feeds single frames through WatchedWebSocketAdapter, which wraps a socket adapter and reports to
 * a SocketSilenceWatch. OneFrame stands at the inner end and hands back the same frame on each
 * receive, so no network is involved. The outcome is read in two places: the receive itself, which
 * returns the frame or fails, and the watch's silence limit.
 */
using System.Text;
using SocketIOClient.Protocol.WebSocket;

namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>What the wire watch under every game socket makes of the frames the socket library receives.</summary>
public sealed class SocketSilenceWatchTests
{
    /// <summary>
    /// The limit is pingInterval plus pingTimeout plus 5 s: 60 + 20 + 5 = 85, and 0.4 + 0.4 + 5 =
    /// 5.8. An open packet with missing, negative or unreadable times leaves it at 50. The text "1"
    /// ends the connection, while the same byte in a binary frame passes.
    /// </summary>
    public static TheoryData<WebSocketMessageType, string, bool, double> Frames => new()
    {
        // frame, its text, whether the connection goes on, the silence limit after it (seconds)
        { WebSocketMessageType.Text, "0{\"sid\":\"a\",\"upgrades\":[],\"pingInterval\":60000,\"pingTimeout\":20000,\"maxPayload\":1000000}", true, 85 },
        { WebSocketMessageType.Text, "0{\"sid\":\"a\",\"pingInterval\":400,\"pingTimeout\":400}", true, 5.8 },
        { WebSocketMessageType.Text, "0{\"sid\":\"a\"}", true, 50 },
        { WebSocketMessageType.Text, "0{\"pingInterval\":-5,\"pingTimeout\":20000}", true, 50 },
        { WebSocketMessageType.Text, "0not json", true, 50 },
        { WebSocketMessageType.Text, "1", false, 50 },
        { WebSocketMessageType.Close, "", false, 50 },
        { WebSocketMessageType.Text, "2", true, 50 },
        { WebSocketMessageType.Text, "42[\"1\"]", true, 50 },
        { WebSocketMessageType.Binary, "1", true, 50 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task A_clean_close_fails_the_receive_and_the_open_packet_sets_the_silence_limit(WebSocketMessageType type, string text, bool goesOn, double limitSeconds)
    {
        var watch = new SocketSilenceWatch("[Test]");
        var frame = new WebSocketMessage { Type = type, Bytes = Encoding.UTF8.GetBytes(text) };
        var adapter = new WatchedWebSocketAdapter(new OneFrame(frame), watch);

        var receive = adapter.ReceiveAsync(TestContext.Current.CancellationToken);

        // Assert.Same demands the very frame object, so the adapter may look at a frame but not
        // replace it. ThrowsAnyAsync also accepts types derived from IOException.
        if (goesOn) Assert.Same(frame, await receive);
        else await Assert.ThrowsAnyAsync<IOException>(() => receive);
        Assert.Equal(limitSeconds, watch.SilenceLimit.TotalSeconds, 3);
        Assert.False(watch.IsSilent);
    }

    [Fact]
    public async Task The_answer_to_a_close_this_side_began_ends_the_receive_quietly()
    {
        var frame = new WebSocketMessage { Type = WebSocketMessageType.Close, Bytes = [] };
        var adapter = new WatchedWebSocketAdapter(new OneFrame(frame), new SocketSilenceWatch("[Test]"));

        // Closing first is what changes the outcome: the same close frame without this call makes
        // the receive fail, as the Close row of Frames shows.
        await adapter.CloseAsync(TestContext.Current.CancellationToken);

        Assert.Same(frame, await adapter.ReceiveAsync(TestContext.Current.CancellationToken));
    }

    private sealed class OneFrame(WebSocketMessage frame) : IWebSocketClientAdapter
    {
        public Task ConnectAsync(Uri uri, CancellationToken cancellationToken) => Task.CompletedTask;
        public Task SendAsync(byte[] data, WebSocketMessageType messageType, CancellationToken cancellationToken) => Task.CompletedTask;
        public Task<WebSocketMessage> ReceiveAsync(CancellationToken cancellationToken) => Task.FromResult(frame);
        public void SetDefaultHeader(string name, string value) { }
        public Task CloseAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
