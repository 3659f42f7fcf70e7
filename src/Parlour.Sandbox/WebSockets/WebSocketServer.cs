/*
 * Routes WebSocket upgrades by normalised path to a connect callback and keeps track of the
 * connections still open. MapPath fills the path table, Serves tells whether a path is in it, and
 * AcceptAsync upgrades the request, lists the connection, runs the callback and then stays in the
 * connection's run loop until it ends. Both tables are concurrent because requests are accepted in
 * parallel. A path has to be mapped before AcceptAsync is called for it, as the lookup there
 * throws on an unknown path.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.WebSockets;

/// <summary>The plain JSON WebSocket endpoints of one listener (the Teen Patti table server's kit), routed by path.</summary>
public sealed class WebSocketServer
{
    public const int MaxMessageBytes = 256 * 1024;

    private readonly ConcurrentDictionary<string, Action<JsonSocketConnection>> paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Used as a set: the byte value carries nothing and only the keys are read.
    /// </summary>
    private readonly ConcurrentDictionary<JsonSocketConnection, byte> live = new();
    private readonly SandboxLog log;
    private readonly SocketRegistry sockets;

    internal WebSocketServer(SandboxSite site, SandboxLog log, SocketRegistry sockets)
    {
        this.sockets = sockets;
        Site = site;
        this.log = log;
    }

    public SandboxSite Site { get; }

    /// <summary>Serves a path; <paramref name="onConnect"/> runs before the first frame is read.</summary>
    public void MapPath(string path, Action<JsonSocketConnection> onConnect)
    {
        ArgumentNullException.ThrowIfNull(onConnect);
        paths[SocketPaths.Normalise(path)] = onConnect;
    }

    /// <summary>
    /// Returns a snapshot array, so a connection closing later does not change a list already
    /// handed out; a path with no connections gives an empty list.
    /// </summary>
    public IReadOnlyList<JsonSocketConnection> ConnectionsOn(string path)
    {
        string p = SocketPaths.Normalise(path);
        return live.Keys.Where(c => c.Path == p).ToArray();
    }

    internal bool Serves(string path) => paths.ContainsKey(SocketPaths.Normalise(path));

    internal async Task AcceptAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await JsonReply.WriteAsync(context, ApiError.Body(400, "websocket_required", "This address takes WebSocket connections only"), 400);
            return;
        }

        string path = SocketPaths.Normalise(context.Request.Path.Value);
        var onConnect = paths[path];
        var query = SocketPaths.Query(context.Request.Query);
        await sockets.ServeAsync(await context.WebSockets.AcceptWebSocketAsync(), MaxMessageBytes, path, async socket =>
        {
            var connection = new JsonSocketConnection(socket, log, path, query);
            // Listed before the callback runs, so the callback already finds its own connection
            // through ConnectionsOn.
            live[connection] = 0;
            // Out of the list before any close handler runs, so a handler sees the path as it is after the close.
            connection.Closed += c => live.TryRemove(c, out _);
            try
            {
                // A throwing callback is logged and goes no further; the connection is still
                // served.
                try
                {
                    onConnect(connection);
                }
                catch (Exception e)
                {
                    log.Warning("connect handler on " + path + " failed: " + e.GetType().Name + ": " + e.Message);
                }
                await connection.RunAsync();
            }
            finally
            {
                // Covers a run that ends by an exception; after a normal close the entry is
                // already gone and this does nothing.
                live.TryRemove(connection, out _);
            }
        });
    }
}
