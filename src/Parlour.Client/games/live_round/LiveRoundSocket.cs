using System.Text.Json.Nodes;
using Core.Auth;
using Core.Config;
using Core.Services;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

/// <summary>
/// The socket client every live table shares: connects to its game's path as the namespace of the game server's
/// "/socket.io" endpoint with the access token (renewed first when it has expired, before every attempt), hands
/// each server event to the main thread under its own name so it can drop only its own queued events, shows
/// "Reconnecting…" and reconnects with growing waits when the connection is lost, places bets through the bet
/// service and gives a refused stake back, and refreshes the balance once per round after the result. A table adds its path, its events and its payload checks. Main thread, except
/// where a member says otherwise.
/// </summary>
public abstract partial class LiveRoundSocket : Component
{
    public const string ReconnectingText = "Reconnecting…";
    public const string RefusedPrefix = "Bet not placed: ";

    private SocketIOClient.SocketIO? socket;
    private bool closed;
    private bool connecting;
    private bool tokenRejected;
    private int attempt;
    private bool _isInitialFocus = true;
    private bool _walletRefreshed;
    private readonly Action reconnect, checkSilence;
    private readonly SocketSilenceWatch silence;

    protected LiveRoundSocket()
    {
        reconnect = Reconnect;
        checkSilence = CheckSilence;
        silence = new SocketSilenceWatch(ClientTag);
    }

    /// <summary>The game's path on the game server, such as "/andarBahar": the connection's namespace.</summary>
    protected abstract string SocketPath { get; }

    /// <summary>The bet service's game key.</summary>
    protected abstract string GameKey { get; }

    /// <summary>The log tag of the round lines, such as "[AB]".</summary>
    protected abstract string RoundTag { get; }

    /// <summary>The log tag of the client, such as "[SocketManagerAB]".</summary>
    protected abstract string ClientTag { get; }

    /// <summary>The scene's round manager; may be absent while the scene is built.</summary>
    protected abstract ILiveRoundTable? RoundTable { get; }

    /// <summary>The table code sent with each bet; none by default.</summary>
    protected virtual string? TableCode => null;

    /// <summary>The connect query "token": the access token, or "" without one.</summary>
    protected virtual string ConnectToken => TokenProvider.Instance?.AccessToken ?? "";

    /// <summary>Registers the game's events with <see cref="Handle"/>; called once per connection.</summary>
    protected abstract void RegisterEvents();

    /// <summary>Shown while the connection is lost; its first text child (if any) reads <see cref="ReconnectingText"/>.</summary>
    public SceneObject? reconnectingPanel;

    /// <summary>Raised on the socket's thread when a connection opens.</summary>
    public static event Action? OnSocketConnected;

    /// <summary>True while a connection is open.</summary>
    public bool IsConnected => socket?.Connected == true;

    /// <summary>How many connections have opened in this scene.</summary>
    public int ConnectCount { get; private set; }

    protected override void OnStart()
    {
        SetReconnecting(false);
        _ = ConnectAsync();
    }

