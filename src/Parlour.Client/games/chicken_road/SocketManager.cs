using System.Globalization;
using System.Text.Json.Nodes;
using Core.Auth;
using Parlour.Engine.Platform;
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Game.ChickenRoad;

/// <summary>
/// The connection to the Chicken Road crossing server (the "Servers:Crossing" setting): Socket.IO over
/// WebSocket on the default endpoint "/socket.io" and the default namespace, with the player's access
/// token (renewed first when it has expired) as the connect query "token" on every connect and reconnect,
/// and a stock Socket.IO client's 20 s connect timeout. The client's reconnection is replaced by this class's:
/// a stock client's (without a limit, 1 s growing to 5 s, ±50 %), each with a fresh token, which a stock
/// reconnect would not send; a clean close by the server is noticed at once. A game's "startGame" goes out once, on its first open; a drop during a game
/// reconnects and the game goes on. Server events reach the main thread under this client's name, so
/// leaving drops only its own. Main thread, except where a member says otherwise.
/// </summary>
public sealed class SocketManager : Component
{
    public const string Tag = "[ChickenRoad] ";

    /// <summary>The Engine.IO endpoint; the Socket.IO client's default, written out so no option can move it.</summary>
    public const string EndpointPath = "/socket.io";

    /// <summary>The server's answer to a "startGame" whose bet it did not book, with its "message".</summary>
    public const string StakeRefusedEvent = "stakeRefused";

    /// <summary>Reconnection as a stock Socket.IO client's defaults have it: first and longest delay, spread.</summary>
    public const float ReconnectionDelay = 1f;
    public const float ReconnectionDelayMax = 5f;
    public const double RandomizationFactor = 0.5;

    private static SocketManager? instance;

    public GameManager? game;
    private SocketIOClient.SocketIO? socket;
    private bool _isInitialFocus = true;
    private bool wanted;
    private bool startSent;
    private JsonObject? pendingStart;
    private int attempt;
    private readonly Action reconnect;
    private readonly SocketSilenceWatch wire = new(Tag.TrimEnd());

    /// <summary>Spreads the reconnection delays; tests put a seeded one in.</summary>
    public Random jitter = new();

    public SocketManager() => reconnect = Reconnect;

    public static SocketManager? Instance => instance != null ? instance : null;

    /// <summary>Raised on the socket's thread each time a connection opens.</summary>
    public static event Action? OnSocketConnected;

    /// <summary>Connections opened in this scene.</summary>
    public int ConnectCount { get; private set; }

    public bool IsConnected => socket?.Connected == true;

    /// <summary>The settings of the live socket (tests).</summary>
    internal SocketIOClient.SocketIOOptions? SocketOptions => socket?.Options;

