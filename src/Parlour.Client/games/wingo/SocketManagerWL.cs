/*
 * Turns the server's Wingo events into calls on the round manager and the history boards.
 * RegisterEvents ties event names to handlers, and each handler here reads its fields from the
 * JSON before it calls the manager, which runs the round; this class holds little more than its
 * references and the current round's id. ClearAllBets goes the other way: it sends a request and
 * passes the answer to the manager. Both references may be null, and an event then changes nothing
 * on the missing side.
 */
using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Wingo;

/// <summary>
/// The Wingo member of the live-round family: the "/colorPrediction" path, its four events with their checks
/// (a winner from 0 to 9, history entries outside it skipped), bets through the bet service and the clearing
/// of the player's bets with the server's answer. Main thread.
/// </summary>
public sealed class SocketManagerWL : LiveSeatSocket
{
    public const string Path = "/colorPrediction";
    public const string ClearFailedText = "Bets could not be cleared";

    public static SocketManagerWL? Instance { get; private set; }

    public GameRuleManager? manager;
    public RandomHistoryWL? randomHistoryWL;
    public string? currentRoundId;

    protected override string SocketPath => Path;
    protected override string GameKey => "colorPrediction";
    protected override string RoundTag => "[WL]";
    protected override string ClientTag => "[SocketManagerWL]";
    protected override ILiveRoundTable? RoundTable => manager;
    protected override bool ClosesPanelOnThrow => false;

    protected override void OnWake()
    {
        // References set before waking are kept; the scene search is just the fallback for an
        // empty one.
        manager ??= Scenes.FindFirst<GameRuleManager>();
        randomHistoryWL ??= Scenes.FindFirst<RandomHistoryWL>();
        // The first live client wins: a second one destroys its own object and returns before it
        // can replace Instance.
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
        // A destroyed duplicate must not clear the reference to the client that stays.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("throwItemAnim", ThrowItemAnim);
        Handle("startBetting", StartBetting);
        Handle("gameResult", ProcessGameResult, refreshWhenDropped: true);
    }

    /// <summary>
    /// Catches up with a round already under way. "Betting" opens the table with the time left,
    /// "Result" shows the waiting panel, and another phase does neither.
    /// </summary>
    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("init : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        float left = LiveNumbers.Seconds(status, "timeLeft");
        int[] history = LiveReadings.IntHistory(status, "history", 0, 9);
        long start = LivePayload.Int64(status, "roundStartTime");
        string[] seeds = LivePayload.Texts(status, "seeds");
        var bots = LiveReadings.Bots(status["botsData"], lenient: true);

        currentRoundId = start.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // An empty history leaves the boards as they are instead of redrawing them with nothing.
        if (history.Length > 0) randomHistoryWL?.GenerateHistoryData(history);
        if (phase == "Betting") manager?.StartBetting(left, start, seeds);
        else if (phase == "Result") manager?.EnableWaitingPanel();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        Log.Info("start Betting : " + raw);
        float left = LiveNumbers.Seconds(round, "timeLeft");
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        var bots = LiveReadings.Bots(round["botsData"], lenient: false);
        manager?.StartBetting(left, start, seeds);
        currentRoundId = start.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    /// <summary>
    /// The winner is read before the manager is touched, then result processing begins, the result
    /// is given, and the wallet refresh is queued last.
    /// </summary>
    private void ProcessGameResult(JsonObject result, string raw)
    {
        Log.Info("[WL] Result received");
        Log.Info("Received Game Result: " + raw);
        int winner = LivePayload.Int32(result, "winner", 0, 9);
        Log.Info("[WL] Result animation starting");
        manager?.BeginResultProcessing();
        manager?.GameResult(winner);
        WaitForResultThenRefreshWallet();
    }

    protected override void PlayThrow(int player, int item) => manager?.ThrowItemAnim(player, item);

    /// <summary>
    /// Asks the server to void the player's bets of the round; the table gives back what the server reports
    /// refunded, or keeps the stakes (with <see cref="ClearFailedText"/>) when it refuses or does not answer.
    /// </summary>
    public void ClearAllBets()
    {
        var message = new JsonObject { ["userId"] = BootstrapLobbyAdapter.GetUserId() };
        // The round is noted at sending time, so a late answer still reaches the manager with the
        // round it was asked for.
        long round = manager?.roundStartTime ?? 0;
        EmitWithAck("clearAllBet", message.ToJsonString(), (answer, _) =>
        {
            // A missing answer, a missing "ok" or one that is not a boolean all count as a
            // refusal.
            bool ok = answer?["ok"] is JsonValue v && v.TryGetValue(out bool b) && b;
            long refunded = 0;
            // Agreement needs a whole, non-negative "refunded" too: ok with 500 passes 500 and ok
            // with 0 passes 0, but ok with -5 or no figure passes null.
            if (ok && !(answer!["refunded"] is JsonValue r && r.TryGetValue(out refunded) && refunded >= 0)) ok = false;
            if (!ok) Log.Warning(ClientTag + " Clear refused or unanswered: " + (answer?.ToJsonString() ?? "no answer"));
            manager?.BetsCleared(ok ? refunded : null, round);
        });
    }
}
