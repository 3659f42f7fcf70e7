/*
 * Turns the server's messages for the table into calls on the round manager. Handlers registered
 * by event name read the typed fields out of the JSON, then pass them on: a status message replays
 * the history and either opens betting or shows the waiting panel, a round start opens betting,
 * and a result starts the light's run. The manager does the drawing and paying; this class keeps
 * no round state of its own. With no manager found, messages are still read and logged but nothing
 * is shown.
 */
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace CarRoulette;

/// <summary>
/// The Car Roulette member of the live-round family: the "/carRoulette" path, four events with their checks
/// (a winning tile from 0 to 23), throws that name the player and bets through the bet service. Main thread.
/// </summary>
public sealed class SocketManagerCarRoulette : LiveSeatSocket
{
    public const string Path = "/carRoulette";
    /// <summary>
    /// Bounds the winning index that Result reads: 0 to 23, matching the positions the ring's light
    /// steps through.
    /// </summary>
    public const int TileCount = 24;

    public static SocketManagerCarRoulette? Instance { get; private set; }

    public CarRoulleteManager? manager;

    /// <summary>Never set: the pending-bet check of this table finds nothing to compare.</summary>
    public string? currentRoundId;

    protected override string SocketPath => Path;
    protected override string GameKey => "roundRoulette";
    protected override string RoundTag => "[CR]";
    protected override string ClientTag => "[SocketManagerCarRoulette]";
    protected override ILiveRoundTable? RoundTable => manager;
    protected override bool ThrowNamesPlayer => true;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<CarRoulleteManager>();
        // A second live copy destroys its owner and leaves Instance with the first.
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A destroyed duplicate must not clear the reference to the surviving socket, hence the
        // identity check.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("gameResult", Result, refreshWhenDropped: true);
        Handle("throwItemAnim", ThrowItemAnim);
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("response : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        float left = LiveNumbers.Seconds(status, "timeLeft");
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        // The lambda yields null for an entry that is not a JSON string, such as a number.
        string[] history = LiveReadings.History(status, "history", e => e is JsonValue v && v.TryGetValue(out string? s) ? s : null);
        var bots = LiveReadings.Bots(status["botsData"], lenient: true);
        Log.Info("game status: " + phase);
        Log.Info("remaining time: " + left);
        manager?.historyRef?.InitialHistoryGenerator(history);
        if (history.Length > 0)
        {
            // Joining needs more than 2 seconds left: at 2 the waiting panel shows, while 2.5
            // opens the window with the timer cut to 2. An empty history skips both branches.
            if (phase == "Betting" && left > 2) manager?.StartBetting(left, start, seeds);
            else manager?.EnableWaitingPanel();
        }
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        Log.Info("my : " + raw);
        float left = LiveNumbers.Seconds(round, "timeLeft");
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        var bots = LiveReadings.Bots(round["botsData"], lenient: true);
        // The start time identifies the round: the manager clears chips only when it differs from
        // the one it holds, so a repeated message keeps them.
        manager?.StartBetting(left, start, seeds);
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void Result(JsonObject result, string raw)
    {
        Log.Info("[CR] Result received");
        Log.Info(raw);
        int[] botWins = LiveReadings.BotWins(result, seatCount);
        int tile = LivePayload.Int32(result, "winIndex", 0, TileCount - 1);
        Log.Info("[CR] Result animation starting");
        manager?.BeginResultProcessing();
        // Returns at once; the light and the payout run on in routines, so the wallet refresh
        // below has to wait for them.
        manager?.ShowResult(tile, botWins);
        WaitForResultThenRefreshWallet();
    }

    protected override void PlayThrow(int player, int item) => manager?.ThrowItemAnim(player, item);

    /// <summary>Bets already sent stay with the server.</summary>
    public void ClearlAllBets()
    {
    }

    /// <summary>Asks the server for the table's status.</summary>
    public void SendGameStatusRequest()
    {
        Log.Info("Asking for game Status");
        Emit("GameStatusRequest");
    }
}
