using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Parlour.Engine.Logging;
using SocketIOClient.Infrastructure;
using SocketIOClient.Protocol.WebSocket;

/// <summary>
/// Watches one game socket's wire from below the socket library, which misses both a server's clean close (a
/// WebSocket close frame, or the Engine.IO close packet "1") and a dead network (no close at all). A clean close
/// is handed to the library as a transport error, so the owner's usual lost-connection road (reconnecting with
/// its growing waits) starts at once. Silence is measured against the open packet's pingInterval + pingTimeout
/// plus <see cref="Margin"/>: the server pings within that time, so hearing nothing for longer means the connection
/// is gone. A frame that makes the library drop the connection is logged with why. Marks come from any thread;
/// real time, since the server's pings are.
/// </summary>
public sealed class SocketSilenceWatch
{
    /// <summary>The limit until the server has announced its ping times (socket.io's 25 s + 20 s, and a margin).</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(50);

    /// <summary>Added to the announced times: the owner looks only every <see cref="CheckEvery"/> seconds, and a late ping is not a dead one.</summary>
    public static readonly TimeSpan Margin = TimeSpan.FromSeconds(5);

    /// <summary>Engine seconds between two looks.</summary>
    public const float CheckEvery = 2f;

    private long heardAt = Environment.TickCount64;
    private long limitMs = (long)DefaultLimit.TotalMilliseconds;

    public SocketSilenceWatch(string tag)
    {
        Tag = tag;
        Services = services =>
        {
            services.AddScoped<IWebSocketClientAdapter>(provider => new WatchedWebSocketAdapter(
                new SystemClientWebSocketAdapter(provider.GetRequiredService<IWebSocketClient>()), this));
            services.AddSingleton<IErrorStrategy>(new DropLog(this));
        };
    }

    /// <summary>The owner's log tag, such as "[SocketManagerAB]".</summary>
    public string Tag { get; }

    /// <summary>Puts this watch on a connection's wire: pass it as the socket's service set-up when creating it.</summary>
    public Action<IServiceCollection> Services { get; }

    /// <summary>How long the connection may stay silent before it counts as lost.</summary>
    public TimeSpan SilenceLimit => TimeSpan.FromMilliseconds(Volatile.Read(ref limitMs));

    /// <summary>Something arrived from the server.</summary>
    public void Heard() => Volatile.Write(ref heardAt, Environment.TickCount64);

    /// <summary>Whether nothing has arrived for longer than <see cref="SilenceLimit"/>.</summary>
    public bool IsSilent => Environment.TickCount64 - Volatile.Read(ref heardAt) > Volatile.Read(ref limitMs);

    /// <summary>
    /// Takes in one frame the library received, on its receive thread; false when the frame closes the
    /// connection cleanly (a close frame or the close packet "1").
    /// </summary>
    internal bool Take(WebSocketMessage message)
    {
        Heard();
        if (message.Type == WebSocketMessageType.Close) return false;
        if (message.Type != WebSocketMessageType.Text || message.Bytes is not { Length: > 0 } bytes) return true;
        if (bytes.Length == 1 && bytes[0] == (byte)'1') return false;
        if (bytes[0] == (byte)'0') Announced(bytes.AsSpan(1));
        return true;
    }

    // The open packet: {"sid", "upgrades", "pingInterval", "pingTimeout", "maxPayload"}.
    private void Announced(ReadOnlySpan<byte> json)
    {
        try
        {
            using var open = JsonDocument.Parse(json.ToArray());
            if (open.RootElement.ValueKind == JsonValueKind.Object
                && open.RootElement.TryGetProperty("pingInterval", out var interval) && interval.TryGetInt64(out long intervalMs)
                && open.RootElement.TryGetProperty("pingTimeout", out var timeout) && timeout.TryGetInt64(out long timeoutMs)
                && intervalMs > 0 && timeoutMs > 0 && intervalMs + timeoutMs < int.MaxValue)
            {
                Volatile.Write(ref limitMs, intervalMs + timeoutMs + (long)Margin.TotalMilliseconds);
                return;
            }
        }
        catch (JsonException)
        {
        }
        Log.Warning(Tag + " The server's open packet names no ping times; keeping " + (int)DefaultLimit.TotalSeconds + " s of silence as the limit");
    }

    /// <summary>The clean close, raised through the library's receive loop so that it reports a transport error.</summary>
    internal sealed class ClosedByServerException(string how) : IOException("The server closed the connection (" + how + ")");

    // The library hands every failure of its background loops here. Only a frame it could not read says something the
    // owner cannot: a lost transport, a failed connect or the library's own races after a close are reported by the
    // owner's lost-connection road.
    private sealed class DropLog(SocketSilenceWatch watch) : IErrorStrategy
    {
        public Task OnErrorAsync(AggregateException ex)
        {
            var cause = ex.GetBaseException();
            if (cause is ClosedByServerException) Log.Info(watch.Tag + " " + cause.Message);
            else if (cause is JsonException or FormatException or ArgumentException or IndexOutOfRangeException or InvalidCastException)
                Log.Warning(watch.Tag + " Connection dropped on a frame it could not take: " + cause.GetType().Name + ": " + cause.Message);
            return Task.CompletedTask;
        }
    }
}
