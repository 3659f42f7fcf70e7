using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Http;

namespace Parlour.Sandbox.WebSockets;

/// <summary>
/// A plain WebSocket that carries JSON text frames {"type": text, "data": any}. Handlers run on the receive loop,
/// one at a time; <see cref="Send"/> may be called from any thread. Unreadable frames are logged and dropped.
/// </summary>
public sealed class JsonSocketConnection
{
    private readonly TextWebSocket socket;
    private readonly SandboxLog log;
    private readonly ConcurrentDictionary<string, Action<JsonNode?>> handlers = new(StringComparer.Ordinal);
    private int closedRaised;

    internal JsonSocketConnection(TextWebSocket socket, SandboxLog log, string path, IReadOnlyDictionary<string, string> query)
    {
        this.socket = socket;
        this.log = log;
        Path = path;
        Query = query;
        Id = Base64Url.Encode(RandomNumberGenerator.GetBytes(12));
    }

    public string Id { get; }

    public string Path { get; }

    /// <summary>The handshake query, tokens included: the table logic needs them to know the player.</summary>
    public IReadOnlyDictionary<string, string> Query { get; }

    public bool IsOpen => socket.IsOpen;

    /// <summary>Raised once when the connection has ended, however it ended.</summary>
    public event Action<JsonSocketConnection>? Closed;

    /// <summary>Handles frames of one type; <c>data</c> is null when the frame had none.</summary>
    public void On(string type, Action<JsonNode?> handler) => handlers[type] = handler;

    /// <summary>Sends {"type", "data"}; false once the connection is closing or gone.</summary>
    public bool Send(string type, JsonNode? data = null) =>
        socket.Send("{\"type\":" + JsonValue.Create(type).ToJsonString() + ",\"data\":" + (data?.ToJsonString() ?? "null") + "}");

    public void Close(string reason = "") => socket.Close(WebSocketCloseStatus.NormalClosure, reason);

    /// <summary>Closes with a chosen status (a server error, say), after the queued frames.</summary>
    public void Close(WebSocketCloseStatus status, string reason) => socket.Close(status, reason);

    /// <summary>Closes with "policy violation", for a peer that may not stay (no or a bad token).</summary>
    public void Refuse(string reason) => socket.Close(WebSocketCloseStatus.PolicyViolation, reason);

    /// <summary>Cuts the connection without a close frame, as a network failure would.</summary>
    public void Drop() => socket.Abort();

    internal async Task RunAsync()
    {
        try
        {
            while (await socket.ReceiveAsync() is { } text)
                Dispatch(text);
        }
        catch (Exception e)
        {
            // Whatever failed, this connection is in an unknown state: end it. The type only, never the frame.
            log.Warning("connection on " + Path + " failed: " + e.GetType().Name);
            socket.Fail("internal error", WebSocketCloseStatus.InternalServerError);
        }
        finally
        {
            // Closing first lets the writer finish, so awaiting it cannot hang.
            socket.Close();
            await socket.Completion.ConfigureAwait(false);
            if (Interlocked.Exchange(ref closedRaised, 1) == 0)
            {
                try
                {
                    Closed?.Invoke(this);
                }
                catch (Exception e)
                {
                    log.Warning("close handler on " + Path + " failed: " + e.GetType().Name + ": " + e.Message);
                }
            }
        }
    }

    private void Dispatch(string text)
    {
        var frame = StrictJson.TryParse(text, out var node) ? node as JsonObject : null;
        if (frame?["type"] is not JsonValue typeValue || !typeValue.TryGetValue(out string? type))
        {
            log.Warning("dropped a frame without a \"type\" on " + Path);
            return;
        }
        if (!handlers.TryGetValue(type, out var handler))
            return;
        try
        {
            handler(frame["data"]);
        }
        catch (Exception e)
        {
            log.Warning("frame handler for \"" + type + "\" on " + Path + " failed: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
