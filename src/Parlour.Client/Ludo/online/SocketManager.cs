using System.Collections.Specialized;
using System.Text.Json.Nodes;
using Core.Auth;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using SocketIOClient;
using SocketIOClient.Common;

namespace Ludo;

/// <summary>Texts of the player's own Ludo connection, shared by the lobby and the board.</summary>
public static class LocalPlayer
{
    public static string playerId = "";
    public static string balance = "";
    public static string profilePic = "";

    static LocalPlayer() => EngineStatics.RegisterReset(static () => { playerId = balance = profilePic = ""; });

    /// <summary>
    /// The name the player goes by at the tables: the older profile's name when it has one, else the signed-in
    /// profile's username; empty without either. Never an id.
    /// </summary>
    public static string Name
    {
        get
        {
            string? name = UserDetail.UserName;
            if (string.IsNullOrWhiteSpace(name)) name = Features.Lobby.Integration.BootstrapLobbyAdapter.GetUsername();
            return string.IsNullOrWhiteSpace(name) ? "" : name.Trim();
        }
    }

    /// <summary><see cref="Name"/>, or null when there is none (so the server names the player itself).</summary>
    internal static string? NameOrNull => Name.Length == 0 ? null : Name;
}

/// <summary>
/// The one Socket.IO connection to the Ludo server for the whole process (WebSocket only, automatic
/// reconnection on), with the lobby's three requests. The connect query "token" is the player's access
/// token, read fresh at each connect and never logged. The pending lobby request is sent once connected
/// and again after a reconnection, only while its search or room is still open. Main thread, except the
/// socket's callbacks, which only post to the main thread.
/// </summary>
public sealed class SocketManager : Component
{
    public const string ConnectionLostText = "Connection lost. Reconnecting...";

    private static SocketManager? _instance;

    static SocketManager() => EngineStatics.RegisterReset(static () => _instance = null);

    public static SocketManager? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    private SocketIOClient.SocketIO? socket;
    private readonly SocketSilenceWatch wire = new("[SocketManager]");
    private Action? pending;
    private bool wanted;
    private bool lost;

    /// <summary>The object that keeps the connection, made on first use and kept across scenes.</summary>
    public static SocketManager Ensure()
    {
        if (Instance is { } live) return live;
        var holder = new SceneObject("[LudoSocket]");
        Scenes.KeepAcrossScenes(holder);
        _instance = holder.AddComponent<SocketManager>();
        return _instance;
    }

    public bool IsConnected => socket?.Connected == true;

    /// <summary>True while a dropped connection is being reconnected.</summary>
    public bool IsReconnecting => lost && wanted;

    /// <summary>
    /// Raised on the main thread as a drop is taken in, before any reconnection; a quick reconnection can
    /// end the lost state within the same frame, so this is where the lost state can always be seen.
    /// </summary>
    internal event Action? ConnectionLost;

    /// <summary>"Connection lost. Reconnecting..." while reconnecting, else empty.</summary>
    public string StatusText => IsReconnecting ? ConnectionLostText : "";

    /// <summary>True while a lobby request waits to be sent or re-sent after a reconnection.</summary>
    public bool HasPending => pending != null;

    /// <summary>How many times the socket has connected (reconnections included).</summary>
    public int ConnectCount { get; private set; }

    /// <summary>Raised on the main thread for every event the socket receives, before it is handled (tests).</summary>
    internal static event Action<string, string>? Received;

    /// <summary>Connects when needed, then runs <paramref name="action"/>: at once when connected, else once open.</summary>
    public void ConnectToServer(Action action)
    {
        pending = action;
        wanted = true;
        if (IsConnected)
        {
            action();
            return;
        }
        if (socket != null) return;
        socket = Create();
        var client = socket;
        _ = Task.Run(async () =>
        {
            try
            {
                client.Options.Query = Query();
                await client.ConnectAsync();
            }
            catch (Exception ex)
            {
                Log.Warning("[SocketManager] connect failed: " + ex.GetType().Name);
            }
        });
    }

    /// <summary>Forgets the pending lobby request: the search or room it belongs to is over.</summary>
    public void ClearPending() => pending = null;

    public void Start_Matchmaking(int roomAmount)
    {
        var data = GameLiveData.instance;
        Emit(ServerRequestApi.MATCH_MAKING.ToString(), new JsonObject
        {
            ["playerId"] = ServerRequest.PlayerId(),
            ["profile"] = UserDetail.profileImageIndex,
            ["playerWallet"] = ServerRequest.Wallet(),
            ["playerName"] = LocalPlayer.NameOrNull,
            ["playersCount"] = data.roomLength,
            ["roomAmount"] = roomAmount,
        });
    }

    public void CreateAndJoinRoom(int roomAmount, int roomLimit) => Emit("createRoom", new JsonObject
    {
        ["playerId"] = ServerRequest.PlayerId(),
        ["profile"] = UserDetail.profileImageIndex,
        ["playerWallet"] = ServerRequest.Wallet(),
        ["playerName"] = LocalPlayer.NameOrNull,
        ["roomAmount"] = roomAmount,
        ["roomLimit"] = roomLimit,
    });

