using System.Text.Json;
using System.Text.Json.Nodes;
using Core.Auth;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Games.Aviator;

/// <summary>
/// The Socket.IO connection of a crash game scene (Aviator and Crash): WebSocket only, the player's access token as
/// the connect query "token", renewed first when it has run out, on the first connect and on every reconnect. The
/// library's own reconnection is off so that each attempt carries a fresh token; a dropped connection is tried again,
/// with the live tables' growing waits, for as long as the scene keeps the socket. Event handlers run on a network thread; state changes
/// are posted to the main thread under the owning component, so leaving or pausing can drop only this game's actions.
/// </summary>
public sealed class CrashGameSocket : IDisposable
{
    static CrashGameSocket() => Parlour.Engine.EngineStatics.RegisterReset(static () => AckTimeout = TimeSpan.FromSeconds(8));

    /// <summary>How long an acknowledged message waits for the server's answer.</summary>
    public static TimeSpan AckTimeout { get; set; } = TimeSpan.FromSeconds(8);

    private readonly Uri address;
    private readonly string? path;
    private readonly Component owner;
    private readonly string tag;
    private readonly Dictionary<string, Action<JsonNode?, string>> handlers = new(StringComparer.Ordinal);
    private SocketIOClient.SocketIO? client;
    private bool wanted;
    private bool connecting;
    private int generation;
    private bool retryPending;
    private int attempts;
    private bool watching;
    private readonly SocketSilenceWatch silence;

    /// <param name="address">The game server's address, with a namespace path when the game has one.</param>
    /// <param name="path">The Socket.IO path; null for the library's default.</param>
    /// <param name="owner">The scene component whose queued actions these are.</param>
    public CrashGameSocket(Uri address, string? path, Component owner, string tag)
    {
        this.address = address;
        this.path = path;
        this.owner = owner;
        this.tag = tag;
        silence = new SocketSilenceWatch(tag);
    }

    public bool IsConnected => client?.Connected == true;

    /// <summary>Raised on the main thread after each (re)connection.</summary>
    public event Action? Connected;

    /// <summary>Raised on the main thread when a connection is lost (not when this side closes it).</summary>
    public event Action? Disconnected;

    /// <summary>
    /// Handles an event on the network thread with its first argument (null when it has none) and the raw payload
    /// text; register before <see cref="Connect"/>.
    /// </summary>
    public void On(string eventName, Action<JsonNode?, string> handler) => handlers[eventName] = handler;

    /// <summary>Starts connecting (main thread); nothing happens when already wanted.</summary>
    public void Connect()
    {
        if (wanted) return;
        wanted = true;
        _ = ConnectAsync();
    }

    /// <summary>Closes the connection and stops trying again; queued actions of the owner are left to the owner.</summary>
    public void Close()
    {
        if (watching) owner.CancelInvoke(CheckSilence);
        watching = false;
        wanted = false;
        generation++;
        var old = client;
        client = null;
        if (old != null) LiveRoundSocket.CloseInBackground(old);
    }

    public void Dispose() => Close();

    /// <summary>Sends an event without waiting; dropped when not connected.</summary>
    public void Emit(string eventName, params object[] args)
    {
        var c = client;
        if (c == null || !c.Connected) return;
        _ = SendAsync(c, eventName, args);
    }

