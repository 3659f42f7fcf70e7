/*
 * Turns the server's Box Roulette events into calls on the round manager and sends the player's
 * stakes the other way. RegisterEvents binds three events: the status fills the history and joins
 * a running window or shows the waiting panel, the betting event opens a round, and the result
 * event starts the ring. Handlers read their fields from the JSON before they touch the manager,
 * and without a manager the table calls are skipped.
 */
using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace BoxRoulette;

/// <summary>
/// The Box Roulette member of the live-round family: the "/boxRoulette" path, "joinRoom" on every connection,
/// three events with their checks (a symbol not negative, a ring stop from −7 to 27) and the bets sent as
/// "sendData" with an answer. Main thread.
/// </summary>
public sealed class SocketManagerBoxRoulette : LiveRoundSocket
{
    public const string Path = "/boxRoulette";
    public const int MinStop = -7, MaxStop = 27;

    public static SocketManagerBoxRoulette? Instance { get; private set; }

    public ManagerBRoullete? manager;
    public string roomName = "boxRoulette-1";
    public string? currentRoundId;

    protected override string SocketPath => Path;
    protected override string GameKey => "boxRoulette";
    protected override string RoundTag => "[BR]";
    protected override string ClientTag => "[SocketManagerBoxRoulette]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        // A second component gives way while the first is alive, and returns before it can take
        // over Instance; a dead one is replaced.
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        manager ??= Scenes.FindFirst<ManagerBRoullete>();
        base.OnStart();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A duplicate destroyed in OnWake also ends here, so only the registered component may
        // clear Instance.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Every connection, reconnections included, joins the room again.
    protected override void OnOpened() => Emit("joinRoom", roomName);

    protected override void RegisterEvents()
    {
        Handle("gameResult", Result, refreshWhenDropped: true);
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("init gameStatus : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        float left = LiveNumbers.Seconds(status, "timeLeft");
        // Values above 8 pass here; the history list logs and skips them itself.
        int[] history = LiveReadings.IntHistory(status, "history", 0, int.MaxValue);
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        manager?.historyRef?.InitialHistoryCreator(history);
        // An empty history stops here with the list already cleared, so neither the window nor the
        // waiting panel opens.
        if (history.Length == 0) return;
        // With 10 seconds left the manager closes bets after 1 + 5 + 3 = 9; at exactly 3 the
        // player waits for the next round.
        if (phase == "Betting" && left > 3) manager?.StartBetting(left, start, seeds);
        else manager?.EnableWaitingPanel();
    }

    private void StartBetting(JsonObject round, string raw)
    {
        Log.Info("start Betting : " + raw);
        float left = LiveNumbers.Seconds(round, "timeLeft");
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        NewRound();
        manager?.StartBetting(left, start, seeds);
        currentRoundId = start.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Result(JsonObject result, string raw)
    {
        Log.Info("result : " + raw);
        int symbol = LivePayload.Int32(result, "winSymbol", 0);
        int stop = LivePayload.Int32(result, "randVal", MinStop, MaxStop);
        // ShowResult calls EndResult at once when the ring is missing or refuses the result, so
        // processing has to begin before it.
        manager?.BeginResultProcessing();
        manager?.ShowResult(symbol, stop);
        WaitForResultThenRefreshWallet();
    }

    /// <summary>Sends a stake in paisa the table has taken off the shown balance.</summary>
    public void SendBetDataToServer(int betOn, float betAmount)
    {
        Log.Info("sending bet data : " + betOn + " bet amount : " + betAmount);
        var message = new JsonObject
        {
            ["userId"] = BootstrapLobbyAdapter.GetUserId(),
            ["betOn"] = betOn,
            ["roomName"] = roomName,
            ["betAmount"] = LiveNumbers.Amount(betAmount),
        };
        string json = message.ToJsonString();
        Log.Info("json : " + json);
        // Area, whole paisa and round start are the values the manager's RefundStake takes;
        // without a manager the start is 0.
        SendSocketBet(betOn, (long)Math.Round(betAmount), manager?.roundStartTime ?? 0, json);
    }

    /// <summary>Asks the server for the table's status.</summary>
    public void SendGameStatusRequest()
    {
        Log.Info("Asking for game Status");
        Emit("GameStatusRequest");
    }
}