    protected override void OnWake()
    {
        if (Instance != null && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        game ??= Scenes.FindFirst<GameManager>();
    }

    protected override void OnDestroy()
    {
        Disconnect();
        if (instance == this) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _isInitialFocus = false;
            wanted = false;
            CancelInvoke(reconnect);
            Release();
            MainThreadDispatcher.DropOwned(this);
            return;
        }
        if (_isInitialFocus) return;
        Log.Info("Focused");
        MainThreadDispatcher.DropOwned(this);
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    /// <summary>Opens a fresh connection for a new game; its first open sends "startGame" with these values.</summary>
    public void StartGameSession(string userId, string difficulty, float betAmount)
    {
        pendingStart = new JsonObject { ["userId"] = userId, ["difficulty"] = difficulty, ["betAmount"] = betAmount };
        startSent = false;
        wanted = true;
        attempt = 0;
        CancelInvoke(reconnect);
        Release();
        _ = ConnectAsync();
    }

    public void NextStep(string userId, string difficulty) => Emit("nextStep", StepText(userId, difficulty));

    public void CashOut(string userId, string difficulty) => Emit("cashOut", StepText(userId, difficulty));

    /// <summary>The game is over: the connection may close and is not opened again.</summary>
    public void EndGame()
    {
        wanted = false;
        CancelInvoke(reconnect);
    }

    /// <summary>Closes for good and drops this client's queued events (no one else's).</summary>
    public void Disconnect()
    {
        wanted = false;
        CancelInvoke(reconnect);
        Release();
        MainThreadDispatcher.DropOwned(this);
    }

    // The refusal's "message", cut to a line a status panel can hold; anything else is no reason.
    internal static string? RefusalText(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return null;
        try
        {
            var node = JsonNode.Parse(raw);
            var first = node is JsonArray { Count: > 0 } array ? array[array.Count - 1] : node;
            if (first?["message"] is JsonValue v && v.TryGetValue(out string? text) && !string.IsNullOrWhiteSpace(text))
                return text.Length > 80 ? text[..80] : text;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return null;
    }

    private static string StepText(string userId, string difficulty) =>
        new JsonObject { ["userId"] = userId, ["difficulty"] = difficulty }.ToJsonString();

    /// <summary>The crossing server's address from the settings, with the default namespace; null when unset.</summary>
    public static Uri? Address()
    {
        string? address = Platform.Settings.CrossingServer;
        if (address == null || !Uri.TryCreate(address.TrimEnd('/') + "/", UriKind.Absolute, out var uri)) return null;
        return uri;
    }

    /// <summary>The wait before reconnection attempt <paramref name="attempt"/> (0 first), in seconds.</summary>
    public static float Delay(int attempt, double draw)
    {
        double delay = ReconnectionDelay * Math.Pow(2, Math.Min(attempt, 16));
        double deviation = RandomizationFactor * delay;
        // As the stock client does: the draw moves the delay down or up by at most the spread.
        delay = (Math.Floor(draw * 10) % 2 == 0) ? delay - draw * deviation : delay + draw * deviation;
        return (float)Math.Min(delay, ReconnectionDelayMax);
    }

    private async Task ConnectAsync()
    {
        try
        {
            var tokens = TokenProvider.Instance;
            if (tokens != null && !tokens.HasValidToken && tokens.HasRefreshToken) await tokens.TryRefreshAsync();
            if (!wanted || !IsAlive) return;
            var address = Address();
            if (address == null)
            {
                Log.Warning(Tag + "no crossing server is set (" + AppSettings.CrossingServerKey + ")");
                MainThreadDispatcher.Enqueue(this, NoAddress);
                return;
            }
            var client = new SocketIOClient.SocketIO(address, LiveSocketOptions.For(tokens?.AccessToken ?? "", EndpointPath), wire.Services);
            client.OnConnected += (_, _) =>
            {
                Log.Info("Connected to server");
                MainThreadDispatcher.Enqueue(this, () => Opened(client));
                OnSocketConnected?.Invoke();
            };
            client.OnDisconnected += (_, _) =>
            {
                Log.Info("Disconnected from server");
                MainThreadDispatcher.Enqueue(this, () => Lost(client));
            };
            client.OnError += (_, error) =>
            {
                Log.Warning(Tag + "socket error: " + error);
                MainThreadDispatcher.Enqueue(this, () => Lost(client));
            };
            Handle(client, "gameStarted", g => g.OnGameStarted());
            Handle(client, "stepResult", g => g.OnStepResult());
            Handle(client, "gameOver", g => g.OnGameOver());
            Handle(client, "cashoutComplete", g => g.OnCashoutComplete());
            Handle(client, "gameCompleted", g => g.OnGameCompleted());
            client.On(StakeRefusedEvent, context =>
            {
                string? message = RefusalText(context.RawText);
                MainThreadDispatcher.Enqueue(this, () =>
                {
                    if (ReferenceEquals(socket, client)) game?.OnStakeRefused(message);
                });
                return Task.CompletedTask;
            });
            socket = client;
            await client.ConnectAsync();
            if (!client.Connected) MainThreadDispatcher.Enqueue(this, () => Lost(client));
        }
        catch (Exception ex)
        {
            Log.Warning(Tag + "connect failed: " + ex.GetType().Name);
            var client = socket;
            MainThreadDispatcher.Enqueue(this, () => Lost(client));
        }
    }

    private void Handle(SocketIOClient.SocketIO client, string eventName, Action<GameManager> onMain)
    {
        client.On(eventName, context =>
        {
            int length = context.RawText?.Length ?? 0;
            MainThreadDispatcher.Enqueue(this, () =>
            {
                if (!ReferenceEquals(socket, client) || game == null) return;
                Log.Info(Tag + eventName + " (" + length.ToString(CultureInfo.InvariantCulture) + " characters)");
                onMain(game);
            });
            return Task.CompletedTask;
        });
    }

    private void Opened(SocketIOClient.SocketIO client)
    {
        if (!ReferenceEquals(socket, client)) return;
        ConnectCount++;
        attempt = 0;
        game?.OnConnectionState(true);
        if (startSent || pendingStart == null) return;
        startSent = true;
        Log.Info("Socket connected, starting game session");
        var body = pendingStart;
        _ = Task.Run(async () =>
        {
            try
            {
                await client.EmitAsync("startGame", new object[] { body });
            }
            catch (Exception ex)
            {
                Log.Warning(Tag + "startGame not sent: " + ex.GetType().Name);
            }
        });
    }

    private void Lost(SocketIOClient.SocketIO? client)
    {
        if (client == null || !ReferenceEquals(socket, client)) return;
        Release();
        if (!wanted) return;
        game?.OnConnectionState(false);
        if (IsInvoking(reconnect)) return;
        Invoke(reconnect, Delay(attempt++, jitter.NextDouble()));
    }

    private void NoAddress()
    {
        if (!wanted) return;
        wanted = false;
        game?.OnServerGone();
    }

    private void Reconnect()
    {
        if (wanted) _ = ConnectAsync();
    }

    private void Emit(string eventName, string text)
    {
        var client = socket;
        if (client == null || !client.Connected)
        {
            Log.Error("Socket is not initialized.");
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                await client.EmitAsync(eventName, new object[] { text });
            }
            catch (Exception ex)
            {
                Log.Warning(Tag + eventName + " not sent: " + ex.GetType().Name);
            }
        });
    }

    private void Release()
    {
        var old = socket;
        socket = null;
        if (old == null) return;
        _ = Task.Run(async () =>
        {
            try
            {
                await old.DisconnectAsync();
            }
            catch (Exception)
            {
            }
            old.Dispose();
        });
    }

    /// <summary>Drops the connection as a network fault would; a running game reconnects. For tests.</summary>
    internal void DropForTest()
    {
        var client = socket;
        if (client != null) Lost(client);
    }
}
