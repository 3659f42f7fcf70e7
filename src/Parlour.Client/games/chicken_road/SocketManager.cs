using System.Collections.Specialized;
using System.Globalization;
using System.Text.Json.Nodes;
using Core.Auth;
using Core.Config;
using Core.Managers;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using SocketIOClient;
using SocketIOClient.Common;

namespace Game.ChickenRoad;

/// <summary>
/// The connection to the Chicken Road crossing server: Socket.IO over WebSocket on the default path and
/// namespace, with the player's access token (renewed first when it has expired) as the connect query
/// "token" on every connect and reconnect. A game's "startGame" goes out once, on its first open; a drop
/// during a game reconnects and the game goes on. Server events reach the main thread under this client's
/// name, so leaving drops only its own. Main thread, except where a member says otherwise.
/// </summary>
public sealed class SocketManager : Component
{
    public const string Tag = "[ChickenRoad] ";
    public const string AddressKey = "ChickenRoadServer";

    private static readonly float[] Backoff = [1f, 2f, 4f, 8f];
    private static SocketManager? instance;

    /// <summary>The crossing server's address; the "ChickenRoadServer" setting, else the game server's.</summary>
    public static string? ServerAddress;

    public Jugad? dbRef;
    public GameManager? game;
    private SocketIOClient.SocketIO? socket;
    private bool _isInitialFocus = true;
    private bool wanted;
    private bool startSent;
    private JsonObject? pendingStart;
    private int attempt;
    private readonly Action reconnect;

    public SocketManager() => reconnect = Reconnect;

    public static SocketManager? Instance => instance != null ? instance : null;

    /// <summary>Raised on the socket's thread each time a connection opens.</summary>
    public static event Action? OnSocketConnected;

    /// <summary>Connections opened in this scene.</summary>
    public int ConnectCount { get; private set; }

    public bool IsConnected => socket?.Connected == true;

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
        dbRef ??= Scenes.FindFirst<Jugad>();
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

    private static string StepText(string userId, string difficulty) =>
        new JsonObject { ["userId"] = userId, ["difficulty"] = difficulty }.ToJsonString();

    private static string Address()
    {
        string? address = ServerAddress;
        if (string.IsNullOrWhiteSpace(address)) address = Platform.Settings?.Get(AddressKey);
        if (string.IsNullOrWhiteSpace(address)) address = ServerConfig.SocketUrl;
        return address!.TrimEnd('/') + "/";
    }

    private async Task ConnectAsync()
    {
        try
        {
            var tokens = TokenProvider.Instance;
            if (tokens != null && !tokens.HasValidToken && tokens.HasRefreshToken) await tokens.TryRefreshAsync();
            if (!wanted || !IsAlive) return;
            var client = new SocketIOClient.SocketIO(new Uri(Address()), new SocketIOOptions
            {
                Query = new NameValueCollection { ["token"] = tokens?.AccessToken ?? "" },
                Transport = TransportProtocol.WebSocket,
                EIO = EngineIO.V4,
                Reconnection = false,
                ConnectionTimeout = TimeSpan.FromSeconds(10),
            });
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
        Invoke(reconnect, Backoff[Math.Min(attempt++, Backoff.Length - 1)]);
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
