/*
 * Runs one client's Engine.IO connection from the open packet to the final cleanup. RunAsync reads
 * frames in a loop and hands message packets to the Socket.IO part, which joins or leaves
 * namespaces and dispatches events and acknowledgements. Two tasks run beside it: one pings and
 * waits for the pong, the other closes a connection that joins no namespace in time. Either can
 * end the session by failing the socket, which stops the read loop. Whoever ends it records
 * endReason first, because the cleanup passes that text to each remaining namespace connection.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox.SocketIo;

/// <summary>
/// One Engine.IO 4 connection over WebSocket: the open packet, the server's pings (a missing pong drops the
/// connection), and the Socket.IO namespaces multiplexed on it. Lives as long as its HTTP request.
/// </summary>
internal sealed class EngineIoSession
{
    public const int MaxPayload = 1_000_000;

    private readonly TextWebSocket socket;
    private readonly SocketIoServer server;
    private readonly SocketIoPath path;
    /// <summary>
    /// Kept from the HTTP request and checked only when a namespace that requires it is joined.
    /// </summary>
    private readonly string? token;
    private readonly IReadOnlyDictionary<string, string> query;
    private readonly TimeSpan handshakeTimeout;
    /// <summary>
    /// Concurrent because Detach is public and may run on another thread than the read loop.
    /// </summary>
    private readonly ConcurrentDictionary<string, SocketIoConnection> namespaces = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource ended = new();
    /// <summary>
    /// Replaced for each ping; the read loop completes whichever signal is current.
    /// </summary>
    private volatile TaskCompletionSource pong = NewSignal();
    private string endReason = "transport close";
    /// <summary>
    /// Set by the first accepted namespace and not cleared afterwards, so leaving that namespace
    /// later does not bring the handshake limit back.
    /// </summary>
    private volatile bool handshaken;

    public EngineIoSession(TextWebSocket socket, SocketIoServer server, SocketIoPath path, string? token, IReadOnlyDictionary<string, string> query, TimeSpan handshakeTimeout)
    {
        this.handshakeTimeout = handshakeTimeout;
        this.socket = socket;
        this.server = server;
        this.path = path;
        this.token = token;
        this.query = query;
        Sid = NewId();
    }

    public string Sid { get; }

    public bool IsOpen => socket.IsOpen;

    public bool Send(string message) => socket.Send(message);

    /// <summary>
    /// Sets the reason before aborting, so the cleanup in RunAsync reports a transport error and
    /// not a normal close.
    /// </summary>
    public void Abort()
    {
        endReason = "transport error";
        socket.Abort();
    }

    public async Task RunAsync()
    {
        var pinging = Task.CompletedTask;
        var handshake = Task.CompletedTask;
        try
        {
            // The open packet, type 0, must be the first frame: it tells the client the session id
            // and the ping timing. The background tasks start only after it is queued.
            socket.Send("0" + new JsonObject
            {
                ["sid"] = Sid,
                ["upgrades"] = new JsonArray(),
                ["pingInterval"] = (int)server.PingInterval.TotalMilliseconds,
                ["pingTimeout"] = (int)server.PingTimeout.TotalMilliseconds,
                ["maxPayload"] = MaxPayload,
            }.ToJsonString());
            pinging = PingLoopAsync(ended.Token);
            handshake = CloseUnlessHandshakenAsync(ended.Token);

            // A null message means the socket has ended, which leaves the loop and enters the
            // cleanup.
            while (await socket.ReceiveAsync() is { } message)
            {
                if (message.Length == 0)
                    continue;
                switch (message[0])
                {
                    // The client's close packet. The loop goes on until the socket reports its
                    // end.
                    case '1':
                        endReason = "transport close";
                        socket.Close();
                        break;
                    case '2':
                        // Answers a client ping with its own payload: "2probe" gets "3probe".
                        socket.Send("3" + message[1..]);
                        break;
                    case '3':
                        // TrySetResult ignores a second or unasked pong, where SetResult would
                        // throw.
                        pong.TrySetResult();
                        break;
                    case '4':
                        // Strips the Engine.IO type and leaves the Socket.IO packet: "42[...]"
                        // becomes "2[...]".
                        OnSocketIoPacket(message[1..]);
                        break;
                    case '5':
                    case '6':
                        break; // upgrade and noop belong to the polling transport
                    default:
                        server.Log.Warning("dropped an unknown Engine.IO packet on " + path.Path);
                        break;
                }
            }
        }
        catch (Exception e)
        {
            // Whatever failed, this connection is in an unknown state: end it. The type only, never the frame.
            server.Log.Warning("Engine.IO connection on " + path.Path + " failed: " + e.GetType().Name);
            endReason = "transport error";
            socket.Fail("internal error", WebSocketCloseStatus.InternalServerError);
        }
        finally
        {
            // Must precede the awaits below, or they would sit out the rest of a ping interval or
            // the handshake limit.
            ended.Cancel();
            // Closing first lets the writer finish, so awaiting it below cannot hang.
            socket.Close();
            // Detach removes entries while this loop runs; Values of a concurrent dictionary is a
            // snapshot, so that does not disturb it.
            foreach (var connection in namespaces.Values)
                Detach(connection, endReason);
            await pinging.ConfigureAwait(false);
            await handshake.ConfigureAwait(false);
            await socket.Completion.ConfigureAwait(false);
        }
    }

    private async Task CloseUnlessHandshakenAsync(CancellationToken cancellation)
    {
        try
        {
            await Task.Delay(handshakeTimeout, cancellation);
        }
        catch (OperationCanceledException)
        {
            // The session ended before the limit, so there is nothing left to close.
            return;
        }
        if (!handshaken)
        {
            endReason = "handshake timeout";
            socket.Fail("handshake timeout", WebSocketCloseStatus.PolicyViolation);
        }
    }

    /// <summary>Ends one namespace connection; the transport closes when none is left.</summary>
    public void Detach(SocketIoConnection connection, string reason)
    {
        // Removes the entry only if it still holds this very connection. A second Detach does
        // nothing, so End runs once per connection, and a stale one cannot evict a newer
        // connection to the same namespace.
        if (!namespaces.TryRemove(new KeyValuePair<string, SocketIoConnection>(connection.Namespace, connection)))
            return;
        path.Remove(connection);
        connection.End(reason, server.Log);
        // Only a disconnect by the server closes the transport. A client that leaves its last
        // namespace keeps the connection and may join again.
        if (namespaces.IsEmpty && reason == "server namespace disconnect")
            socket.Close();
    }

    private void OnSocketIoPacket(string text)
    {
        if (!SocketIoPacket.TryParse(text, out var packet))
        {
            server.Log.Warning("dropped an unreadable Socket.IO packet on " + path.Path);
            return;
        }

        switch (packet.Type)
        {
            case SocketIoPacketType.Connect:
                Connect(packet.Namespace);
                break;
            case SocketIoPacketType.Disconnect:
                if (namespaces.TryGetValue(packet.Namespace, out var leaving))
                    Detach(leaving, "client namespace disconnect");
                break;
            case SocketIoPacketType.Event:
                // An event needs a joined namespace and a non-empty array whose first item is a
                // string. From ["echo",1] the name is "echo" and the handler gets [1].
                if (namespaces.TryGetValue(packet.Namespace, out var target) && ReadArray(packet.Payload) is { Count: > 0 } args
                    && args[0] is JsonValue name && name.TryGetValue(out string? eventName))
                {
                    args.RemoveAt(0);
                    target.Dispatch(eventName, args, packet.AckId, server.Log);
                }
                else
                    server.Log.Warning("dropped a malformed event on " + path.Path);
                break;
            case SocketIoPacketType.Ack:
                // An acknowledgement without an id, for an unjoined namespace or with a payload
                // that is no array is ignored without a log line.
                if (packet.AckId is { } id && namespaces.TryGetValue(packet.Namespace, out var acked) && ReadArray(packet.Payload) is { } ackArgs)
                    acked.ResolveAck(id, ackArgs);
                break;
            default:
                server.Log.Warning("dropped a Socket.IO packet of type " + (int)packet.Type + " on " + path.Path);
                break;
        }
    }

    private void Connect(string nsp)
    {
        // A repeated connect keeps the existing connection and gets no answer.
        if (namespaces.ContainsKey(nsp))
            return;
        if (!path.Namespaces.TryGetValue(nsp, out var registration))
        {
            ConnectError(nsp, "Invalid namespace", null);
            return;
        }

        // Stays null in a namespace that needs no token, so handlers there must allow for a
        // connection without a user.
        SandboxUser? user = null;
        if (registration.RequireToken)
        {
            var check = server.Tokens.Check(token);
            if (!check.Valid)
            {
                ConnectError(nsp, "Unauthorized", check.Reason.Code);
                return;
            }
            user = check.User;
        }

        var connection = new SocketIoConnection(this, NewId(), path.Path, nsp, user, query);
        // Registration comes before the connect packet and the handler, so a handler that
        // disconnects at once finds its entry to remove.
        handshaken = true;
        namespaces[nsp] = connection;
        path.Add(connection);
        // The connect packet is queued before the handler runs, so whatever the handler emits follows it.
        socket.Send(SocketIoPacket.Format(SocketIoPacketType.Connect, nsp, null, new JsonObject { ["sid"] = connection.Id }.ToJsonString()));
        // A failing handler is logged and contained here: the connection stays joined, and the
        // other namespaces on this socket carry on.
        try
        {
            registration.OnConnect(connection);
        }
        catch (Exception e)
        {
            server.Log.Warning("connect handler on " + path.Path + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }

    private void ConnectError(string nsp, string message, string? code)
    {
        var body = new JsonObject { ["message"] = message };
        // The data object is present only for token refusals; an unknown namespace gets the
        // message alone.
        if (code is not null)
            body["data"] = new JsonObject { ["code"] = code };
        socket.Send(SocketIoPacket.Format(SocketIoPacketType.ConnectError, nsp, null, body.ToJsonString()));
        // Only the namespace asked for is refused: the client may go on to join another on this connection, and
        // one that joins none is let go at the handshake limit.
        server.Log.Info("refused a Socket.IO connect on " + path.Path + ": " + message);
    }

    private async Task PingLoopAsync(CancellationToken cancellation)
    {
        try
        {
            while (!cancellation.IsCancellationRequested)
            {
                await Task.Delay(server.PingInterval, cancellation);
                // The new signal must be in place before the ping goes out. Otherwise a quick pong
                // would complete the old one and the client would be dropped although it answered.
                pong = NewSignal();
                if (!socket.Send("2"))
                    return;
                var answer = pong.Task;
                // WhenAny does not throw when the delay is cancelled, hence the explicit check
                // that follows; without it, a normal shutdown would be taken for a missing pong.
                await Task.WhenAny(answer, Task.Delay(server.PingTimeout, cancellation));
                if (cancellation.IsCancellationRequested)
                    return;
                if (!answer.IsCompleted)
                {
                    // Set before the socket fails, since that ends the read loop and its cleanup
                    // then reads the reason.
                    endReason = "ping timeout";
                    // A close frame, so the client reads an orderly end rather than a network fault.
                    socket.Fail("ping timeout", WebSocketCloseStatus.PolicyViolation);
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Null both for text that does not parse and for valid JSON that is not an array.
    /// </summary>
    private static JsonArray? ReadArray(string payload) =>
        StrictJson.TryParse(payload, out var node) ? node as JsonArray : null;

    /// <summary>
    /// Asynchronous continuations keep the ping loop from running inside the read loop's
    /// TrySetResult call.
    /// </summary>
    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Fifteen random bytes encode to exactly 20 characters, with no padding. The session and each
    /// of its namespace connections get separate ids.
    /// </summary>
    private static string NewId() => Base64Url.Encode(RandomNumberGenerator.GetBytes(15));
}
