using System.Globalization;
using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace SevenUpDown;

/// <summary>
/// The 7 Up Down member of the live-round socket family: the "/sevenUpDown" path, its events with their
/// checks (dice outside 1 to 6 drop the result), the round id the stored stakes belong to, and thrown items
/// that name the player. Every event is checked whole before anything on the table changes. Main thread.
/// </summary>
public sealed class SocketManager7UD : LiveRoundSocket
{
    public const string Path = "/sevenUpDown";

    /// <summary>With this many seconds left or fewer a join waits for the next round.</summary>
    public const int LastJoinSeconds = 3;

    public static SocketManager7UD? Instance { get; private set; }

    public Manager7UD? manager;
    public RandomHistory7UD? historyRef;

    /// <summary>The round's start time as decimal text; the stored stakes name it.</summary>
    public string currentRoundId = "";

    protected override string SocketPath => Path;
    protected override string GameKey => "sevenUpDown";
    protected override string RoundTag => "[7UD]";
    protected override string ClientTag => "[SocketManager7UD]";
    protected override ILiveRoundTable? RoundTable => manager;
    protected override bool ThrowClosesPanel => true;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<Manager7UD>();
        historyRef ??= Scenes.FindFirst<RandomHistory7UD>();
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
    }

    protected override JsonObject ThrowItemMessage(int player, int item) =>
        new() { ["userId"] = BootstrapLobbyAdapter.GetUserId(), ["item"] = item, ["player"] = player };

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
        if (phase == "Betting" && timeLeft > LastJoinSeconds) manager?.StartBetting(timeLeft, start, seeds);
        else manager?.EnableWaitingPanel();
        if (history.Length > 0) historyRef?.GenerateHistoryData(history);
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        Log.Info("startBetting : " + raw);
        int timeLeft = LivePayload.Int32(round, "timeLeft", 0, 3600);
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        var bots = LiveRoundBots.Read(round["botsData"]);
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        manager?.StartBetting(timeLeft, start, seeds);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void GameResult(JsonObject result, string raw)
    {
        Log.Info("[7UD] Result received");
        int dice1 = LivePayload.Int32(result, "dice1", 1, 6);
        int dice2 = LivePayload.Int32(result, "dice2", 1, 6);
        char winner = LivePayload.Code(result, "winner");
        int[] botWins = LivePayload.Ints(result, "botWinnerArray");
        if (botWins.Length > seatCount) throw new LiveRoundDataException("\"botWinnerArray\" names " + botWins.Length + " seats of " + seatCount);
        if (manager != null)
        {
            manager.BeginResultProcessing();
            manager.d1 = dice1;
            manager.d2 = dice2;
            manager.WinnerChk(winner, botWins);
        }
        WaitForResultThenRefreshWallet();
    }

    private void ThrowItemAnimation(JsonObject anim, string raw)
    {
        Log.Info("throwItemAnim : " + raw);
        int player = LivePayload.Int32(anim, "player", 0, seatCount - 1);
        int item = LivePayload.Int32(anim, "item", 1, 6);
        manager?.ThrowItemAnim(player, item);
    }

    /// <summary>Asks the server for the round's status; nothing calls it.</summary>
    public void SendGameStatusRequest() => Emit("GameStatusRequest");
}
