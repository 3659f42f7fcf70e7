using System.Collections;
using Core.Bootstrap;
using Core.Managers;
using Parlour.Engine;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Teenpatti;

/// <summary>
/// Keeps the Teen Patti table connected: seats through the gateway, opens the table socket, pings every
/// 30 s while connected, reconnects through the gateway's rejoin after a drop, waits 10 minutes in the
/// background before letting go, and leaves a table cleanly. One per process, kept across scenes; main thread.
/// </summary>
public sealed partial class ConnectionManager : Component
{
    public const float PingInterval = 30f;
    public const int PauseGraceMs = 600_000;
    public const int ResumeSettleMs = 500;
    public const int MaxReconnectAttempts = 60;
    public const float FirstBackoff = 0.5f;
    public const float MaxBackoff = 8f;
    public const string SavedPrivateCodeKey = "savedPrivateCode";
    public const string ReconnectFailedText = "Could not reconnect to the table.";

    private static ConnectionManager? instance;

    public float pingTimer;
    public bool isConnected;
    public bool isInPrivateRoom;
    public string currentPrivateCode = "";
    public bool isReconnecting;
    private CancellationTokenSource? _reconnectCts;
    private CancellationTokenSource? _pauseCancelToken;

    // True from a granted seat until the player leaves it or the gateway says there is none; a resume
    // outside a table (another game's scene) must not ask the gateway for one.
    private bool tableSessionHeld;
    // Moves with every join asked for, so that a leave answered after a newer join leaves that table alone.
    private int joinsAsked;
    private bool isPrimary;
    private WebSocketClient? subscribed;
    private Routine? pinging;

    static ConnectionManager() => EngineStatics.RegisterReset(static () =>
    {
        instance = null;
        TableOverlay = null;
    });

    public static ConnectionManager? Instance => instance != null ? instance : null;

    /// <summary>The table scene's reconnect overlay, when one is shown; the table's lobby screen stands in otherwise.</summary>
    public static Action<bool>? TableOverlay { get; set; }

    /// <summary>Whether a table seat is held (granted and neither left nor expired).</summary>
    public bool HasTableSession => tableSessionHeld;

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

    protected override void OnStart() => Subscribe();

    private void Subscribe()
    {
        // A copy on its way out must not listen: it would answer every drop a second time.
        if (!isPrimary) return;
        var client = WebSocketClient.Instance;
        if (client == null || ReferenceEquals(client, subscribed)) return;
        client.OnConnected += OnWebSocketConnected;
        client.OnDisconnected += OnWebSocketDisconnected;
        client.OnMessageReceived += IgnoreMessage;
        subscribed = client;
    }

    private static void IgnoreMessage(string _)
    {
    }

    // Kept across scenes: the pings run on a timer of their own, so the lobby is not kept awake frame by frame.
    protected override bool WantsFrames => false;

    protected override void OnUpdate()
    {
        if (!isPrimary) return;
        if (subscribed == null) Subscribe();

        if (DevKeys.WentDown(Key.W))
        {
            OnApplicationPause(true);
            Disconnect();
        }
        else if (DevKeys.WentDown(Key.S))
        {
            OnApplicationPause(false);
        }
    }

    protected override void OnDestroy()
    {
        // A copy that destroyed itself at creation owns nothing shared.
        if (!isPrimary) return;
        if (subscribed != null)
        {
            subscribed.OnConnected -= OnWebSocketConnected;
            subscribed.OnDisconnected -= OnWebSocketDisconnected;
            subscribed.OnMessageReceived -= IgnoreMessage;
            subscribed = null;
        }
        _pauseCancelToken?.Cancel();
        _pauseCancelToken = null;
        _reconnectCts?.Cancel();
        isReconnecting = false;
        if (ReferenceEquals(instance, this)) instance = null;
        TableQueue.Drop();
    }

    private void OnWebSocketConnected()
    {
        Log.Info(TpLog.Line("WS", "OnWebSocketConnected"));
        pingTimer = 0;
        isConnected = true;
        StopRoutine(pinging);
        pinging = IsAlive && Owner.ActiveInHierarchy ? StartRoutine(Pings()) : null;
        isReconnecting = false;
        bool wasRejoin = TeenpattiGameDataLobby.isRejoin;
        TeenpattiGameDataLobby.isRejoin = false;
        GameLiveData.wasReconnectFromGateway = false;
        Log.Info("Successfully connected to WebSocket server");
        TableQueue.Post(() =>
        {
            ShowOverlay(false);
            if (wasRejoin) Log.Info(TpLog.Line("WS", "Reconnect completed; table state will arrive from server"));
            else if (GameMode.mode == GameMode.Modes.privateGame) Log.Info("about private table");
        });
    }

