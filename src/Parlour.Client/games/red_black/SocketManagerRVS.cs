using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace RedBlack;

/// <summary>
/// The Red Black member of the live-round socket family: the "/redBlack" path, its three events with their
/// checks, one-letter bet codes, and the balance refreshed once per round after the win display. Main thread.
/// </summary>
public sealed class SocketManagerRVS : LiveRoundSocket
{
    public const string Path = "/redBlack";
    public const int LastJoinSeconds = 3;

    public static SocketManagerRVS? Instance { get; private set; }

    public ManagerRedBlack? manager;
    public string currentRoundId = "";

    protected override string SocketPath => Path;
    protected override string GameKey => "redBlack";
    protected override string RoundTag => "[RB]";
    protected override string ClientTag => "[SocketManagerRVS]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override object BetCode(int betOn) => ManagerRedBlack.Codes[betOn].ToString();

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<ManagerRedBlack>();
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
    }

    private static string[] Seeds(JsonObject o)
    {
        var seeds = LivePayload.Texts(o, "seeds");
        return seeds.Length >= ManagerRedBlack.Areas ? seeds : throw new LiveRoundDataException("\"seeds\" holds " + seeds.Length + " of " + ManagerRedBlack.Areas);
    }

    private void InitGameStatus(JsonObject status, string raw)
    {
        string phase = LivePayload.Text(status, "gamePhase");
        int timeLeft = LivePayload.Int32(status, "timeLeft", 0, 3600);
        string[] seeds = Seeds(status);
        long start = LivePayload.Int64(status, "roundStartTime");
        string[] history = LiveReadings.CardHistory(status, "history");
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
        manager?.HistoryUpdate(history);
        // The phase applies also to a table with no past rounds, else a fresh table shows neither window nor wait.
        if (phase == "Betting" && timeLeft > LastJoinSeconds) manager?.StartBetting(timeLeft, start, seeds);
        else manager?.EnableWaitingPanel();
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        Log.Info("startBetting : " + raw);
        int timeLeft = LivePayload.Int32(round, "timeLeft", 0, 3600);
        string[] seeds = Seeds(round);
        long start = LivePayload.Int64(round, "roundStartTime");
        manager?.StartBetting(timeLeft, start, seeds);
        currentRoundId = start.ToString(CultureInfo.InvariantCulture);
    }

    private void GameResult(JsonObject result, string raw)
    {
        Log.Info("[RB] Result received");
        string card = LivePayload.Card(LivePayload.Text(result, "resultCard"), "resultCard");
        manager?.DisplayCard(card);
        WaitForResultThenRefreshWallet();
    }

    /// <summary>Asks the server for the round's status; nothing calls it.</summary>
    public void SendGameStatusRequest() => Emit("GameStatusRequest");
}
