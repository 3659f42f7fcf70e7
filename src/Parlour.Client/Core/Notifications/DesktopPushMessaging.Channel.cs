/*
 * Keeps the push channel open and turns its text frames into MessageReceived calls.
 * RunChannelAsync, started once by CheckAndFixDependenciesAsync, connects and hands the socket to
 * ReadAsync, which gathers whole messages for Dispatch; when reading ends, EngineDelay paces the
 * next attempt. Dispose cancels the token that ends the loop.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Threading;

namespace Core.Notifications;

public sealed partial class DesktopPushMessaging
{
    /// <summary>Frames longer than this are dropped unread.</summary>
    public const int MaxFrameBytes = 64 * 1024;

    private const float FirstRetrySeconds = 1f;
    private const float LongestRetrySeconds = 30f;

    // Runs on a pool thread for the life of this service: connect, read, and after a drop wait and reconnect.
    private async Task RunChannelAsync(Uri address, string deviceToken, CancellationToken cancel)
    {
        // Setting Query replaces any query in the configured address; escaping keeps the token a
        // single parameter value.
        var target = new UriBuilder(address) { Query = "token=" + Uri.EscapeDataString(deviceToken) }.Uri;
        float retry = FirstRetrySeconds;
        while (!cancel.IsCancellationRequested)
        {
            using (var socket = new ClientWebSocket())
            {
                try
                {
                    await socket.ConnectAsync(target, cancel).ConfigureAwait(false);
                    retry = FirstRetrySeconds;
                    Log.Info(Tag + "Channel open");
                    await ReadAsync(socket, cancel).ConfigureAwait(false);
                    if (!cancel.IsCancellationRequested) Log.Warning(Tag + "Channel closed by the server");
                }
                catch (OperationCanceledException) when (cancel.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception ex)
                {
                    Log.Warning(Tag + "Channel failed: " + ex.Message);
                }
            }
            // The socket is already disposed here, so none is held during the wait.
            if (!await EngineDelay(retry, cancel).ConfigureAwait(false)) return;
            // Failed attempts in a row wait 1, 2, 4, 8, 16 and then 30 seconds, as 32 is capped; a
            // successful connect starts again at 1.
            retry = Math.Min(retry * 2, LongestRetrySeconds);
        }
    }

    private async Task ReadAsync(ClientWebSocket socket, CancellationToken cancel)
    {
        var buffer = new byte[8192];
        using var frame = new MemoryStream();
        bool oversized = false;
        while (socket.State == WebSocketState.Open)
        {
            var part = await socket.ReceiveAsync(buffer, cancel).ConfigureAwait(false);
            if (part.MessageType == WebSocketMessageType.Close) return;
            if (!oversized)
            {
                // The limit covers the message, not one part: 60000 bytes held plus 8192 more
                // exceed 65536. Later parts are still received, to find where the message ends,
                // but not stored.
                if (frame.Length + part.Count > MaxFrameBytes) oversized = true;
                else frame.Write(buffer, 0, part.Count);
            }
            if (!part.EndOfMessage) continue;

            if (oversized) Log.Warning(Tag + "Dropped a frame longer than " + MaxFrameBytes + " bytes");
            else if (part.MessageType == WebSocketMessageType.Text) Dispatch(Encoding.UTF8.GetString(frame.GetBuffer(), 0, (int)frame.Length));
            // Empties the stream but keeps its buffer for the next message.
            frame.SetLength(0);
            oversized = false;
        }
    }

    private void Dispatch(string text)
    {
        PushMessage? message;
        try
        {
            message = PushFrame.Read(text);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // One bad frame costs that frame only; the channel stays. Its text is never logged.
            Log.Warning(Tag + "Dropped an unreadable frame (" + ex.GetType().Name + ")");
            return;
        }
        if (message == null) return;

        Action<PushMessage?>? handlers;
        // Delegates are immutable, so this copy stays valid outside the lock, and handlers can
        // subscribe or unsubscribe without holding up other threads.
        lock (gate) handlers = messageHandlers;
        if (handlers == null) return;
        // Calling handlers one by one lets the rest run when one throws.
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<PushMessage?>)handler)(message); }
            catch (Exception ex) { Log.Error(Tag + "A message handler failed:", ex); }
        }
    }

    // Waits on engine time, so a paused or test-driven clock paces the reconnects. False when stopped
    // or when no engine host runs any more.
    private static async Task<bool> EngineDelay(float seconds, CancellationToken cancel)
    {
        // Without this option the reconnect loop could resume inline on the thread that completes
        // or cancels the wait.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Cancellation and the timer may both try to finish the wait; the first one wins and the
        // other has no effect.
        using var registration = cancel.Register(static s => ((TaskCompletionSource<bool>)s!).TrySetResult(false), done);
        try
        {
            MainThread.Post(() =>
            {
                try
                {
                    Wait.RealSecondsAsync(seconds, cancel)
                        .ContinueWith(static (t, s) => ((TaskCompletionSource<bool>)s!).TrySetResult(!t.IsCanceled), done, TaskScheduler.Default);
                }
                catch (Exception)
                {
                    done.TrySetResult(false);
                }
            });
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        return await done.Task.ConfigureAwait(false);
    }
}