    public void JoinRoom(string roomId) => Emit("joinRoom", new JsonObject
    {
        ["roomId"] = roomId,
        ["playerId"] = ServerRequest.PlayerId(),
        ["profile"] = UserDetail.profileImageIndex,
        ["playerWallet"] = ServerRequest.Wallet(),
        ["playerName"] = LocalPlayer.NameOrNull,
    }.ToJsonString());

    /// <summary>Closes the connection and withdraws the pending request; the next connect starts afresh.</summary>
    public void Disconnect()
    {
        pending = null;
        wanted = false;
        lost = false;
        var old = socket;
        socket = null;
        MainThreadDispatcher.DropOwned(this);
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

    protected override void OnDestroy() => Disconnect();

    /// <summary>Sends an event with one argument (an object, or a JSON text), or none; dropped when not connected.</summary>
    internal void Emit(string eventName, object? argument = null)
    {
        var client = socket;
        if (client == null || !client.Connected)
        {
            Log.Warning("[SocketManager] not connected; " + eventName + " not sent");
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                if (argument == null) await client.EmitAsync(eventName);
                else await client.EmitAsync(eventName, new[] { argument });
            }
            catch (Exception ex)
            {
                Log.Warning("[SocketManager] " + eventName + " failed: " + ex.Message);
            }
        });
    }

    /// <summary>Handles an inbound event on the main thread; replaces an earlier handler of the same name.</summary>
    internal void On(string eventName, Action<string> onMainThread)
    {
        if (socket != null) Listen(socket, eventName, onMainThread);
    }

    internal void Listen(SocketIOClient.SocketIO client, string eventName, Action<string> onMainThread)
    {
        client.On(eventName, context =>
        {
            string raw = context.RawText ?? "";
            MainThreadDispatcher.Enqueue(this, () =>
            {
                if (!ReferenceEquals(socket, client)) return;
                Received?.Invoke(eventName, raw);
                onMainThread(raw);
            });
            return Task.CompletedTask;
        });
    }

    public const string EndpointPath = "/socket.io";

    /// <summary>
    /// A stock Socket.IO client's settings, spelled out because this client library's own defaults differ
    /// (a 30-second connect timeout, ten reconnection attempts): Engine.IO 4 over WebSocket at "/socket.io",
    /// 20 seconds to connect, reconnection that never gives up with delays of at most 5 seconds.
    /// </summary>
    internal static SocketIOOptions Options() => new()
    {
        Path = EndpointPath,
        Query = Query(),
        Transport = TransportProtocol.WebSocket,
        EIO = EngineIO.V4,
        ConnectionTimeout = TimeSpan.FromSeconds(20),
        Reconnection = true,
        ReconnectionAttempts = int.MaxValue,
        ReconnectionDelayMax = 5000,
    };

    /// <summary>The settings of the live socket (tests).</summary>
    internal SocketIOOptions? SocketOptions => socket?.Options;

    private static NameValueCollection Query() => new() { ["token"] = TokenProvider.Instance?.AccessToken ?? "" };

    private SocketIOClient.SocketIO Create()
    {
        var client = new SocketIOClient.SocketIO(new Uri(Const.Server_Url), Options(), wire.Services);
        client.OnConnected += (_, _) =>
        {
            string id = client.Id ?? "";
            MainThreadDispatcher.Enqueue(this, () => Connected(client, id));
        };
        client.OnDisconnected += (_, reason) =>
        {
            Log.Warning("[SocketManager] disconnected: " + reason);
            MainThreadDispatcher.Enqueue(this, () =>
            {
                if (!ReferenceEquals(socket, client)) return;
                lost = true;
                ConnectionLost?.Invoke();
                // The library comes back by itself after a lost transport, but not after the server's own disconnect.
                if (reason == ServerDisconnect && wanted) Invoke(() => Reopen(client), LiveSocketOptions.DelaySeconds(0));
            });
        };
        client.OnError += (_, error) => Log.Error("[SocketManager] socket error: " + error);
        // A reconnection presents the access token as it is now.
        client.OnReconnectAttempt += (_, _) => client.Options.Query = Query();
        ServerResponse.InitializeListners(this, client);
        return client;
    }

    private const string ServerDisconnect = "io server disconnect";

    private void Reopen(SocketIOClient.SocketIO client)
    {
        if (!ReferenceEquals(socket, client) || !wanted || client.Connected) return;
        _ = Task.Run(async () =>
        {
            try
            {
                client.Options.Query = Query();
                await client.ConnectAsync();
            }
            catch (Exception ex)
            {
                Log.Warning("[SocketManager] reconnect failed: " + ex.GetType().Name);
            }
        });
    }

    private void Connected(SocketIOClient.SocketIO client, string id)
    {
        if (!ReferenceEquals(socket, client)) return;
        lost = false;
        ConnectCount++;
        LocalPlayer.playerId = id;
        GameLiveData.instance.mySocketId = id;
        Log.Info("[SocketManager] connected");
        pending?.Invoke();
    }

    internal bool HasSocket => socket != null;
}
