/*
 * Turns the Jhandi Munda server's socket events into calls on the game table. RegisterEvents ties
 * each event name to a handler, which reads values out of the JSON through LivePayload and
 * LiveReadings and hands them to manager; while manager is null those calls are skipped. A client
 * that joins gets its state through InitGameStatusUpdate, and later rounds run from StartBetting
 * to Result. Both round-opening handlers write currentRoundId, the round's start time as text.
 */
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace JhandiMunda;

/// <summary>
/// The Jhandi Munda member of the live-round family: the "/jhandiMunda" path, its five events with their
/// checks (six dice from 0 to 5, past rounds that are not skipped), the fixed 16 s window and bets through
/// the bet service. Main thread.
/// </summary>
public sealed class SocketManagerJM : LiveSeatSocket
{
    public const string Path = "/jhandiMunda";
    public const int DiceCount = 6;
    public const float Window = 16f;

    public static SocketManagerJM? Instance { get; private set; }

    public JhandiMundaGame? manager;
    public string currentRoundId = "";

    protected override string SocketPath => Path;
    protected override string GameKey => "jhandiMunda";
    protected override string RoundTag => "[JM]";
    protected override string ClientTag => "[SocketManagerJM]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<JhandiMundaGame>();
        // Only an earlier instance that is still alive wins: this one then destroys its owner and
        // returns without claiming Instance. A dead one left in the static property is simply
        // replaced.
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
        // The duplicate turned away in OnWake can end here too, so Instance is cleared only by the
        // object it points to; otherwise the duplicate would unhook the live one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("gameResult", Result, refreshWhenDropped: true);
        Handle("botsData", (_, raw) => Log.Info("botData : " + raw));
        Handle("throwItemAnim", ThrowItemAnim);
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("init response : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        int left = LivePayload.Int32(status, "timeLeft", 0);
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        var bots = LiveReadings.Bots(status["botsData"], lenient: true);
        int[][] history = LiveReadings.History(status, "history", Dice);

        currentRoundId = start.ToString(System.Globalization.CultureInfo.InvariantCulture);
        manager?.UpdateHistory(history);
        if (history.Length > 0)
        {
            // Only the exact text "Betting" opens the bets, and with the server's remaining time:
            // joining with timeLeft 9 gives 9 seconds, not the full Window. Any other phase shows
            // the waiting panel for that time.
            if (phase != "Betting") manager?.EnableWaitingPanel(left);
            else manager?.StartBetting(start, seeds, left);
        }
        manager?.CheckForPendingBets();
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        NewRound();
        Log.Info("start Betting : " + raw);
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        var bots = LiveReadings.Bots(round["botsData"], lenient: false);
        manager?.StartBetting(start, seeds, Window);
        currentRoundId = start.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void Result(JsonObject result, string raw)
    {
        Log.Info("[JM] Result received");
        // DiceCount serves twice here: as the number of dice and, less one, as the highest symbol,
        // so the bounds are 0 and 5.
        int[] dice = LiveReadings.Fixed(result, "resultDiceArray", DiceCount, 0, DiceCount - 1);
        int[] botWins = LiveReadings.BotWins(result, seatCount);
        Log.Info("[JM] Result animation starting");
        manager?.BeginResultProcessing();
        manager?.DisplayCards(dice, botWins);
        WaitForResultThenRefreshWallet();
    }

    protected override void PlayThrow(int player, int item) => manager?.ThrowItemAnim(player, item);

    /// <summary>Bets already sent stay with the server.</summary>
    public void ClearAllBets()
    {
    }

    // Six dice from 0 to 5, or none.
    private static int[]? Dice(JsonNode? entry)
    {
        // One bad value rejects the whole row: [0, 1, 2, 3, 4, 5] passes, while [1, 2, 3, 4, 5, 6]
        // fails on its last entry and gives null. The half-filled array is dropped with it.
        if (entry is not JsonArray list || list.Count != DiceCount) return null;
        var dice = new int[DiceCount];
        for (int i = 0; i < DiceCount; i++)
        {
            if (list[i] is not JsonValue v || !v.TryGetValue(out dice[i]) || dice[i] < 0 || dice[i] >= DiceCount) return null;
        }
        return dice;
    }
}
