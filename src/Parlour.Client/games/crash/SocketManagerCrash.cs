/*
 * Feeds the Crash controller with what the game server sends. OnStart hooks a handler to each
 * server event and then connects; most handlers run through Post, which queues them for the main
 * thread under this component, while the opening snapshot is parsed on arrival and only its result
 * is queued. Disconnect closes the socket and drops whatever is still queued for this component.
 * Going to the background disconnects, and coming back reloads the scene, so a fresh OnStart makes
 * the new connection.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Core.Config;
using Core.Services;
using Games.Aviator;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Games.Crash;

/// <summary>
/// The Crash scene's connection to its game server (the namespace "/crash" with the player's access token): round events
/// to the controller on the main thread, a ping every 5 s, the cover while the socket is down, and after each round end
/// the figure from the server's balance. Malformed events are logged and dropped.
/// </summary>
public sealed class SocketManagerCrash : Component
{
    public const string Namespace = "/crash";
    private const string Tag = "[SocketManagerCrash]";

    public static SocketManagerCrash? Instance { get; private set; }

    public static event Action? OnSocketConnected;

    public CrashGameSocket? socket;
    public ControllerCrash? controllerRef;
    public float[] multiplierHistory = [];
    public bool _isInitialFocus = true;
    public double roundIdd;
    public Text? pingText;
    public float lastPingTime;
    public SceneObject? connectingPanel;

    /// <summary>
    /// Set by OnApplicationPause and read by the handlers that open betting or start a flight,
    /// which ignore their event while it is true.
    /// </summary>
    private volatile bool paused;

    /// <summary>
    /// A second live instance destroys its own owner and leaves the first in place; an Instance
    /// that is no longer alive is simply replaced.
    /// </summary>
    protected override void OnWake()
    {
        if (Instance != null && Instance.IsAlive && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        controllerRef ??= Scenes.FindFirst<ControllerCrash>();
        connectingPanel?.SetActive(true);
        // Returning here leaves the connecting cover up and the socket null, a state that SendPing
        // and Disconnect both accept.
        if (ServerConfig.SocketUrl.Length == 0)
        {
            Log.Warning(Tag + " No game-server address is set");
            return;
        }
        socket = new CrashGameSocket(new Uri(ServerConfig.SocketUrl + Namespace), null, this, Tag);
        // Not wrapped in Post like the others: the handler parses first and queues only the part
        // that touches the scene.
        socket.On("initGameStatus", OnInitGameStatus);
        socket.On("startBetting", (data, raw) => Post(() => OnStartBetting(data, raw)));
        socket.On("startFlying", (data, _) => Post(() => OnStartFlying(data)));
        socket.On("endRound", (data, _) => Post(() => OnEndRound(data)));
        socket.On("CashOutSuccessful", (data, raw) =>
        {
            Log.Info("response from cashout Req : " + raw);
            Post(() => OnCashOut(data));
        });
        socket.On("pong_back", (_, _) => Post(PingUpdate));
        socket.Connected += () =>
        {
            Log.Info("Connected to server");
            OnSocketConnected?.Invoke();
            connectingPanel?.SetActive(false);
        };
        socket.Disconnected += () => connectingPanel?.SetActive(true);
        // Connecting comes after the handlers are registered, so the first event already finds its
        // handler.
        socket.Connect();
        // The repeat keeps running through a lost connection; SendPing does nothing until the
        // socket is connected again.
        InvokeRepeating(SendPing, 1f, 5f);
    }

    /// <summary>
    /// Instance is cleared only by the component that holds it, so a duplicate destroyed in OnWake
    /// does not wipe the surviving one.
    /// </summary>
    protected override void OnDestroy()
    {
        Disconnect();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// A resume with no pause before it does nothing, because _isInitialFocus is still true. The
    /// first pause clears the flag, and each resume after that reloads the active scene, which is
    /// needed because the pause has closed the socket.
    /// </summary>
    protected override void OnApplicationPause(bool pause)
    {
        paused = pause;
        if (pause)
        {
            controllerRef?.StopRound();
            Disconnect();
            _isInitialFocus = false;
            return;
        }
        if (_isInitialFocus) return;
        // Disconnect emptied the queue at the pause; this second drop removes anything queued
        // since, before the scene goes.
        MainThreadDispatcher.DropOwned(this);
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The socket is closed before the queue is dropped, so actions posted up to the close go too.
    /// A second call finds no socket and only clears the queue.
    /// </summary>
    public void Disconnect()
    {
        socket?.Close();
        socket = null;
        MainThreadDispatcher.DropOwned(this);
    }

    public void SendPing()
    {
        if (socket == null || !socket.IsConnected) return;
        lastPingTime = Time.Now;
        socket.Emit("ping_test");
    }

    /// <summary>
    /// The time runs from SendPing to this call, so it includes the reply's wait in the main-thread
    /// queue. A ping at 12.00 s answered at 12.15 s shows 150ms in green. The colour goes by the
    /// unrounded figure: 200.4 shows 200ms, but in white.
    /// </summary>
    private void PingUpdate()
    {
        float ms = (Time.Now - lastPingTime) * 1000f;
        if (pingText == null) return;
        pingText.Value = MathF.Round(ms).ToString(CultureInfo.InvariantCulture) + "ms";
        pingText.Color = ms <= 200 ? new Color(0, 255, 0) : Color.White;
    }

    private void OnInitGameStatus(JsonNode? data, string raw)
    {
        Log.Info("initial game data : " + raw);
        string phase;
        float remaining;
        double start;
        long id;
        float[] history;
        // All fields are read into locals before anything is stored, so one missing or mistyped
        // field drops the whole snapshot and leaves the state as it was.
        try
        {
            var o = data as JsonObject ?? throw new FormatException("not an object");
            phase = o["gamePhase"]!.GetValue<string>();
            remaining = o["remainingBettingTime"]!.GetValue<float>();
            start = o["roundStartTime"]!.GetValue<double>();
            id = o["roundId"]!.GetValue<long>();
            var list = o["multiplierHistory"]!.AsArray();
            history = new float[list.Count];
            for (int i = 0; i < history.Length; i++) history[i] = list[i]!.GetValue<float>();
        }
        catch (Exception ex)
        {
            Log.Error("Error parsing response: " + ex.Message);
            return;
        }
        roundIdd = id;
        Post(() =>
        {
            var c = controllerRef;
            connectingPanel?.SetActive(false);
            multiplierHistory = history;
            // Without a controller the cover is still lifted and the history kept.
            if (c == null) return;
            c.History(history);
            // The stored stake is compared with this round before the window writes its id.
            c.CheckForPendingBets(id, phase);
            if (phase == "Betting")
            {
                // Joining with 1 or less remaining only records the round id and opens no window.
                // The snapshot yields no seed here, so the id's text is passed where startBetting
                // passes the seed.
                if (remaining > 1) c.ShowWaitingPanel(id, remaining, id.ToString(CultureInfo.InvariantCulture));
                else c.roundId = id.ToString(CultureInfo.InvariantCulture);
            }
            else if (phase == "Flying")
            {
                c.StartFlyingPhase(start, id);
                c.xText?.Owner.SetActive(true);
            }
        });
    }

    private void OnStartBetting(JsonNode? data, string raw)
    {
        if (paused) return;
        connectingPanel?.SetActive(false);
        Log.Info("start Betting : " + raw);
        // The cover is already down by now, so even a malformed event lifts it. Null or non-object
        // data throws inside the try and is logged.
        try
        {
            var o = (JsonObject)data!;
            float remaining = o["remainingTime"]!.GetValue<float>();
            long id = o["roundId"]!.GetValue<long>();
            string seed = o["seed"]!.GetValue<string>();
            controllerRef?.ShowWaitingPanel(id, remaining, seed);
        }
        catch (Exception ex)
        {
            Log.Error("Error in StartFlying() : " + ex.Message);
        }
    }

    private void OnStartFlying(JsonNode? data)
    {
        if (paused) return;
        connectingPanel?.SetActive(false);
        try
        {
            double t = data!.GetValue<double>();
            // The payload is a bare number, passed as it is and again as a whole number, with
            // halves going to the even side: 1500.5 gives 1500 and 1501.5 gives 1502.
            controllerRef?.StartFlyingPhase(t, (long)Math.Round(t, MidpointRounding.ToEven));
        }
        catch (Exception ex)
        {
            Log.Error("Error in StartFlying() : " + ex.Message);
        }
    }

    private void OnEndRound(JsonNode? data)
    {
        float m;
        try
        {
            m = data!.GetValue<float>();
        }
        catch (Exception ex)
        {
            Log.Error("Error parsing response: endRound " + ex.Message);
            return;
        }
        controllerRef ??= Scenes.FindFirst<ControllerCrash>();
        if (controllerRef == null) return;
        controllerRef.EndGame(m);
        // The task is discarded, so the handler returns without waiting for the balance.
        _ = controllerRef.RefreshFigureAsync();
    }

    /// <summary>
    /// The multiplier comes from the server's reply and goes to bet1; a reply without one is logged
    /// and changes nothing.
    /// </summary>
    private void OnCashOut(JsonNode? data)
    {
        float m;
        try
        {
            m = data!["multiplier"]!.GetValue<float>();
        }
        catch (Exception ex)
        {
            Log.Error("Error parsing response: CashOutSuccessful " + ex.Message);
            return;
        }
        controllerRef?.bet1?.DelayedCashOut(m);
    }

    private void Post(Action action) => MainThreadDispatcher.Enqueue(this, action);
}
