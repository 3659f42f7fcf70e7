using Core.Bootstrap;
using Features.Lobby.Integration;
using Parlour.Engine;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Teenpatti;

/// <summary>
/// Builds and sends every table message: actions, the private-table start, the keep-alive ping and the
/// older private-room messages. Each record is filled at the moment of the call and written field by
/// field; a closed socket refuses the send (logged by the client), nothing is queued or retried.
/// </summary>
public sealed class WebSocketServerRequest : Component
{
    private static WebSocketServerRequest? instance;

    static WebSocketServerRequest() => EngineStatics.RegisterReset(static () => instance = null);

    public static WebSocketServerRequest? Instance => instance != null ? instance : null;

    protected override void OnWake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Owner.Destroy();
            return;
        }
        instance = this;
        Scenes.KeepAcrossScenes(Owner);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public Task SendAction(string action, int amount, string? targetID, bool accept)
    {
        Log.Info($"Sending action: {action}, amount: {amount}, targetID: {targetID}, accept: {(accept ? "True" : "False")}");
        var client = WebSocketClient.Instance;
        if (client == null) return Task.CompletedTask;
        return client.Send(ActionFrame(action, amount, targetID, accept));
    }

    public Task StartPrivateTableGame()
    {
        Log.Info("starting private table game");
        var client = WebSocketClient.Instance;
        if (client == null) return Task.CompletedTask;
        return client.Send(Frame("startPrivateTable", new ActionRequest { tableID = TableId(), userID = UserId() }));
    }

    public Task SendPing()
    {
        var client = WebSocketClient.Instance;
        if (client == null) return Task.CompletedTask;
        return client.Send(PingFrame());
    }

    public Task CreatePrivateRoom(int bootAmount) =>
        WebSocketClient.Instance?.Send(Frame("createPrivateRoom", JoinRecord(bootAmount, "", create: true))) ?? Task.CompletedTask;

    public Task JoinPrivateRoom(string? privateCode) =>
        WebSocketClient.Instance?.Send(Frame("joinPrivateRoom", JoinRecord(0, privateCode ?? "", create: false))) ?? Task.CompletedTask;

    /// <summary>The "action" frame as sent: the amount is whole rupees or an index, the target "" when none.</summary>
    public static string ActionFrame(string action, int amount, string? targetID, bool accept) =>
        Frame("action", new ActionRequest
        {
            tableID = TableId(),
            userID = UserId(),
            action = action ?? "",
            amount = amount,
            targetID = targetID ?? "",
            accept = accept,
        });

    /// <summary>{"type":"ping"}: the data map is of a kind the writer leaves out.</summary>
    public static string PingFrame() =>
        Frame("ping", new Dictionary<string, string> { ["type"] = "ping" });

    public static string Frame<T>(string type, T data) => FieldOrderJson.Write(new WSMessage<T> { type = type, data = data });

    public static JoinRequest JoinRecord(int bootAmount, string privateCode, bool create)
    {
        var wallet = BootstrapService.Instance?.Wallet;
        // Each balance as whole paisa divided as a fraction; bonus money stays off the table.
        float chips = wallet == null ? 0f : (int)wallet.deposit_balance / 100f + (int)wallet.win_balance / 100f;
        return new JoinRequest
        {
            userID = UserId(),
            username = global::UserDetail.UserName ?? "",
            bootAmount = create ? bootAmount : 0,
            privateCode = create ? "" : privateCode,
            chips = chips,
            isPrivateJoin = !create,
            isPrivateCreate = create,
            profileImage = BootstrapService.Instance?.Profile?.avatar ?? "",
        };
    }

    private static string TableId() => GameLiveData.instance?.tableId ?? "";

    private static string UserId() => BootstrapLobbyAdapter.GetUserId() ?? "";
}

/// <summary>The data of "action" and "startPrivateTable", in wire order.</summary>
public sealed class ActionRequest
{
    public string tableID = "";
    public string userID = "";
    public string action = "";
    public int amount;
    public string targetID = "";
    public bool accept;
}

/// <summary>The data of the older "createPrivateRoom" and "joinPrivateRoom", in wire order.</summary>
public sealed class JoinRequest
{
    public string userID = "";
    public string username = "";
    public int bootAmount;
    public string privateCode = "";
    public float chips;
    public bool isPrivateJoin;
    public bool isPrivateCreate;
    public string profileImage = "";
}
