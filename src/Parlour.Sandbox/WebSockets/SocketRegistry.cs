using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Parlour.Sandbox.WebSockets;

/// <summary>Every open socket of a sandbox, so that stopping it can close them instead of waiting for clients to leave.</summary>
internal sealed class SocketRegistry
{
    private readonly ConcurrentDictionary<TextWebSocket, byte> open = new();
    private volatile bool closed;

    /// <summary>Wraps and tracks an accepted socket; one that arrives while the sandbox stops is closed at once.</summary>
    public TextWebSocket Adopt(WebSocket webSocket, int maxMessageBytes)
    {
        var socket = new TextWebSocket(webSocket, maxMessageBytes);
        open[socket] = 0;
        _ = socket.Completion.ContinueWith(_ => open.TryRemove(socket, out byte _), TaskScheduler.Default);
        if (closed)
            socket.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
        return socket;
    }

    public void CloseAll()
    {
        closed = true;
        foreach (var socket in open.Keys)
            socket.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
    }
}