    /// <summary>A ping every <see cref="PingInterval"/> real seconds for as long as the connection lasts.</summary>
    private IEnumerator Pings()
    {
        while (isConnected)
        {
            pingTimer = 0;
            yield return Wait.RealSeconds(PingInterval);
            if (!isConnected) break;
            var sender = WebSocketServerRequest.Instance;
            if (sender != null) _ = sender.SendPing();
        }
        pinging = null;
    }

    private void OnWebSocketDisconnected(string reason)
    {
        Log.Info(TpLog.Line("WS", "OnWebSocketDisconnected: " + reason));
        isConnected = false;
        if (reason.Contains("Intentional", StringComparison.Ordinal))
        {
            Log.Info(TpLog.Line("WS", "Disconnection was intentional, no reconnection will be attempted"));
            return;
        }
        if (Scenes.ActiveScene.Name == ScenePaths.Lobby)
        {
            Log.Info(TpLog.Line("WS", "Disconnection occurred in Lobby scene, no reconnection will be attempted"));
            return;
        }
        TableQueue.Post(() =>
        {
            if (WebSocketClient.Instance is { IsConnecting: true }) return;
            // The server closes a table the player just left, often before the client's own close marks it as
            // requested: with no seat held there is nothing to go back to.
            if (!tableSessionHeld)
            {
                Log.Info(TpLog.Line("WS", "No table seat held, no reconnection will be attempted"));
                return;
            }
            Log.Info(TpLog.Line("Reconnect", "OnWebSocketDisconnected → calling HandleReconnection()"));
            _ = HandleReconnection();
        });
    }

    private static void ShowOverlay(bool show)
    {
        if (TableOverlay is { } table)
        {
            table(show);
            return;
        }
        var lobby = TeenpattiLobby.instance;
        if (lobby != null) lobby.ShowReconnectOverlay(show);
    }

    /// <summary>The screen shown and the one asked for when a way back to the lobby was set off.</summary>
    private readonly record struct ScreenMark(Scene Active, string? Asked)
    {
        public static ScreenMark Now => new(Scenes.ActiveScene, Scenes.PendingScene);

        // The screen that was asked for coming up is not a move on: a table still loading when its socket dropped.
        public bool MovedOn =>
            (Scenes.PendingScene is { } pending && pending != Asked)
            || (!ReferenceEquals(Scenes.ActiveScene, Active) && Scenes.ActiveScene.Name != Asked);
    }

    /// <summary>
    /// Queues the way back to the lobby, after <paramref name="first"/>. It gives way to any screen loaded or asked
    /// for since <paramref name="since"/>: a leave's answer and the empty rejoin of its closed socket both send the
    /// player back, and the later of the two must not take away a table the player opened after the first.
    /// </summary>
    private static void PostLobbyReturn(ScreenMark since, Action? first = null) =>
        TableQueue.Post(() =>
        {
            if (since.MovedOn)
            {
                Log.Info("[ConnectionManager] the player has moved on; no return to the lobby");
                return;
            }
            first?.Invoke();
            if (Scenes.IsRegistered(ScenePaths.Lobby)) Scenes.LoadScene(ScenePaths.Lobby);
            else Log.Warning("[ConnectionManager] scene " + ScenePaths.Lobby + " is not available");
        });

    public void SetTableEntryFee(float amount) => GameMode.tableEntryFee = (int)amount;

    public void SetGameMode(int mode) => GameMode.mode = (GameMode.Modes)mode;

    public void OnRoomCreated(string privateCode)
    {
        currentPrivateCode = privateCode ?? "";
        TeenpattiGameDataLobby.teenpattiTableID_for_JOIN = currentPrivateCode;
        string code = currentPrivateCode;
        TableQueue.Post(() => TeenpattiLobby.instance?.OnRoomCreated(code));
    }

    public void ShowConnectionError(string message)
    {
        TableQueue.Post(() =>
        {
            Log.Error(message);
            TeenpattiLobby.instance?.ShowMatchmakingStatus(message);
        });
    }

    public void UpdateRoomPlayerCount(int count) => TableQueue.Post(() => TeenpattiLobby.instance?.OnPlayerJoined(count));

    public void CopyPrivateCodeToClipboard()
    {
        if (string.IsNullOrEmpty(currentPrivateCode)) return;
        try
        {
            Platform.Clipboard.SetText(currentPrivateCode);
            // The code opens the table: it never goes to the log, masked or not.
            Log.Info("Copied private code to clipboard");
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("[ConnectionManager] clipboard refused the code: " + ex.Message);
        }
    }
}
