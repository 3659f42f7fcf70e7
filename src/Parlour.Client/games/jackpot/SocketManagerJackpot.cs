/*
 * Translates Jackpot socket messages into calls on the round manager and the history.
 * RegisterEvents ties three event names to handlers, which read and check their fields first and
 * only then change the table. A joining client gets past results and the current phase from
 * initGameStatus; after that, startBetting and gameResult drive the rounds. The connection itself
 * and the bets are left to the LiveRoundSocket base, which reaches the table through RoundTable.
 */
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Jackpot;

/// <summary>
/// The Jackpot member of the live-round family: the "/jackpot" path, three events with their checks (a hand
/// kind from 0 to 5 and three dealt cards), the cards shown a second after the result, bets through the bet
/// service and the server's balance after the result. Main thread.
/// </summary>
public sealed class SocketManagerJackpot : LiveRoundSocket
{
    public const string Path = "/jackpot";
    public const int KindCount = 6;
    public const float CardDelay = 1f;

    public static SocketManagerJackpot? Instance { get; private set; }

    public BettingSystem? manager;
    public HistoryJackpot? historyJackpot;

    protected override string SocketPath => Path;
    protected override string GameKey => "jackpot";
    protected override string RoundTag => "[JP]";
    protected override string ClientTag => "[SocketManagerJackpot]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        // Searches the scene only when the builder has not already set the reference.
        manager ??= Scenes.FindFirst<BettingSystem>();
        historyJackpot ??= Scenes.FindFirst<HistoryJackpot>();
        // A second living socket removes its own object and leaves Instance alone. An instance
        // that is no longer alive does not block its successor.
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
        // The identity check matters for a rejected duplicate: its destruction must not clear the
        // reference to the socket still in use.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
        Handle("gameResult", Result, refreshWhenDropped: true);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("Response: " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        float left = LiveNumbers.Seconds(status, "timeLeft");
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        int[] history = LiveReadings.IntHistory(status, "history", 0, KindCount - 1);
        if (history.Length > 0)
        {
            Log.Info("History: " + string.Join(",", history));
            historyJackpot?.AddServerHistoryResults(history);
        }
        // Joining during "Result" shows the waiting panel, while joining during "Betting" enters
        // the round with the time that is left. Another phase is only logged, though the history
        // has been added by then.
        switch (phase)
        {
            case "Result":
                manager?.EnableWaitingPanel();
                break;
            case "Betting":
                manager?.StartBetting(left, start, seeds);
                break;
            default:
                Log.Error("Unknown game phase: " + phase);
                break;
        }
    }

    private void StartBetting(JsonObject round, string raw)
    {
        Log.Info("startBetting : " + raw);
        float left = LiveNumbers.Seconds(round, "timeLeft");
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        // Runs before betting opens, and after the payload has been read, so a reading that throws
        // leaves the previous round's state untouched.
        NewRound();
        manager?.StartBetting(left, start, seeds);
    }

    private void Result(JsonObject result, string raw)
    {
        Log.Info("Result: " + raw);
        int winner = LivePayload.Int32(result, "winner", 0, KindCount - 1);
        string[] cards = LivePayload.Texts(result, "cards");
        // The checks come before any change to the table. A wrong count or an unreadable card
        // throws here, so neither the history nor the manager sees half a result.
        if (cards.Length != 3) throw new LiveRoundDataException("\"cards\" holds " + cards.Length + " cards, not 3");
        foreach (var card in cards) LivePayload.Card(card, "cards");
        Log.Info("Winner: " + winner);
        Log.Info("Cards: " + string.Join(", ", cards));
        manager?.BeginResultProcessing();
        // The routine waits a second before showing cards and winner, while the history entry and
        // the wallet step below go ahead without waiting for it.
        StartRoutine(CallShowCardsWithDelay(cards, winner));
        historyJackpot?.AddResultToHistory(winner);
        WaitForResultThenRefreshWallet();
    }

    private System.Collections.IEnumerator CallShowCardsWithDelay(string[] cards, int winner)
    {
        yield return Wait.Seconds(CardDelay);
        manager?.ShowCards([.. cards]);
        manager?.ShowWinner(winner);
    }
}
