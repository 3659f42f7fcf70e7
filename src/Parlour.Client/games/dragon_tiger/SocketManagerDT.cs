using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace DragonTiger;

/// <summary>
/// The Dragon Tiger member of the live-round socket family: the "/dragonTiger" path, its events with their
/// checks, the round id the stored stakes belong to, the throw-item buttons and the side panels. Every event is
/// checked whole before anything on the table changes. Main thread.
/// </summary>
public sealed class SocketManagerDT : LiveRoundSocket
{
    public const string Path = "/dragonTiger";

    public static SocketManagerDT? Instance { get; private set; }

    public ManagerDT? manager;
    public RandomHistoryDT? historyRef;

    /// <summary>Seats that may throw items; a server index outside them is dropped.</summary>

    /// <summary>The round's start time as decimal text; the stored stakes name it.</summary>
    public string currentRoundId = "";

    protected override string SocketPath => Path;
    protected override string GameKey => "dragonTiger";
    protected override string RoundTag => "[DT]";
    protected override string ClientTag => "[SocketManagerDT]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<ManagerDT>();
        historyRef ??= Scenes.FindFirst<RandomHistoryDT>();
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
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("initGameStatus", InitGameStatus);
        Handle("startBetting", StartBetting);
        Handle("gameResult", GameResult, refreshWhenDropped: true);
        Handle("throwItemAnim", ThrowItemAnimation);
        Handle("botsData", (_, _) => Log.Info("[DT] botsData received; the round's own list seats the bots"));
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
        // The phase applies also to a table with no past rounds, else a fresh table shows neither window nor wait.
        if (phase == "Betting") manager?.StartBetting(timeLeft, start, seeds);
        else manager?.EnableWaitingPanel();
        if (history.Length > 0) historyRef?.GenerateHistoryData(history);
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        Log.Info("start Betting : " + raw);
        int timeLeft = LivePayload.Int32(round, "timeLeft", 0, 3600);
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        var bots = LiveRoundBots.Read(round["botsData"]);
        manager?.StartBetting(timeLeft, start, seeds);
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void GameResult(JsonObject result, string raw)
    {
        Log.Info("[DT] Result received");
        string dragon = LivePayload.Text(result, "dragonCard");
        string tiger = LivePayload.Text(result, "tigerCard");
        char winner = LivePayload.Code(result, "winner");
        int[] botWins = LivePayload.Ints(result, "botWinnerArray");
        if (botWins.Length > seatCount) throw new LiveRoundDataException("\"botWinnerArray\" names " + botWins.Length + " seats of " + seatCount);
        Log.Info("[DT] Result animation starting");
        manager?.BeginResultProcessing();
        manager?.DisplayCards(dragon, tiger, winner, botWins);
        WaitForResultThenRefreshWallet();
    }

    private void ThrowItemAnimation(JsonObject anim, string raw)
    {
        Log.Info("result : " + raw);
        int player = LivePayload.Int32(anim, "player", 0, seatCount - 1);
        int item = LivePayload.Int32(anim, "item", 1, 6);
        manager?.ThrowItemAnim(player, item);
    }

    protected override bool ThrowClosesPanel => true;
}
