using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Roulette;

/// <summary>
/// The Roulette member of the live-round socket family: the "/roulette" path, "joinRoom" with the room on
/// every connection, the joining status, "gameStatus" opening each window with one seed, and "gameResult"
/// naming a number 0 to 36 (others are dropped); bets go through the bet service under the room as table
/// code. The connecting panel shows until the first joining status; the first pause after the scene loaded
/// leaves the connection open. Main thread.
/// </summary>
public sealed class SocketManagerRoulette : LiveRoundSocket
{
    public const string Path = "/roulette";
    public const string DefaultRoom = "roulette";

    public static SocketManagerRoulette? Instance { get; private set; }

    public ManagerRoullete? manager;

    /// <summary>The room joined and the table code of every bet; a setting of the scene.</summary>
    public string roomName = DefaultRoom;

    /// <summary>The last status event's round start, Unix ms as decimal digits.</summary>
    public string currentRoundId = "";

    public SceneObject? connectingPanel;

    protected override string SocketPath => Path;
    protected override string GameKey => "roulette";
    protected override string RoundTag => "[Roulette]";
    protected override string ClientTag => "[SocketManagerRoulette]";
    protected override ILiveRoundTable? RoundTable => manager;
    protected override string? TableCode => roomName;
    protected override bool KeepsFirstPause => true;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<ManagerRoullete>();
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
    }

    protected override void OnStart()
    {
        connectingPanel?.SetActive(true);
        base.OnStart();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Every connection, reconnections included, joins the room again and so gets the joining status.
    protected override void OnOpened() => Emit("joinRoom", roomName);

    protected override void RegisterEvents()
    {
        Handle("gameResult", HandleGameResult, refreshWhenDropped: true);
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("gameStatus", GameStatus);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("response : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        int timeLeft = LivePayload.Int32(status, "timeLeft");
        string seed = LivePayload.Text(status, "seed");
        long start = LivePayload.Int64(status, "roundStartTime");
        int[] history = LiveReadings.IntHistory(status, "history", 0, 36);
        var bots = LiveRoundBots.Read(status["botsData"]);
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        manager ??= Scenes.FindFirst<ManagerRoullete>();
        manager?.historyRef?.InitialHistoryCreator(history);
        if (history.Length > 0)
        {
            if (phase == "Betting") manager?.StartBetting(timeLeft, start, seed);
            else manager?.EnableWaitingPanel();
        }
        connectingPanel?.SetActive(false);
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void GameStatus(JsonObject status, string raw)
    {
        Log.Info("gameStatus : " + raw);
        long start = LivePayload.Int64(status, "roundStartTime");
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        if (LivePayload.Text(status, "gamePhase") != "Betting") return;
        int timeLeft = LivePayload.Int32(status, "timeLeft");
        string seed = LivePayload.Text(status, "seed");
        var bots = status["botsData"] is null ? null : LiveRoundBots.Read(status["botsData"]);
        NewRound();
        manager?.StartBetting(timeLeft, start, seed);
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void HandleGameResult(JsonObject result, string raw)
    {
        Log.Info("result : " + raw);
        int winNumber = LivePayload.Int32(result, "winNumber", 0, 36);
        int[] figures = LiveReadings.BotWins(result, ManagerRoullete.BotSeats);
        manager?.DisplayResult(winNumber, figures);
        WaitForResultThenRefreshWallet();
    }

    /// <summary>The server is not told of cleared stakes.</summary>
    public void ClearAllBets()
    {
    }
}
