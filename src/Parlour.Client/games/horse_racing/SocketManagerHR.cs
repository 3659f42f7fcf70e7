/*
 * Turns the server's race messages into calls on HorseRacingGame and sends the player's stakes
 * back. The base class delivers each event to the handler named in RegisterEvents; a handler reads
 * and checks its whole payload first and only then touches the table, so a message rejected with
 * LiveRoundDataException leaves the round as it was. One live instance is kept in Instance. Bets
 * leave through SendBetDataToServer, with rupees in the message and paisa in the call to the base
 * class.
 */
using System.Text.Json.Nodes;
using Features.Lobby.Integration;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace HorseRacing;

/// <summary>
/// The Horse Racing member of the live-round family: the "/horseRacing" path, four events with their checks
/// (a winning horse from 0 to 5, six odds above 0), the fixed 14 s window and the bets in rupees sent as
/// "sendData" with an answer. Main thread.
/// </summary>
public sealed class SocketManagerHR : LiveSeatSocket
{
    public const string Path = "/horseRacing";
    /// <summary>
    /// Sets the length of the odds list, the highest valid winner and the number of history
    /// templates. The scene's lanes and buttons use a literal 6, so changing this alone does not
    /// add a horse.
    /// </summary>
    public const int HorseCount = 6;
    /// <summary>
    /// Seconds given to the table on "startBetting"; a player who joins during a round gets a
    /// window from the server's timeLeft instead.
    /// </summary>
    public const float Window = 14f;

    public static SocketManagerHR? Instance { get; private set; }

    public HorseRacingGame? manager;

    protected override string SocketPath => Path;
    protected override string GameKey => "horseRacing";
    protected override string RoundTag => "[HR]";
    protected override string ClientTag => "[SocketManagerHR]";
    protected override ILiveRoundTable? RoundTable => manager;
    protected override bool ClosesPanelOnThrow => false;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<HorseRacingGame>();
        // A second socket removes its own object and leaves the first in charge. IsAlive lets a
        // new scene take over when the old instance is already destroyed.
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
        // Only the registered instance clears the field, so the removal of a duplicate does not
        // unregister the working socket.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("throwItemAnim", ThrowItemAnim);
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
        Handle("gameResult", HandleGameResult, refreshWhenDropped: true);
    }

    /// <summary>
    /// Brings a player who joins in the middle of a round up to date: history, phase, odds and then
    /// bots.
    /// </summary>
    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("Response: " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        long left = LivePayload.Int64(status, "timeLeft");
        long jackpot = LivePayload.Int64(status, "jackpotVal");
        string[] seeds = LivePayload.Texts(status, "seeds");
        int[] history = LiveReadings.IntHistory(status, "history", 0, HorseCount - 1);
        var bots = LiveReadings.Bots(status["botsData"], lenient: true);
        long start = LivePayload.Int64(status, "roundStartTime");
        // Missing odds are logged below and the rest of the status is still applied, whereas a
        // malformed list throws here, before the table is changed.
        float[]? odds = status["horseMultiplier"] is null ? null : Odds(status);

        // The phase is decided next: under 4 left, or while racing, the player waits for the next
        // round. Otherwise betting opens for two less than the server reports, so timeLeft 10
        // gives 8 and the smallest accepted value, 4, gives 2.
        if (history.Length > 0) manager?.UpdateHistory(history);
        if (left < 4 || phase == "Racing") manager?.EnableWaitingPanel();
        else if (phase == "Betting") manager?.StartBetting(left - 2, start, seeds, jackpot);
        else Log.Error("Unknown game phase: " + phase);
        if (odds != null) manager?.UpdateHorseOdds(odds);
        else Log.Error("Invalid response format: Missing 'horseMultiplier'.");
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        Log.Info("startBetting : " + raw);
        // Unlike in the status message, odds are required here: a missing list throws before
        // NewRound, and the round is not opened.
        float[] odds = Odds(round);
        var bots = LiveReadings.Bots(round["botsData"], lenient: true);
        long jackpot = LivePayload.Int64(round, "jackpotVal");
        long start = LivePayload.Int64(round, "roundStartTime");
        string[] seeds = LivePayload.Texts(round, "seeds");
        NewRound();
        manager?.UpdateHorseOdds(odds);
        manager?.StartBetting(Window, start, seeds, jackpot);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    protected override string NotAnObjectMessage(string eventName) =>
        eventName == "gameResult" ? "Error processing game result: not an object" : base.NotAnObjectMessage(eventName);

    private void HandleGameResult(JsonObject result, string raw)
    {
        Log.Info("Received Game Result: " + raw);
        int[] botWins = LiveReadings.BotWins(result, seatCount);
        // Tested separately so that a missing winner gets its own message; the next line limits
        // the index to 0 to 5. BeginResultProcessing then precedes GameResult, and the wallet
        // refresh waits for the result.
        if (result["winIndex"] is null) throw new LiveRoundDataException("Invalid response format: Missing 'winIndex'.");
        int horse = LivePayload.Int32(result, "winIndex", 0, HorseCount - 1);
        Log.Info("Winning Horse Index from server: " + horse);
        manager?.BeginResultProcessing();
        manager?.GameResult(horse, botWins);
        WaitForResultThenRefreshWallet();
    }

    protected override void PlayThrow(int player, int item) => manager?.ThrowItemAnim(player, item);

    /// <summary>Sends a stake in rupees the table has taken off the shown balance.</summary>
    public void SendBetDataToServer(int betOn, float betAmount)
    {
        var message = new JsonObject
        {
            ["betOn"] = betOn,
            ["betAmount"] = LiveNumbers.Amount(betAmount),
            ["userId"] = BootstrapLobbyAdapter.GetUserId(),
        };
        string json = message.ToJsonString();
        Log.Info("JSON: " + json);
        // Rounds before the cast because a float seldom holds a decimal exactly: 0.29 rupees times
        // 100 is slightly under 29 and would be cut to 28 paisa. Without a manager the round start
        // is sent as 0.
        SendSocketBet(betOn, (long)Math.Round(betAmount * 100.0), manager?.roundStartTime ?? 0, json);
    }

    /// <summary>
    /// Returns exactly six odds in horse order or throws; a partial list is never returned.
    /// </summary>
    private static float[] Odds(JsonObject o)
    {
        if (o["horseMultiplier"] is not JsonArray list || list.Count != HorseCount)
            throw new LiveRoundDataException("\"horseMultiplier\" does not hold " + HorseCount + " odds");
        var odds = new float[HorseCount];
        for (int i = 0; i < HorseCount; i++)
        {
            // Refuses null, text and nested values, and anything above a million. Writing !(d > 0)
            // refuses NaN along with zero and negative numbers.
            if (list[i] is not JsonValue v || !v.TryGetValue(out double d) || !(d > 0) || d > 1e6)
                throw new LiveRoundDataException("\"horseMultiplier\" holds an odd that is not above 0");
            odds[i] = (float)d;
        }
        return odds;
    }
}
