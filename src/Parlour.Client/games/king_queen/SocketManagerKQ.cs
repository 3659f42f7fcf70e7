/*
 * Turns the server's King Queen messages into calls on the table manager and the trend board.
 * OnWake finds those two scene objects and settles which copy is the Instance, and RegisterEvents
 * ties four event names to their handlers. A status on joining restores the round in progress, a
 * betting event opens the next one, and a result event starts the animation and then the wait that
 * ends in a wallet refresh. The betting and status handlers both set currentRoundId before they
 * call the manager.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace KingQueen;

/// <summary>
/// The King Queen member of the live-round socket family: the "/kingQueen" path (with the player's access
/// token, like every table), its events with their checks, the round id the stored stakes belong to, the
/// throw-item buttons and the side panels. Every event is checked whole before anything changes. Main thread.
/// </summary>
public sealed class SocketManagerKQ : LiveRoundSocket
{
    public const string Path = "/kingQueen";

    public static SocketManagerKQ? Instance { get; private set; }

    public ManagerKQ? manager;
    public RandomHistoryKQ? historyRef;
    /// <summary>
    /// The round's roundStartTime as digits; empty until the first status or betting event has been
    /// read.
    /// </summary>
    public string currentRoundId = "";

    protected override string SocketPath => Path;
    protected override string GameKey => "kingQueen";
    protected override string RoundTag => "[KQ]";
    protected override string ClientTag => "[SocketManagerKQ]";
    protected override ILiveRoundTable? RoundTable => manager;
    protected override bool ThrowClosesPanel => true;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<ManagerKQ>();
        historyRef ??= Scenes.FindFirst<RandomHistoryKQ>();
        // The first living instance wins: a later copy destroys its own owner, while a dead one is
        // simply replaced.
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
        // A destroyed duplicate must not clear the reference to the surviving instance.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("initGameStatus", InitGameStatus);
        Handle("startBetting", StartBetting);
        // GameResult requests its wallet refresh in its last statement, which a throw on bad data
        // skips; only this event is registered with refreshWhenDropped.
        Handle("gameResult", GameResult, refreshWhenDropped: true);
        Handle("throwItemAnim", ThrowItemAnimation);
    }

    private void InitGameStatus(JsonObject status, string raw)
    {
        string phase = LivePayload.Text(status, "gamePhase");
        int timeLeft = LivePayload.Int32(status, "timeLeft", 0, 3600);
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        char[] history = LiveReadings.CodeHistory(status, "history");
        var bots = LiveRoundBots.Read(status["botsData"]);

        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        // GenerateHistoryData empties the board before rebuilding, so an empty history leaves the
        // marks already there. Entry 0 is the newest result.
        if (history.Length > 0) historyRef?.GenerateHistoryData(history);
        // The phase applies also to a table with no past rounds, else a fresh table shows neither window nor wait.
        if (phase == "Betting") manager?.StartBetting(timeLeft, start, seeds);
        else manager?.EnableWaitingPanel();
        // Runs in either phase, after currentRoundId and the window or waiting panel are set.
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        int timeLeft = LivePayload.Int32(round, "timeLeft", 0, 3600);
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        var bots = LiveRoundBots.Read(round["botsData"]);
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        manager?.StartBetting(timeLeft, start, seeds);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    /// <summary>
    /// Reads the winner, both hand types and both hands into locals first, so a payload that throws
    /// leaves the table as it was. The hands sit beside "result" in betResults, not inside it.
    /// </summary>
    private void GameResult(JsonObject payload, string raw)
    {
        Log.Info("[KQ] Result received");
        if (payload["betResults"] is not JsonObject bet)
            throw new LiveRoundDataException("Failed to parse 'betResults'. Check the response format.");
        if (bet["result"] is not JsonObject result) throw new LiveRoundDataException("\"betResults.result\" is not an object");
        char winner = LivePayload.Code(result, "winner");
        string kingType = LivePayload.Text(result, "kingType");
        string queenType = LivePayload.Text(result, "queenType");
        var king = Hand(bet, "kingCards");
        var queen = Hand(bet, "queenCards");
        Log.Info("[KQ] Result animation starting");
        // Must precede Result and the wait: in a manager that keeps its flag as
        // DiceWheelRoundManager does, the wait could otherwise see the last round's finished
        // animation.
        manager?.BeginResultProcessing();
        manager?.Result(king, queen, winner, kingType, queenType);
        WaitForResultThenRefreshWallet();
    }

    /// <summary>
    /// Accepts exactly three cards; two under "kingCards" throw with the text "kingCards" holds 2
    /// cards. LivePayload.Card is called only for its check, and the card texts are returned
    /// unchanged.
    /// </summary>
    private static List<string> Hand(JsonObject o, string key)
    {
        var cards = LivePayload.Texts(o, key);
        if (cards.Length != 3) throw new LiveRoundDataException("\"" + key + "\" holds " + cards.Length + " cards");
        foreach (var card in cards) LivePayload.Card(card, key);
        return [.. cards];
    }

    private void ThrowItemAnimation(JsonObject anim, string raw)
    {
        Log.Info("throw response : " + raw);
        // Seats count from 0, so with a seatCount of 7 the last is 6; items count from 1.
        int player = LivePayload.Int32(anim, "player", 0, seatCount - 1);
        int item = LivePayload.Int32(anim, "item", 1, 6);
        manager?.ThrowItemAnim(player, item);
    }
}