    /// <summary>
    /// Sends an event and waits for the server's acknowledgement; completes with the answer's first argument, or
    /// with null when the socket is down or no answer came in time. Continues on the caller's context.
    /// </summary>
    public async Task<JsonNode?> EmitWithAckAsync(string eventName, params object[] args)
    {
        var c = client;
        if (c == null || !c.Connected) return null;
        var answer = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            await c.EmitAsync(eventName, args, ack =>
            {
                answer.TrySetResult(Read(() => ack.GetValue<JsonElement>(0)));
                return Task.CompletedTask;
            });
        }
        catch (Exception ex)
        {
            Log.Warning(tag + " " + eventName + " not sent: " + ex.Message);
            return null;
        }
        var finished = await Task.WhenAny(answer.Task, Task.Delay(AckTimeout));
        return finished == answer.Task ? answer.Task.Result : null;
    }

    private async Task ConnectAsync()
    {
        if (connecting || !wanted || client?.Connected == true) return;
        connecting = true;
        int mine = ++generation;
        try
        {
            string token = await FreshTokenAsync();
            if (!wanted || mine != generation) return;
            var c = new SocketIOClient.SocketIO(address, LiveSocketOptions.For(token, path ?? LiveSocketOptions.EndpointPath), silence.Services);
            foreach (var (name, handler) in handlers)
            {
                var h = handler;
                string n = name;
                c.On(n, ctx =>
                {
                    try
                    {
                        h(Read(() => ctx.GetValue<JsonElement>(0)), ctx.RawText ?? "");
                    }
                    catch (Exception ex)
                    {
                        Log.Error(tag + " handler of " + n + " failed: " + ex.Message);
                    }
                    return Task.CompletedTask;
                });
            }
            silence.Heard();
            c.OnConnected += (_, _) => Post(mine, () =>
            {
                attempts = 0;
                silence.Heard();
                if (!watching)
                {
                    watching = true;
                    owner.InvokeRepeating(CheckSilence, SocketSilenceWatch.CheckEvery, SocketSilenceWatch.CheckEvery);
                }
                Connected?.Invoke();
            });
            c.OnDisconnected += (_, reason) =>
            {
                Log.Info(tag + " Disconnected from server (" + reason + ")");
                Post(mine, () =>
                {
                    Disconnected?.Invoke();
                    Retry(mine);
                });
            };
            client = c;
            await c.ConnectAsync();
        }
        catch (Exception ex)
        {
            Log.Warning(tag + " connection failed: " + ex.Message);
            if (mine == generation)
            {
                Disconnected?.Invoke();
                Retry(mine);
            }
        }
        finally
        {
            connecting = false;
        }
    }

    // Runs on the owner's timer while the socket is wanted; a silent connection is dropped and tried again.
    private void CheckSilence()
    {
        if (!wanted || client is not { Connected: true } || !silence.IsSilent) return;
        Log.Warning(tag + " No word from the server for " + (int)silence.SilenceLimit.TotalSeconds + " s; reconnecting");
        int mine = generation;
        Disconnected?.Invoke();
        Retry(mine);
    }

    private void Retry(int mine)
    {
        if (!wanted || mine != generation || !owner.IsAlive || retryPending) return;
        retryPending = true;
        var old = client;
        client = null;
        old?.Dispose();
        owner.Invoke(() =>
        {
            retryPending = false;
            _ = ConnectAsync();
        }, LiveSocketOptions.DelaySeconds(attempts++));
    }

    private void Post(int mine, Action action) =>
        MainThreadDispatcher.Enqueue(owner, () =>
        {
            if (mine == generation && wanted && owner.IsAlive) action();
        });

    private static async Task<string> FreshTokenAsync()
    {
        var tokens = TokenProvider.Instance;
        if (tokens == null) return "";
        if (!tokens.HasValidToken && tokens.HasRefreshToken) await tokens.TryRefreshAsync();
        return tokens.AccessToken ?? "";
    }

    private static async Task SendAsync(SocketIOClient.SocketIO c, string eventName, object[] args)
    {
        try
        {
            await c.EmitAsync(eventName, args);
        }
        catch (Exception)
        {
            // A send racing a drop is lost with the connection; the reconnection resynchronises.
        }
    }

    private static JsonNode? Read(Func<JsonElement> value)
    {
        try
        {
            var element = value();
            return element.ValueKind == JsonValueKind.Undefined ? null : JsonNode.Parse(element.GetRawText());
        }
        catch (Exception)
        {
            return null;
        }
    }
}
