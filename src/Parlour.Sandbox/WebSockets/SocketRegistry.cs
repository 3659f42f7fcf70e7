using System.Collections.Concurrent;
using System.Net.WebSockets;

namespace Parlour.Sandbox.WebSockets;

/// <summary>
/// Every open socket of a sandbox, so that stopping it can close them instead of waiting for clients to leave, and
/// so that a connection that fails in any way still gives back everything it held.
/// </summary>
internal sealed class SocketRegistry(SocketLimits limits, SandboxLog log)
{
    private readonly ConcurrentDictionary<TextWebSocket, byte> open = new();
    private volatile bool closed;

    public SocketLimits Limits => limits;

    /// <summary>Connections whose request has not finished: what the server still holds.</summary>
    public int Count => open.Count;

    /// <summary>
    /// Wraps an accepted socket and runs <paramref name="run"/> on it for as long as the connection lives. A failure
    /// that escapes <paramref name="run"/> closes the socket; either way this returns only once the socket's writer
    /// has stopped, so nothing of the connection stays behind.
    /// </summary>
    public async Task ServeAsync(WebSocket webSocket, int maxMessageBytes, string path, Func<TextWebSocket, Task> run)
    {
        var socket = new TextWebSocket(webSocket, maxMessageBytes, limits);
        open[socket] = 0;
        try
        {
            if (closed)
                socket.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
            await run(socket);
        }
        catch (Exception e)
        {
            // The type only: a message may quote what the peer sent.
            log.Warning("connection on " + path + " failed: " + e.GetType().Name);
            socket.Fail("internal error", WebSocketCloseStatus.InternalServerError);
        }
        finally
        {
            socket.Close();
            await socket.Completion.ConfigureAwait(false);
            open.TryRemove(socket, out _);
            if (socket.EndedBy is { } why)
                log.Info("closed a connection on " + path + ": " + why);
        }
    }

    public void CloseAll()
    {
        closed = true;
        foreach (var socket in open.Keys)
            socket.Close(WebSocketCloseStatus.EndpointUnavailable, "server stopping");
    }
}
