using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Parlour.Sandbox.WebSockets;

/// <summary>
/// A server-side WebSocket that carries whole text messages. Sends go through one queue and one writer, so any
/// thread may send; receives happen on the owner's loop. Closing drains the queue, then sends the close frame.
/// </summary>
internal sealed class TextWebSocket
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);

    private readonly WebSocket socket;
    private readonly int maxMessageBytes;
    private readonly Channel<string> outbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource aborted = new();
    private readonly Task writer;
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeReason = "";
    private int closing;

    public TextWebSocket(WebSocket socket, int maxMessageBytes)
    {
        this.socket = socket;
        this.maxMessageBytes = maxMessageBytes;
        writer = Task.Run(WriteLoopAsync);
    }

    public bool IsOpen => Volatile.Read(ref closing) == 0 && socket.State == WebSocketState.Open;

    /// <summary>Queues a message; false once the socket is closing or gone.</summary>
    public bool Send(string text) => Volatile.Read(ref closing) == 0 && outbox.Writer.TryWrite(text);

    /// <summary>Sends what is queued, then a close frame. Later sends are dropped.</summary>
    public void Close(WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure, string reason = "")
    {
        if (Interlocked.Exchange(ref closing, 1) != 0)
            return;
        closeStatus = status;
        closeReason = reason;
        outbox.Writer.TryComplete();
        // A peer that never answers the close frame must not keep the request alive.
        aborted.CancelAfter(CloseGrace);
    }

    /// <summary>Cuts the connection without a close frame, as a network failure would.</summary>
    public void Abort()
    {
        Interlocked.Exchange(ref closing, 1);
        outbox.Writer.TryComplete();
        aborted.Cancel();
        socket.Abort();
    }

    /// <summary>The next text message; null when the socket closed, failed or the message was too large.</summary>
    public async Task<string?> ReceiveAsync()
    {
        var buffer = new byte[8192];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, aborted.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Close(WebSocketCloseStatus.NormalClosure);
                    return null;
                }
                if (message.Length + result.Count > maxMessageBytes)
                {
                    Close(WebSocketCloseStatus.MessageTooBig, "message too big");
                    return null;
                }
                message.Write(buffer, 0, result.Count);
                if (!result.EndOfMessage)
                    continue;
                if (result.MessageType == WebSocketMessageType.Text)
                    return Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0); // binary messages are not part of these protocols
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            Abort();
            return null;
        }
    }

    /// <summary>Completes when the writer has finished (after a close or abort).</summary>
    public Task Completion => writer;

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (var text in outbox.Reader.ReadAllAsync(aborted.Token))
                await socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, aborted.Token);
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(closeStatus, closeReason, aborted.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            socket.Abort();
        }
    }
}
