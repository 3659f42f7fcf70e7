using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.SocketIo;

/// <summary>
/// The Socket.IO server of one listener: Engine.IO 4 over WebSocket only (no polling) at one or more endpoint paths,
/// each serving its namespaces. Connects are checked per namespace against the "token" of the handshake query; events
/// travel as JSON arrays both ways, with acknowledgements. Register at any time; new connections see it at once.
/// </summary>
public sealed class SocketIoServer
{
    /// <summary>The endpoint path a stock Socket.IO client connects to unless told otherwise.</summary>
    public const string DefaultPath = "/socket.io";

    private readonly ConcurrentDictionary<string, SocketIoPath> paths = new(StringComparer.Ordinal);

    private readonly SocketRegistry sockets;

    internal SocketIoServer(SandboxSite site, TokenService tokens, SandboxLog log, SocketRegistry sockets, TimeSpan pingInterval, TimeSpan pingTimeout)
    {
        this.sockets = sockets;
        Site = site;
        Tokens = tokens;
        Log = log;
        PingInterval = pingInterval;
        PingTimeout = pingTimeout;
    }

    public SandboxSite Site { get; }

    /// <summary>How often the server pings; announced in the open packet.</summary>
    public TimeSpan PingInterval { get; }

    /// <summary>How long the server waits for a pong before it drops the connection.</summary>
    public TimeSpan PingTimeout { get; }

    internal TokenService Tokens { get; }

    internal SandboxLog Log { get; }

    /// <summary>Serves the main namespace "/" of <paramref name="path"/>; a client connects with that path as its Socket.IO path.</summary>
    public void MapPath(string path, Action<SocketIoConnection> onConnect, bool requireToken = true) =>
        MapNamespace(path, "/", onConnect, requireToken);

    /// <summary>Serves namespace <paramref name="nsp"/> (such as "/admin") on <paramref name="path"/>.</summary>
    public void MapNamespace(string path, string nsp, Action<SocketIoConnection> onConnect, bool requireToken = true)
    {
        ArgumentNullException.ThrowIfNull(onConnect);
        if (string.IsNullOrEmpty(nsp) || nsp[0] != '/')
            throw new ArgumentException("A namespace starts with \"/\".", nameof(nsp));
        var entry = paths.GetOrAdd(SocketPaths.Normalise(path), p => new SocketIoPath(p));
        entry.Namespaces[nsp] = new NamespaceRegistration(onConnect, requireToken);
    }

    /// <summary>The connections that are live on a path, in no particular order.</summary>
    public IReadOnlyList<SocketIoConnection> ConnectionsOn(string path) =>
        paths.TryGetValue(SocketPaths.Normalise(path), out var entry) ? entry.Live : [];

    /// <summary>The connections that are live in one namespace of a path, in no particular order.</summary>
    public IReadOnlyList<SocketIoConnection> ConnectionsOn(string path, string nsp)
    {
        var all = ConnectionsOn(path);
        var mine = new List<SocketIoConnection>(all.Count);
        foreach (var connection in all)
            if (connection.Namespace == nsp)
                mine.Add(connection);
        return mine;
    }

    /// <summary>Emits an event to every live connection of a path, in all its namespaces.</summary>
    public void Broadcast(string path, string eventName, params JsonNode?[] args)
    {
        foreach (var connection in ConnectionsOn(path))
            connection.Emit(eventName, args);
    }

    /// <summary>Emits an event to every live connection of one namespace of a path.</summary>
    public void BroadcastTo(string path, string nsp, string eventName, params JsonNode?[] args)
    {
        foreach (var connection in ConnectionsOn(path, nsp))
            connection.Emit(eventName, args);
    }

    internal bool Serves(string path) => paths.ContainsKey(SocketPaths.Normalise(path));

    /// <summary>Handles a handshake request for a served path, for as long as the connection lives.</summary>
    internal async Task AcceptAsync(HttpContext context)
    {
        var entry = paths[SocketPaths.Normalise(context.Request.Path.Value)];
        var query = context.Request.Query;
        if (query["transport"] != "websocket")
        {
            await EngineError(context, 0, "Transport unknown");
            return;
        }
        if (query["EIO"] != "4")
        {
            await EngineError(context, 5, "Unsupported protocol version");
            return;
        }
        if (!context.WebSockets.IsWebSocketRequest)
        {
            await EngineError(context, 3, "Bad request");
            return;
        }

        string token = query["token"].ToString();
        var rest = SocketPaths.QueryWithoutToken(query);
        await sockets.ServeAsync(await context.WebSockets.AcceptWebSocketAsync(), EngineIoSession.MaxPayload, entry.Path,
            socket => new EngineIoSession(socket, this, entry, token, rest, sockets.Limits.HandshakeTimeout).RunAsync());
    }

    private static Task EngineError(HttpContext context, int code, string message) =>
        JsonReply.WriteAsync(context, new JsonObject { ["code"] = code, ["message"] = message }, StatusCodes.Status400BadRequest);
}
