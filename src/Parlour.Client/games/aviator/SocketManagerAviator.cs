/*
 * Links the Aviator controller to its game server over one socket and keeps the offset between the
 * two clocks. OnStart registers the handlers and then connects; each connect starts a clock sync,
 * whose answer stores the offset before raising the flag. Round events reach the controller
 * through Post, which queues them with this component as owner, so Disconnect can drop those still
 * waiting. Bets, cancels and cash-outs build a JSON body by hand and leave through Send, which
 * gives null instead of a task when there is no socket. A pause closes the connection, and the
 * resume reloads the scene.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core.Config;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Games.Aviator;

/// <summary>
/// The Aviator scene's connection to its game server (Socket.IO path "/aviator"): round events to the controller and
/// the panels on the main thread, bets, cancels and cash-outs out with the server's acknowledgement, a ping every 5 s
/// and a clock sync on every connect, whose estimate corrects the curve for a device clock that is off.
/// </summary>
public sealed class SocketManagerAviator : Component
{
    public const string Path = "/aviator";
    private const string Tag = "[SocketManagerAviator]";

    /// <summary>
    /// Property names are matched case-sensitively, so the spelling in botDataAviator has to equal
    /// the server's.
    /// </summary>
    private static readonly JsonSerializerOptions BotJson = new() { PropertyNameCaseInsensitive = false };

    public static SocketManagerAviator? Instance { get; private set; }

    public CrashGameSocket? socket;
    public bool _isInitialFocus = true;
    public Controller? controllerRef;
    public double roundIdd;

    /// <summary>
    /// Written on the network thread and read elsewhere, so access goes through Interlocked: a
    /// plain 64-bit read can tear in a 32-bit process.
    /// </summary>
    private long timeDifference;
    /// <summary>
    /// Volatile because the network thread raises it after storing the offset, so a reader that
    /// sees true also sees the new offset.
    /// </summary>
    private volatile bool clockSynced;

    /// <summary>True once this connection's clock sync has answered; the flight display waits for it.</summary>
    public bool ClockSynced => clockSynced;
    private long syncSentAt;

    /// <summary>Milliseconds added to the device clock to read the server's; set by each clock sync.</summary>
    public long TimeDifference
    {
        get => Interlocked.Read(ref timeDifference);
        set => Interlocked.Exchange(ref timeDifference, value);
    }

    protected override void OnWake()
    {
        // A second live instance destroys its own object and returns before it can take over
        // Instance.
        if (Instance != null && Instance.IsAlive && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        controllerRef ??= Scenes.FindFirst<Controller>();
        if (ServerConfig.SocketUrl.Length == 0)
        {
            Log.Warning(Tag + " No game-server address is set");
            return;
        }
        socket = new CrashGameSocket(new Uri(ServerConfig.SocketUrl + "/"), Path, this, Tag);
        // Unlike the posted handlers, this one and clockSyncResponse run directly in the socket's
        // callback: the first posts its own result after parsing, and the second takes its arrival
        // time there, since a wait in the main-thread queue would count as travel time.
        socket.On("initGameStatus", OnInitGameStatus);
        socket.On("startBetting", (data, raw) => Post(() => OnStartBetting(data, raw)));
        socket.On("startFlying", (data, raw) => Post(() => OnStartFlying(data, raw)));
        socket.On("endRound", (data, _) => Post(() => OnEndRound(data)));
        socket.On("CashOutSuccessful", (data, raw) =>
        {
            Log.Info("response from cashout Req : " + raw);
            Post(() => OnCashOut(data));
        });
        socket.On("clockSyncResponse", OnClockSync);
        socket.On("pong_back", (_, _) => Post(() => controllerRef?.PingUpdate()));
        socket.Connected += () =>
        {
            Log.Info("Connected to server");
            SyncClock();
        };
        socket.Disconnected += () =>
        {
            Log.Info("Disconnected from server");
            controllerRef?.connectingPanel?.SetActive(true);
        };
        socket.Connect();
        // The schedule may begin before the connection is up, because SendPing returns without
        // sending until the socket is connected.
        InvokeRepeating(SendPing, 1f, 5f);
    }

    protected override void OnDestroy()
    {
        Disconnect();
        // A duplicate rejected in OnWake can also end here; the check keeps it from clearing the
        // surviving instance's reference.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("Focus Changed : " + (paused ? "True" : "False"));
        if (paused)
        {
            controllerRef?.StopRound();
            Disconnect();
            // From here on a resume counts as a real return; a resume with no pause before it
            // leaves the running scene alone.
            _isInitialFocus = false;
            return;
        }
        if (_isInitialFocus) return;
        // Actions still queued belong to the abandoned round and must not run against the scene
        // about to load.
        MainThreadDispatcher.DropOwned(this);
        Scenes.LoadScene(Scenes.ActiveScene.Name);
    }

    /// <summary>Closes the connection and drops this game's queued actions; nothing is sent afterwards.</summary>
    public void Disconnect()
    {
        socket?.Close();
        socket = null;
        MainThreadDispatcher.DropOwned(this);
    }

    /// <summary>
    /// The stake and the auto cash-out are written with a decimal point (10 becomes 10.0), and a
    /// missing user id goes out as a bare null. Test the returned task for null before awaiting it.
    /// </summary>
    public Task<JsonNode?>? SendBetData(float betAmount, int betSysNum, float autoCashOut) =>
        Send("sendBetData", Body().Member("userId", WireNumbers.Quoted(BootstrapLobbyAdapter.GetUserId()))
            .Member("betAmount", WireNumbers.Float(betAmount)).Member("betSysNum", Int(betSysNum))
            .Member("autoCashOutVal", WireNumbers.Float(autoCashOut)));

    public Task<JsonNode?>? CancelBet(float betAmount, int betSysNum) =>
        Send("cancelBet", Body().Member("userId", WireNumbers.Quoted(BootstrapLobbyAdapter.GetUserId()))
            .Member("betSysNum", Int(betSysNum)).Member("betAmount", WireNumbers.Float(betAmount)));

    public Task<JsonNode?>? Cashout(float betAmount, int betSysNum, float multiplier, float autoMultiplier) =>
        Send("cashOutData", Body().Member("userId", WireNumbers.Quoted(BootstrapLobbyAdapter.GetUserId()))
            .Member("betAmount", WireNumbers.Float(betAmount)).Member("betSysNum", Int(betSysNum))
            .Member("cOmultiplier", WireNumbers.Float(multiplier)).Member("autoCOMultiplier", WireNumbers.Float(autoMultiplier)));

    public void SendPing()
    {
        if (socket == null || !socket.IsConnected) return;
        // Stamped before the emit, so the time until pong_back covers the whole round trip.
        if (controllerRef != null) controllerRef.lastPingTime = Time.Now;
        socket.Emit("ping_test");
    }

    public void SyncClock()
    {
        Log.Debug("Sending CS req");
        // ClockSynced drops to false until this request is answered; if the answer cannot be
        // parsed, it stays false until a later sync succeeds.
        clockSynced = false;
        Interlocked.Exchange(ref syncSentAt, GetCurrentUnixTimeSeconds());
        socket?.Emit("clockSyncRequest");
    }

    /// <summary>The device's UTC time in Unix milliseconds (the injectable clock).</summary>
    public static long GetCurrentUnixTimeSeconds() => Clock.Current.UnixMilliseconds;

    /// <summary>
    /// Reports no connection despite its name: it shows the multiplier text, here for a player who
    /// joins a round already in flight.
    /// </summary>
    public void Connected() => controllerRef?.xText?.Owner.SetActive(true);

    // Network thread: the estimate of the server's clock minus the local arrival time is the offset the curve adds.
    private void OnClockSync(JsonNode? data, string raw)
    {
        Log.Debug("Recciving CS req : " + raw);
        long arrival = GetCurrentUnixTimeSeconds();
        if (data is not JsonObject o || o["currentTime"] is not JsonValue v || !v.TryGetValue(out long server))
        {
            Log.Error("Error parsing response: clock sync without currentTime");
            return;
        }
        Log.Debug("s time: " + server);
        // Half the round trip is added to the server's time. With a request sent at 1000, an
        // answer at 1100 and currentTime 5000, the estimate is 5050 and the offset 3950, which
        // added to the device's 1100 gives 5050 again.
        long estimate = server + (arrival - Interlocked.Read(ref syncSentAt)) / 2;
        Log.Debug("a s time: " + estimate);
        TimeDifference = estimate - arrival;
        clockSynced = true;
    }

    // Network thread: parsed here, applied on the main thread.
    private void OnInitGameStatus(JsonNode? data, string raw)
    {
        Log.Info("initial game data : " + raw);
        string phase;
        float remaining;
        int total;
        double start, id;
        float[] history;
        JsonArray? bots;
        // Every field is read before anything is applied, so a missing or mistyped one rejects the
        // whole message; the null-forgiving operators rely on this catch. Only botsData may be
        // absent, which leaves bots null.
        try
        {
            var o = data as JsonObject ?? throw new FormatException("not an object");
            phase = o["gamePhase"]!.GetValue<string>();
            remaining = o["remainingBettingTime"]!.GetValue<float>();
            total = o["totalBetsThisRound"]!.GetValue<int>();
            start = o["roundStartTime"]!.GetValue<double>();
            id = o["roundId"]!.GetValue<double>();
            var list = o["multiplierHistory"]!.AsArray();
            history = new float[list.Count];
            for (int i = 0; i < history.Length; i++) history[i] = list[i]!.GetValue<float>();
            bots = o["botsData"] as JsonArray;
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
            if (c == null) return;
            c.connectingPanel?.SetActive(false);
            c.History(history);
            c.CheckForPendingBets(id);
            ApplyBots(bots, id, total);
            if (phase == Controller.Betting)
            {
                // A remaining time of 5 s opens betting for 4.81 s. At 0.2 s or less betting is
                // not opened and only the round id is recorded, so the duration passed on stays
                // above about 0.01 s.
                if (remaining > 0.2f) c.StartBetting(id, remaining - 0.19f);
                else c.roundId = WireNumbers.RoundId(id);
            }
            else if (phase == Controller.Flying)
            {
                c.StartFlyingPhase(start, id);
                Connected();
            }
        });
    }

    private void OnStartBetting(JsonNode? data, string raw)
    {
        Log.Info("start Betting : " + raw);
        try
        {
            var o = (JsonObject)data!;
            float remaining = o["remainingTime"]!.GetValue<float>();
            double id = o["roundId"]!.GetValue<double>();
            // Betting opens before totalBetsThisRound is read, so a bad total or bot list costs
            // the bots but not the betting phase.
            controllerRef?.StartBetting(id, remaining);
            int total = o["totalBetsThisRound"]!.GetValue<int>();
            ApplyBots(o["botsData"] as JsonArray, id, total);
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    private void OnStartFlying(JsonNode? data, string raw)
    {
        Log.Info("start Flying : " + raw);
        try
        {
            controllerRef?.StartFlyingPhase(data!.GetValue<double>(), roundIdd);
        }
        catch (Exception ex)
        {
            Log.Error("Error in StartFlying() : " + ex.Message);
        }
    }

    private void OnEndRound(JsonNode? data)
    {
        float value;
        try
        {
            value = data!.GetValue<float>();
        }
        catch (Exception ex)
        {
            Log.Error("Error parsing response: endRound " + ex.Message);
            return;
        }
        controllerRef ??= Scenes.FindFirst<Controller>();
        controllerRef?.EndGame(value);
    }

    private void OnCashOut(JsonNode? data)
    {
        float multiplier;
        int panel;
        try
        {
            multiplier = data!["multiplier"]!.GetValue<float>();
            panel = data["sysNum"]!.GetValue<int>();
        }
        catch (Exception ex)
        {
            Log.Error("Error parsing response: " + ex.Message);
            return;
        }
        // sysNum counts from zero: 0 is bet1, 1 is bet2, and other values are ignored.
        if (panel == 0) controllerRef?.bet1?.DelayedCashOut(multiplier);
        else if (panel == 1) controllerRef?.bet2?.DelayedCashOut(multiplier);
    }

    private void ApplyBots(JsonArray? bots, double id, int total)
    {
        if (bots == null || bots.Count == 0) return;
        try
        {
            var list = bots.Deserialize<List<botDataAviator>>(BotJson);
            if (list is { Count: > 0 }) controllerRef?.InitializeBots(list, id, total);
        }
        catch (Exception ex)
        {
            Log.Error("Deserialization failed: " + ex.Message + "\n" + ex.StackTrace);
        }
    }

    private Task<JsonNode?>? Send(string eventName, StringBuilder body)
    {
        if (socket == null) return null;
        // Body opened the brace and Member added the fields; the closing brace comes only here, so
        // callers pass an unfinished object.
        return socket.EmitWithAckAsync(eventName, body.Append('}').ToString());
    }

    private void Post(Action action) => MainThreadDispatcher.Enqueue(this, action);

    private static StringBuilder Body() => new("{");

    private static string Int(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