    protected override void OnDestroy() => Disconnect();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            bool first = _isInitialFocus;
            _isInitialFocus = false;
            if (first && KeepsFirstPause) return;
            Close();
            MainThreadDispatcher.DropOwned(this);
            return;
        }
        if (_isInitialFocus) return;
        Log.Info("Focused");
        MainThreadDispatcher.DropOwned(this);
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    /// <summary>The first pause after the scene loaded leaves the connection open; a later one closes it.</summary>
    protected virtual bool KeepsFirstPause => false;

    /// <summary>Closes the connection for good and drops this client's queued events (no one else's).</summary>
    public void Disconnect()
    {
        Close();
        MainThreadDispatcher.DropOwned(this);
    }

    private void Close()
    {
        closed = true;
        CancelInvoke(reconnect);
        CancelInvoke(checkSilence);
        Release();
    }

    private void Release()
    {
        var old = socket;
        socket = null;
        if (old != null) CloseInBackground(old);
    }

    /// <summary>Disconnects and disposes a game socket; closing waits on the network, so never on the main thread.</summary>
    public static void CloseInBackground(SocketIOClient.SocketIO old) => _ = Task.Run(async () =>
    {
        try
        {
            await old.DisconnectAsync();
        }
        catch (Exception)
        {
            // Closing a socket that already failed has nothing left to report.
        }
        old.Dispose();
    });

    private async Task ConnectAsync()
    {
        if (closed || connecting) return;
        connecting = true;
        try
        {
            var tokens = TokenProvider.Instance;
            if (tokens != null && tokens.HasRefreshToken && (tokenRejected || !tokens.HasValidToken))
            {
                tokenRejected = false;
                await tokens.TryRefreshAsync();
            }
            if (closed || !IsAlive) return;
            var client = new SocketIOClient.SocketIO(new Uri(ServerConfig.SocketUrl + SocketPath), LiveSocketOptions.For(ConnectToken), silence.Services);
            client.OnConnected += (_, _) =>
            {
                Log.Info("Connected to server");
                OnSocketConnected?.Invoke();
                MainThreadDispatcher.Enqueue(this, () => Opened(client));
            };
            client.OnDisconnected += (_, _) =>
            {
                Log.Info("Disconnected from server");
                MainThreadDispatcher.Enqueue(this, () => Lost(client));
            };
            client.OnError += (_, error) => MainThreadDispatcher.Enqueue(this, () => Refused(client, error));
            silence.Heard();
            socket = client;
            RegisterEvents();
            await client.ConnectAsync();
            if (!client.Connected && ReferenceEquals(socket, client) && !closed) Lost(client);
        }
        catch (Exception ex)
        {
            Log.Warning(ClientTag + " Connect failed: " + ex.Message);
            if (!closed && IsAlive) Lost(socket);
        }
        finally
        {
            connecting = false;
        }
    }

    private void Opened(SocketIOClient.SocketIO client)
    {
        if (!ReferenceEquals(socket, client) || closed) return;
        attempt = 0;
        ConnectCount++;
        SetReconnecting(false);
        silence.Heard();
        if (!IsInvoking(checkSilence)) InvokeRepeating(checkSilence, SocketSilenceWatch.CheckEvery, SocketSilenceWatch.CheckEvery);
        OnOpened();
    }

    private void CheckSilence()
    {
        if (socket is not { Connected: true } client || !silence.IsSilent) return;
        Log.Warning(ClientTag + " No word from the server for " + (int)silence.SilenceLimit.TotalSeconds + " s; reconnecting");
        Lost(client);
    }

    /// <summary>Runs on the main thread after every connection opens, reconnections included.</summary>
    protected virtual void OnOpened()
    {
    }

    private void Lost(SocketIOClient.SocketIO? client)
    {
        if (closed || !ReferenceEquals(socket, client)) return;
        Release();
        SetReconnecting(true);
        if (IsInvoking(reconnect)) return;
        Invoke(reconnect, LiveSocketOptions.DelaySeconds(attempt++));
    }

    private void Refused(SocketIOClient.SocketIO client, string error)
    {
        Log.Warning(ClientTag + " Socket error: " + error);
        if (error.Contains("Unauthorized", StringComparison.OrdinalIgnoreCase)) tokenRejected = true;
        Lost(client);
    }

    private void Reconnect()
    {
        if (closed) return;
        _ = ConnectAsync();
    }

    private void SetReconnecting(bool on)
    {
        if (reconnectingPanel == null) return;
        reconnectingPanel.SetActive(on);
    }

    /// <summary>
    /// Handles <paramref name="eventName"/>: the socket's thread only queues the payload text for this client;
    /// on the main thread element 0 of the payload must be an object, else the event is logged and dropped.
    /// A handler that throws (a <see cref="LiveRoundDataException"/> from its checks) is logged and dropped
    /// too; with <paramref name="refreshWhenDropped"/> the round still gets its one balance refresh.
    /// </summary>
    protected void Handle(string eventName, Action<JsonObject, string> onMainThread, bool refreshWhenDropped = false)
    {
        var client = socket;
        client?.On(eventName, context =>
        {
            string raw = context.RawText ?? "";
            MainThreadDispatcher.Enqueue(this, () => Dispatch(client, eventName, raw, onMainThread, refreshWhenDropped));
            return Task.CompletedTask;
        });
    }

    private void Dispatch(SocketIOClient.SocketIO client, string eventName, string raw, Action<JsonObject, string> onMainThread, bool refreshWhenDropped)
    {
        if (!IsAlive || closed || !ReferenceEquals(socket, client)) return;
        try
        {
            var payload = PayloadOf(eventName, raw);
            if (payload == null)
            {
                Log.Error(NotAnObjectMessage(eventName) + " (" + eventName + " dropped)");
                Dropped(eventName, refreshWhenDropped);
                return;
            }
            onMainThread(payload, raw);
            FollowRound(eventName, payload);
        }
        catch (Exception ex)
        {
            Log.Error("Error parsing response: " + ex.Message + " (" + eventName + " dropped)");
            Dropped(eventName, refreshWhenDropped);
        }
    }

    private void Dropped(string eventName, bool refreshWhenDropped)
    {
        if (!refreshWhenDropped) return;
        if (eventName == "gameResult") knownRoundSettled = true;
        WaitForResultThenRefreshWallet();
    }

    /// <summary>What the log says of an event whose element 0 is not an object.</summary>
    protected virtual string NotAnObjectMessage(string eventName) => "Error parsing response: element 0 of " + eventName + " is not an object";

    // The event's arguments as a JSON array; some transports include the event name first.
    private static JsonObject? PayloadOf(string eventName, string raw)
    {
        if (JsonNode.Parse(raw) is not JsonArray args) return null;
        int first = args.Count > 0 && args[0] is JsonValue v && v.TryGetValue(out string? name) && name == eventName ? 1 : 0;
        return args.Count > first ? args[first] as JsonObject : null;
    }

    /// <summary>Sends an event with its arguments; nothing when there is no connection.</summary>
    protected void Emit(string eventName, params object[] args)
    {
        var client = socket;
        if (client == null || !client.Connected) return;
        _ = Task.Run(async () =>
        {
            try
            {
                await client.EmitAsync(eventName, args);
            }
            catch (Exception ex)
            {
                Log.Warning(ClientTag + " Emit " + eventName + " failed: " + ex.Message);
            }
        });
    }

    /// <summary>Marks a new round: the next result may refresh the balance again.</summary>
    protected void NewRound() => _walletRefreshed = false;

    /// <summary>Waits for the result animation, then refreshes the balance once per round and shows it.</summary>
    protected void WaitForResultThenRefreshWallet() => StartRoutine(RefreshAfterResult());

    private System.Collections.IEnumerator RefreshAfterResult()
    {
        while (RoundTable is { IsResultAnimationComplete: false }) yield return Wait.NextFrame;
        Log.Info(RoundTag + " Result animation completed");
        Log.Info(RoundTag + " RefreshWalletAsync starting");
        if (_walletRefreshed)
        {
            Log.Info(RoundTag + " Wallet refresh already performed this round, skipping duplicate");
            yield break;
        }
        _walletRefreshed = true;
        var service = CGSBetService.Instance;
        if (service == null) yield break;
        var refresh = service.RefreshWalletAsync();
        while (!refresh.IsCompleted) yield return Wait.NextFrame;
        if (refresh.IsFaulted)
        {
            Log.Warning(RoundTag + " RefreshWalletAsync failed: " + refresh.Exception?.GetBaseException().Message);
            yield break;
        }
        Log.Info(RoundTag + " RefreshWalletAsync completed");
        var wallet = Core.Bootstrap.BootstrapService.Instance?.Wallet;
        if (wallet != null && RoundTable is { } table)
        {
            // The figure every table plays with: available less what is held.
            long playable = Features.Lobby.Integration.BootstrapLobbyAdapter.GetWalletBalanceTotal();
            table.UpdateWallet(playable);
            Log.Info(RoundTag + " Wallet UI updated from Bootstrap: " + playable);
        }
        else
        {
            Log.Warning(RoundTag + " Bootstrap wallet not available after refresh, cannot update game UI");
        }
    }
}
