using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Parlour.Sandbox.WebSockets;

/// <summary>
/// A server-side WebSocket that carries whole text messages. Sends go through one queue and one writer, so any
/// thread may send; receives happen on the owner's loop. Closing drains the queue, then sends the close frame.
/// The queue is bounded in messages and bytes: a peer that stops reading until it fills is cut off, so it cannot
/// make the server hold its backlog.
/// </summary>
internal sealed class TextWebSocket
{
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly WebSocket socket;
    private readonly int maxMessageBytes;
    private readonly SocketLimits limits;
    private readonly Channel<byte[]> outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private int queuedMessages;
    private long queuedBytes;
    private readonly CancellationTokenSource aborted = new();
    private readonly Task writer;
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeReason = "";
    private int closing;

    public TextWebSocket(WebSocket socket, int maxMessageBytes, SocketLimits limits)
    {
        this.socket = socket;
        this.maxMessageBytes = maxMessageBytes;
        this.limits = limits;
        writer = Task.Run(WriteLoopAsync);
    }

    public bool IsOpen => Volatile.Read(ref closing) == 0 && socket.State == WebSocketState.Open;

    /// <summary>Why the socket ended when this side ended it ("send queue full", "invalid UTF-8", ...); null otherwise.</summary>
    public string? EndedBy { get; private set; }

    /// <summary>Queues a message; false once the socket is closing or gone. A send that overfills the queue cuts the connection.</summary>
    public bool Send(string text)
    {
        if (Volatile.Read(ref closing) != 0)
            return false;
        var bytes = Encoding.UTF8.GetBytes(text);
        int messages = Interlocked.Increment(ref queuedMessages);
        long total = Interlocked.Add(ref queuedBytes, bytes.Length);
        if (messages > limits.MaxQueuedMessages || total > limits.MaxQueuedBytes)
        {
            Interlocked.Decrement(ref queuedMessages);
            Interlocked.Add(ref queuedBytes, -bytes.Length);
            EndedBy ??= "send queue full";
            Abort();
            return false;
        }
        if (outbox.Writer.TryWrite(bytes))
            return true;
        Interlocked.Decrement(ref queuedMessages);
        Interlocked.Add(ref queuedBytes, -bytes.Length);
        return false;
    }

    /// <summary>Closes with "protocol error" (or another status) for a peer that broke the protocol.</summary>
    public void Fail(string why, WebSocketCloseStatus status = WebSocketCloseStatus.ProtocolError)
    {
        EndedBy ??= why;
        Close(status, why);
    }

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
        // Cancel before completing the outbox: a writer that saw the outbox end first would send a close
        // frame, and the peer would read a clean close instead of a cut.
        aborted.Cancel();
        outbox.Writer.TryComplete();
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
                {
                    try
                    {
                        return StrictUtf8.GetString(message.GetBuffer(), 0, (int)message.Length);
                    }
                    catch (DecoderFallbackException)
                    {
                        Fail("invalid UTF-8", WebSocketCloseStatus.InvalidPayloadData);
                        return null;
                    }
                }
                message.SetLength(0); // binary messages are not part of these protocols
            }
        }
        catch (Exception)
        {
            // Whatever broke the read (a reset, a bad frame header, a cancel), the connection is over.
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
            await foreach (var bytes in outbox.Reader.ReadAllAsync(aborted.Token))
            {
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, aborted.Token);
                Interlocked.Decrement(ref queuedMessages);
                Interlocked.Add(ref queuedBytes, -bytes.Length);
            }
            if (!aborted.IsCancellationRequested && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(closeStatus, closeReason, aborted.Token);
        }
        catch (Exception)
        {
            // Completion must always end, or the request that owns this socket never returns.
            socket.Abort();
        }
    }
}
