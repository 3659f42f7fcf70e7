/*
 * Turns the texts raised by WebSocketClient into queued calls on Steps. OnWake fills the handler
 * table before OnUpdate subscribes HandleMessage to the client, so no text can meet an empty
 * table. HandleMessage parses the envelope, looks the type up in messageHandlers, and the handler
 * found parses the same text again into its record and posts a step through TableQueue. Parsing
 * thus happens on receipt but steps run later, and dropping the table's queued work also drops
 * steps not yet run. One instance is live at a time and is kept across scenes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Teenpatti;

/// <summary>
/// Reads every received table text: its type from the envelope, then the type's record, and queues the
/// record's step (<see cref="Steps"/>) on the main-thread queue as table work. Bad texts are logged and
/// dropped; nothing is queued for them. Main thread.
/// </summary>
public sealed partial class WebSocketMessageHandler : Component
{
    private static WebSocketMessageHandler? live;

    /// <summary>
    /// Keys match exactly, including case: "imBackSuccessful" is found, "imbacksuccessful" is
    /// logged as unhandled.
    /// </summary>
    private readonly Dictionary<string, Action<string>> messageHandlers = new(StringComparer.Ordinal);
    /// <summary>
    /// The client whose event is held. Non-null stops OnUpdate from subscribing again, which would
    /// handle each text twice, and OnDestroy needs it to unsubscribe from the same object.
    /// </summary>
    private WebSocketClient? subscribed;
    /// <summary>
    /// Set only on the instance that passed the duplicate check in OnWake, so a rejected copy
    /// neither subscribes nor clears shared state while it is being destroyed.
    /// </summary>
    private bool isPrimary;

    static WebSocketMessageHandler() => EngineStatics.RegisterReset(static () => live = null);

    public static WebSocketMessageHandler? Instance => live != null ? live : null;

    /// <summary>The table's steps; tests may put others in.</summary>
    public TableMessageSteps Steps { get; set; } = new TableSteps();

    /// <summary>The message types this handler knows.</summary>
    public IReadOnlyCollection<string> KnownTypes => messageHandlers.Keys;

    protected override void OnWake()
    {
        // A second copy removes its own Owner and returns before isPrimary is set, leaving the
        // first instance, its table and its subscription untouched.
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        live = this;
        isPrimary = true;
        Scenes.KeepAcrossScenes(Owner);
        InitializeMessageHandlers();
    }

    // Kept across scenes: it only looks for the client, which appears in frames that run anyway (a table opening).
    protected override bool WantsFrames => false;

    protected override void OnUpdate()
    {
        // The client may wake after this component, so each update looks again until one exists;
        // after that the method returns at once.
        if (!isPrimary || subscribed != null) return;
        var client = WebSocketClient.Instance;
        if (client == null) return;
        client.OnMessageReceived += HandleMessage;
        subscribed = client;
    }

    protected override void OnDestroy()
    {
        if (!isPrimary) return;
        // Without this the client's event would keep the destroyed handler reachable and go on
        // calling it.
        if (subscribed != null) subscribed.OnMessageReceived -= HandleMessage;
        subscribed = null;
        // Cleared only if it still points here, so a newer instance is not wiped out.
        if (ReferenceEquals(live, this)) live = null;
    }

    /// <summary>
    /// Clears first and assigns by key, so a repeated call rebuilds the same table and a type
    /// registered twice keeps its last handler. The lambdas read Steps when the queue runs them, so
    /// replacing Steps also affects work already queued.
    /// </summary>
    public void InitializeMessageHandlers()
    {
        messageHandlers.Clear();
        Typed<JoinedResponse>("joined", "Error handling joined: ", r => Steps.Joined(r));
        messageHandlers["roomCreated"] = HandlePrivateRoomCreated;
        Typed<RejoinedResponse>("rejoined", "Error handling rejoined: ", r => Steps.Rejoined(r));
        Typed<SpectatorStateResponse>("spectator_state", "spectator_state error: ", r => Steps.SpectatorState(r));
        Typed<SpectatorJoinedData>("spectator_joined", "Error handling spectator_joined: ", r => Steps.SpectatorJoined(r));
        Typed<PlayerJoinedData>("player_joined", "Error handling player_joined: ", r => Steps.PlayerJoined(r));
        Typed<SpectatorLeftData>("spectator_left", "Error handling spectator_left: ", r => Steps.SpectatorLeft(r));
        Typed<GameStartedResponse>("game_started", "Error handling game_started: ", r => Steps.GameStarted(r));
        Typed<CardsDealtResponse>("cards_dealt", "Error handling cards_dealt: ", r => Steps.CardsDealt(r));
        Typed<ActionUpdateResponse>("action_update", "Error handling action_update: ", r => Steps.ActionUpdate(r));
        Typed<GiftUpdateResponse>("gift_update", "Error handling gift_update: ", r => Steps.GiftUpdate(r));
        Typed<PlayerState>("player_update", "Error handling player_update: ", r => Steps.PlayerUpdate(r));
        Typed<PlayerState>("imBackSuccessful", "Error handling imBackSuccessful: ", r => Steps.PlayerBack(r));
        Typed<TurnUpdateResponse>("turn_update", "Error handling turn_update: ", r => Steps.TurnUpdate(r));
        Typed<PlayerRechargingResponse>("player_recharging", "Error handling player_recharging: ", r => Steps.Recharging(r));
        Typed<RechargeSuccessResponse>("recharge_success", "Error handling recharge_success: ", r => Steps.RechargeSuccess(r));
        Typed<RechargeSuccessResponse>("player_recharged", "Error handling player_recharged: ", r => Steps.PlayerRecharged(r));
        messageHandlers["table_state"] = HandleTableState;
        messageHandlers["bet_update"] = HandleBetUpdate;
        Typed<ShowDownResult>("show_down", "Showdown handling failed: ", r => Steps.ShowDown(r), nullText: "Showdown data null");
        Typed<SideShowRequestData>("side_show_request", "Error handling side_show_request: ", r => Steps.SideShowRequest(r));
        Typed<SideShowResultData>("side_show_result", "Error handling side_show_result: ", r => Steps.SideShowResult(r));
        Typed<GameEndedData>("game_ended", "Error handling game_ended: ", r => Steps.GameEnded(r));
        Typed<ActionAcceptedData>("action_accepted", "Error handling action_accepted: ", _ => Steps.ActionAccepted());
        Typed<LeftResponse>("left", "Error handling left: ", r => Steps.Left(r, "left"), prefix: "Handling player left message");
        Typed<PotLimitReachedResponse>("pot_limit_reached", "Error handling pot limit reached: ", r => Steps.PotLimitReached(r), prefix: "Handling pot limit reached message");
        Typed<PlayerDisconnectedResponse>("player_disconnected", "Error handling player disconnected: ", r => Steps.PlayerDisconnected(r), prefix: "Handling player disconnected message");
        Typed<LeftResponse>("player_left", "Error handling left: ", r => Steps.Left(r, "player_left"), prefix: "Handling player left message");
        Typed<ErrorResponse>("error", "Error handling error message: ", r => Steps.Error(r));
        // Registered although it does nothing, so that a pong is not logged as an unhandled type.
        messageHandlers["pong"] = HandlePong;
    }

    /// <summary>Dispatches one received text. Main thread; never throws for bad input.</summary>
    public void HandleMessage(string json)
    {
        Log.Debug("json: " + TpLog.Redact(json));
        WSBaseMessage? envelope;
        try
        {
            envelope = FieldOrderJson.Read<WSBaseMessage>(json);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error("Base parse failed: " + ex.Message);
            return;
        }
        // A text without a type leaves the field at its initial "", so missing and empty are
        // refused alike.
        if (envelope == null || string.IsNullOrEmpty(envelope.type))
        {
            Log.Error("Invalid WS message (missing type)");
            return;
        }
        if (!messageHandlers.TryGetValue(envelope.type, out var handler))
        {
            Log.Warning("Unhandled WS type: " + envelope.type);
            return;
        }
        Log.Debug("raw msg: " + TpLog.Redact(json));
        // Errors get extra treatment before the normal dispatch below: the banner shows the
        // message right away, not through the queue. Without data the message is "", and the
        // handler then logs the missing data and queues no step.
        if (envelope.type == "error")
        {
            string message = envelope.data?.message ?? "";
            if (global::Logger.Instance is { } banner) banner.Log(message);
            else Log.Info(message);
            // A case-sensitive search anywhere in the message. "Insufficient balance to play"
            // posts InsufficientFunds here and then Error from the regular handler, so both steps
            // are queued, in that order.
            if (message.Contains("Insufficient balance", StringComparison.Ordinal))
                TableQueue.Post(() => Steps.InsufficientFunds());
        }
        handler(json);
    }

    /// <summary>
    /// Registers a handler that parses on receipt and posts the step with the finished record. The
    /// optional prefix adds a debug line with the masked text; nullText is what gets logged when
    /// data is missing.
    /// </summary>
    private void Typed<T>(string type, string label, Action<T> step, string nullText = "Message data is null", string? prefix = null) where T : class =>
        messageHandlers[type] = json =>
        {
            if (prefix != null) Log.Debug(prefix + TpLog.Redact(json));
            // TryRead returns true only with a non-null record, which is what allows the record!
            // below.
            if (!TryRead(json, nullText, out T? record)) return;
            try
            {
                TableQueue.Post(() => step(record!));
            }
            catch (Exception ex)
            {
                Log.Error(label + ex.Message);
            }
        };

    /// <summary>
    /// Reads the whole envelope with T as its data. Malformed JSON and missing data are both logged
    /// and give false with a null record; {"type":"left"}, for instance, parses but has no data, so
    /// it ends with nullText in the log.
    /// </summary>
    private static bool TryRead<T>(string json, string nullText, out T? record) where T : class
    {
        record = null;
        WSMessage<T>? message;
        try
        {
            message = FieldOrderJson.Read<WSMessage<T>>(json);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Typed parse failed: " + ex.Message);
            return false;
        }
        if (message?.data == null)
        {
            Log.Error(nullText);
            return false;
        }
        record = message.data;
        return true;
    }

    /// <summary>
    /// Reads the same record as "joined" but posts RoomCreated, and logs its own text when data is
    /// missing.
    /// </summary>
    private void HandlePrivateRoomCreated(string json)
    {
        WSMessage<JoinedResponse>? message;
        try
        {
            message = FieldOrderJson.Read<WSMessage<JoinedResponse>>(json);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Typed parse failed: " + ex.Message);
            return;
        }
        if (message?.data is not { } record)
        {
            Log.Error("Failed to parse roomCreated response as JoinedResponse");
            return;
        }
        TableQueue.Post(() => Steps.RoomCreated(record));
    }

    private void HandleTableState(string json)
    {
        if (!TryRead(json, "Message data is null", out TableStateResponse? record)) return;
        // Any other state falls through: nothing is queued or logged for it.
        switch (record!.state)
        {
            case "playing":
                TableQueue.Post(() => Steps.TableStatePlaying(record));
                break;
            case "waiting":
            case "starting":
                TableQueue.Post(() => Steps.TableStateWaiting(record));
                break;
        }
    }

    // The three figures sit beside "type"; a server that nests them under "data" is read too.
    private void HandleBetUpdate(string json)
    {
        try
        {
            // Valid JSON that is not an object, such as an array, becomes null here and ends in
            // the "Message data is null" branch.
            var root = JsonNode.Parse(json) as JsonObject;
            // The presence of pot or lastBetAmount at the top level selects the root;
            // lastPlayerSeen alone does not. {"type":"bet_update","pot":120} is read from the
            // root, {"type":"bet_update","data":{"pot":120}} from data.
            JsonObject? source = root != null && (root.ContainsKey("pot") || root.ContainsKey("lastBetAmount")) ? root : root?["data"] as JsonObject;
            if (source == null)
            {
                Log.Error("Message data is null");
                return;
            }
            // Extra keys such as "type" are ignored, so the root can be read as the record
            // directly.
            var record = source.Deserialize<BetUpdateData>(BetReadOptions);
            if (record == null) return;
            TableQueue.Post(() => Steps.BetUpdate(record));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Error("Error handling bet_update: " + ex.Message);
        }
    }

    /// <summary>
    /// System.Text.Json skips public fields by default; without IncludeFields the record would come
    /// back with its figures all 0. One shared instance lets the serializer reuse its cached type
    /// information.
    /// </summary>
    private static readonly JsonSerializerOptions BetReadOptions = new() { IncludeFields = true };

    private static void HandlePong(string json)
    {
    }
}
