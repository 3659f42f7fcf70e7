using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Auth;

namespace Parlour.Sandbox.SocketIo;

/// <summary>
/// One client connected to one namespace of a Socket.IO path. Handlers run on the connection's receive loop,
/// one at a time in arrival order; <see cref="Emit"/> and the other calls may come from any thread.
/// </summary>
public sealed class SocketIoConnection
{
    private readonly EngineIoSession session;
    private readonly ConcurrentDictionary<string, Action<JsonArray, SocketIoAck?>> handlers = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<long, TaskCompletionSource<JsonArray>> pendingAcks = new();
    private long nextAckId;
    private int disconnected;

    internal SocketIoConnection(EngineIoSession session, string id, string path, string nsp, SandboxUser? user, IReadOnlyDictionary<string, string> query)
    {
        this.session = session;
        Id = id;
        Path = path;
        Namespace = nsp;
        User = user;
        Query = query;
    }

    /// <summary>The socket id sent to the client in the connect packet.</summary>
    public string Id { get; }

    public string Path { get; }

    public string Namespace { get; }

    /// <summary>The player of the connect query's "token"; null on paths that do not ask for one.</summary>
    public SandboxUser? User { get; }

    /// <summary>The player's user id (the token's "sub").</summary>
    public string? UserId => User?.Id;

    /// <summary>The handshake query without "token", which is a secret.</summary>
    public IReadOnlyDictionary<string, string> Query { get; }

    public bool IsConnected => Volatile.Read(ref disconnected) == 0 && session.IsOpen;

    /// <summary>Raised once when the connection ends, with the reason ("client namespace disconnect", "transport close", ...).</summary>
    public event Action<SocketIoConnection, string>? Disconnected;

    /// <summary>Handles a client event; the arguments exclude the event name; the ack is null unless the client asked for one.</summary>
    public void On(string eventName, Action<JsonArray, SocketIoAck?> handler) => handlers[eventName] = handler;

    /// <summary>Sends an event; dropped silently once the connection has ended.</summary>
    public void Emit(string eventName, params JsonNode?[] args)
    {
        if (IsConnected)
            session.Send(SocketIoPacket.Format(SocketIoPacketType.Event, Namespace, null, SocketIoJson.Array(eventName, args)));
    }

    /// <summary>Sends an event and waits for the client's acknowledgement arguments.</summary>
    /// <exception cref="TimeoutException">No acknowledgement came in time.</exception>
    /// <exception cref="IOException">The connection ended first.</exception>
    public async Task<JsonArray> EmitWithAckAsync(string eventName, TimeSpan timeout, params JsonNode?[] args)
    {
        long id = Interlocked.Increment(ref nextAckId);
        var answer = new TaskCompletionSource<JsonArray>(TaskCreationOptions.RunContinuationsAsynchronously);
        pendingAcks[id] = answer;
        try
        {
            if (!IsConnected || !session.Send(SocketIoPacket.Format(SocketIoPacketType.Event, Namespace, id, SocketIoJson.Array(eventName, args))))
                throw new IOException("The connection has ended.");
            return await answer.Task.WaitAsync(timeout);
        }
        finally
        {
            pendingAcks.TryRemove(id, out _);
        }
    }

    /// <summary>Ends this namespace connection with a disconnect packet; the client does not reconnect on its own.</summary>
    public void Disconnect()
    {
        if (!IsConnected)
            return;
        session.Send(SocketIoPacket.Format(SocketIoPacketType.Disconnect, Namespace, null, null));
        session.Detach(this, "server namespace disconnect");
    }

    /// <summary>Cuts the whole transport without a goodbye, as a network failure would; the client reconnects.</summary>
    public void Drop() => session.Abort();

    internal void Dispatch(string eventName, JsonArray args, long? ackId, SandboxLog log)
    {
        if (!handlers.TryGetValue(eventName, out var handler))
            return;
        SocketIoAck? ack = ackId is { } id
            ? new SocketIoAck(payload => session.Send(SocketIoPacket.Format(SocketIoPacketType.Ack, Namespace, id, payload)))
            : null;
        try
        {
            handler(args, ack);
        }
        catch (Exception e)
        {
            log.Warning("socket handler for \"" + eventName + "\" on " + Path + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    internal void ResolveAck(long id, JsonArray args)
    {
        if (pendingAcks.TryRemove(id, out var answer))
            answer.TrySetResult(args);
    }

    /// <summary>Marks the end once, fails waiting acknowledgements and raises <see cref="Disconnected"/>.</summary>
    internal void End(string reason, SandboxLog log)
    {
        if (Interlocked.Exchange(ref disconnected, 1) != 0)
            return;
        foreach (var pending in pendingAcks.Values)
            pending.TrySetException(new IOException("The connection has ended: " + reason));
        try
        {
            Disconnected?.Invoke(this, reason);
        }
        catch (Exception e)
        {
            log.Warning("disconnect handler on " + Path + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
