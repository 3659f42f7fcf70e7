using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Teenpatti;

/// <summary>
/// The table's one WebSocket. Its three events reach listeners on the main thread only: open and close
/// through the table's share of the main-thread queue, received texts from this component's per-frame
/// update, oldest first. A close is reported only after the frames that arrived before it were handed out.
/// </summary>
public sealed class WebSocketClient : Component
{
    private const string Tag = "WS";

    /// <summary>A frame larger than this ends the connection instead of filling memory.</summary>
    public const int MaxFrameBytes = 1024 * 1024;
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(3);

    // A server that takes the connection but never completes the handshake must not hold the lobby for ever.
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(15);

    private static WebSocketClient? instance;

    private ClientWebSocket? websocket;
    private volatile bool isConnecting;
    private volatile bool isIntentionalDisconnect;
    private readonly Queue<string> messageQueue = new();

    // Filled by the receive loop: texts, then at most one end marker of that connection.
    private readonly ConcurrentQueue<Incoming> incoming = new();
    private readonly SemaphoreSlim sendGate = new(1, 1);
    private bool isPrimary;

    static WebSocketClient() => EngineStatics.RegisterReset(static () => instance = null);

    /// <summary>The surviving client; null before the table's holder scene first loaded.</summary>
    public static WebSocketClient? Instance => instance != null ? instance : null;

    public event Action? OnConnected;
    public event Action<string>? OnDisconnected;
    public event Action<string>? OnMessageReceived;

    public bool IsConnecting => isConnecting;

    /// <summary>The held connection's state; null when none is held.</summary>
    public WebSocketState? State => websocket?.State;

    public bool IsOpen => websocket?.State == WebSocketState.Open;

    /// <summary>The connection's end has been read and waits for the next frame to be reported. Any thread.</summary>
    internal bool EndReceived => incoming.Any(i => i.Text == null);

    /// <summary>The held connection's state as the table's logs write it (Connecting, Open, Closing, Closed), or "null".</summary>
    public string StateName => websocket?.State switch
    {
        null => "null",
        WebSocketState.Connecting => "Connecting",
        WebSocketState.Open => "Open",
        WebSocketState.CloseSent or WebSocketState.CloseReceived => "Closing",
        _ => "Closed",
    };

    // Kept across scenes: frames only while something waits to be handed to the listeners; the reader wakes the loop.
    protected override bool WantsFrames => messageQueue.Count > 0 || !incoming.IsEmpty;

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        isPrimary = true;
        Scenes.KeepAcrossScenes(Owner);
    }

    /// <summary>
    /// Opens a new connection to <paramref name="url"/>. The task ends once the socket has opened (true) or
    /// the attempt failed (false); reading then goes on in the background. Main thread; never throws.
    /// </summary>
    public async Task<bool> Connect(string? url)
    {
        Log.Info(TpLog.Line(Tag, "Connect started: url=" + TpLog.WithoutQuery(url)));
        if (isConnecting) return false;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var address))
        {
            Log.Error(TpLog.Line(Tag, "Connect failed: invalid address"));
            Post(() => OnDisconnected?.Invoke("Invalid address"));
            return false;
        }

        isConnecting = true;
        // A new table session: an earlier requested disconnect says nothing about this one.
        isIntentionalDisconnect = false;
        var socket = new ClientWebSocket();
        websocket = socket;
        try
        {
            using var limit = new CancellationTokenSource(OpenWait);
            await socket.ConnectAsync(address, limit.Token);
        }
        catch (Exception ex)
        {
            isConnecting = false;
            socket.Dispose();
            string reason = ex is OperationCanceledException ? "Connect timed out" : ex.Message;
            Log.Error(TpLog.Line(Tag, "Connect failed: " + reason));
            Post(() => OnDisconnected?.Invoke(reason));
            return false;
        }

        isConnecting = false;
        if (!ReferenceEquals(websocket, socket))
        {
            _ = CloseQuietly(socket);
            return false;
        }
        Log.Info(TpLog.Line(Tag, "Connected"));
        Post(() => OnConnected?.Invoke());
        _ = Task.Run(() => ReceiveLoop(socket));
        return true;
    }

    /// <summary>Sends one text frame when the connection is open; refusals and failures are logged, never thrown.</summary>
    public async Task Send(string message)
    {
        var socket = websocket;
        if (socket == null || socket.State != WebSocketState.Open)
        {
            Log.Error("Cannot send message, WebSocket not connected");
            return;
        }
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(message);
            await sendGate.WaitAsync();
            try
            {
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
            }
            finally
            {
                sendGate.Release();
            }
            Log.Info("Sent: " + TpLog.Redact(message));
        }
        catch (Exception ex)
        {
            Log.Error("Failed to send message: " + ex.Message);
        }
    }

    /// <summary>Marks the disconnect as requested and closes the held connection; ends when the close did.</summary>
    public async Task Disconnect()
    {
        Log.Info(TpLog.Line(Tag, "Disconnect requested (intentional=" + (isIntentionalDisconnect ? "True" : "False") + ")"));
        isIntentionalDisconnect = true;
        var socket = websocket;
        if (socket == null) return;
        await CloseQuietly(socket);
    }

    protected override void OnUpdate()
    {
        if (!isPrimary) return;
        while (messageQueue.Count > 0)
        {
            string text = messageQueue.Dequeue();
            try
            {
                OnMessageReceived?.Invoke(text);
            }
            catch (Exception ex)
            {
                Log.Error(TpLog.Line(Tag, "message listener failed: " + ex.Message));
            }
        }
        // What arrived since the last frame goes out next frame; an end marker is reported after the
        // texts before it have reached the listeners.
        while (incoming.TryPeek(out var item))
        {
            if (item.Text != null)
            {
                incoming.TryDequeue(out _);
                messageQueue.Enqueue(item.Text);
                continue;
            }
            if (messageQueue.Count > 0) break;
            incoming.TryDequeue(out _);
            ReportEnd(item);
        }
    }

    protected override void OnDestroy()
    {
        if (!isPrimary) return;
        if (ReferenceEquals(instance, this)) instance = null;
        var socket = websocket;
        websocket = null;
        if (socket != null) _ = CloseQuietly(socket);
    }

    private void ReportEnd(Incoming end)
    {
        if (!ReferenceEquals(end.Socket, websocket))
        {
            Log.Info(TpLog.Line(Tag, "end of a replaced connection ignored"));
            return;
        }
        isConnecting = false;
        if (end.Error != null)
        {
            Log.Error(TpLog.Line(Tag, "OnError: " + end.Error));
            string error = end.Error;
            Post(() => OnDisconnected?.Invoke(isIntentionalDisconnect ? "Intentional disconnect" : error));
            return;
        }
        string name = WebSocketCloseCodes.NameOf(end.Code);
        Log.Info(TpLog.Line(Tag, "OnClose fired - code: " + name));
        string reason = isIntentionalDisconnect ? "Intentional disconnect" : "Code: " + name;
        Post(() => OnDisconnected?.Invoke(reason));
    }

    private async Task ReceiveLoop(ClientWebSocket socket)
    {
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    int code = (int?)result.CloseStatus ?? 1005;
                    try
                    {
                        if (socket.State == WebSocketState.CloseReceived)
                            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None).ConfigureAwait(false);
                    }
                    catch (Exception)
                    {
                        // The peer's close is what counts; our answer may find the line gone.
                    }
                    Receive(new Incoming(socket, null, code, null));
                    return;
                }
                if (message.Length + result.Count > MaxFrameBytes)
                {
                    Log.Error(TpLog.Line(Tag, "frame too large, closing"));
                    try
                    {
                        await socket.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "frame too large", CancellationToken.None).ConfigureAwait(false);
                    }
                    catch (Exception)
                    {
                        socket.Abort();
                    }
                    Receive(new Incoming(socket, null, (int)WebSocketCloseStatus.MessageTooBig, null));
                    return;
                }
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage) continue;
                if (result.MessageType == WebSocketMessageType.Text)
                    Receive(new Incoming(socket, Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length), 0, null));
                message.SetLength(0);
            }
        }
        catch (Exception ex)
        {
            // Our own close ends the read with the status we sent; anything else is a lost line.
            if (socket.CloseStatus is { } status && socket.State is WebSocketState.Closed)
                Receive(new Incoming(socket, null, (int)status, null));
            else
                Receive(new Incoming(socket, null, 1006, ex.Message));
        }
    }

    private static async Task CloseQuietly(ClientWebSocket socket)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var limit = new CancellationTokenSource(CloseWait);
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
            }
        }
        catch (Exception)
        {
            socket.Abort();
        }
    }

    private void Receive(Incoming item)
    {
        incoming.Enqueue(item);
        EngineLoop.Wake();
    }

    private static void Post(Action action) => MainThreadDispatcher.Enqueue(TableQueue.Owner, action);

    private readonly record struct Incoming(ClientWebSocket Socket, string? Text, int Code, string? Error);
}
