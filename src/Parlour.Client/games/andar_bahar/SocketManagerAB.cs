/*
 * Carries an Andar Bahar round from the socket to the table and its trend boards. RegisterEvents
 * ties four event names to handlers, and each handler reads its fields into locals before it calls
 * the table or the boards. initGameStatus brings a joining client up to date, startBetting opens a
 * round, gameResult passes on the cards and then starts the wait that ends in a wallet refresh,
 * and throwItemAnim plays an item at a seat. OnWake finds the table and the boards and keeps a
 * single live manager in Instance.
 */
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace AndarBahar;

/// <summary>
/// The Andar Bahar member of the live-round socket family: the "/andarBahar" path, its four events with their
/// checks, the throw-item buttons and the side panels. Every event is checked whole before anything on the
/// table changes. Main thread.
/// </summary>
public sealed class SocketManagerAB : LiveRoundSocket
{
    public const string Path = "/andarBahar";
    /// <summary>
    /// Upper bound of cardsDealt, for a live result as well as for an entry of the history.
    /// </summary>
    private const int MaxCards = 52;

    public static SocketManagerAB? Instance { get; private set; }

    public AndarBaharGame? manager;
    public RandomHistoryAB? randomHistoryAB;

    /// <summary>
    /// Taken from timeLeft of the joining status; StartBetting leaves it alone.
    /// </summary>
    public long remainingTime;
    public string jokerCard = "";

    protected override string SocketPath => Path;
    protected override string GameKey => "andarBahar";
    protected override string RoundTag => "[AB]";
    protected override string ClientTag => "[SocketManagerAB]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        randomHistoryAB ??= Scenes.FindFirst<RandomHistoryAB>();
        manager ??= Scenes.FindFirst<AndarBaharGame>();
        // The IsAlive test lets a new manager take over from a destroyed one that the static field
        // may still hold. A second manager beside a live one destroys its own object and returns
        // before it can claim Instance.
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
        // A duplicate that OnWake turned away also ends here, and must not clear the reference to
        // the manager that stayed.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
        Handle("gameResult", HandleGameResult, refreshWhenDropped: true);
        Handle("throwItemAnim", ThrowItemAnimation);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("response : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        long timeLeft = LivePayload.Int64(status, "timeLeft");
        string joker = LivePayload.Card(LivePayload.Text(status, "jokerCard"), "jokerCard");
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        var history = History(status);
        var bots = LiveRoundBots.Read(status["botsData"]);

        remainingTime = timeLeft;
        jokerCard = joker;
        manager?.SetJokerCard(joker);
        // An empty history leaves the boards and their counts as they are, because
        // GenerateHistoryData clears them before it rebuilds.
        if (history.Length > 0) randomHistoryAB?.GenerateHistoryData(history);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
        // Joker, boards and bots are set by now, so an unknown phase is logged and starts nothing
        // more.
        switch (phase)
        {
            case "Result":
                manager?.EnableWaitingPanel();
                break;
            case "Betting":
                manager?.StartBetting(remainingTime, start, seeds);
                break;
            default:
                Log.Error("Unknown game phase: " + phase);
                break;
        }
    }

    private void StartBetting(JsonObject round, string raw)
    {
        Log.Info("startBetting : " + raw);
        string joker = LivePayload.Card(LivePayload.Text(round, "jokerCard"), "jokerCard");
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        // A round without botsData gives null, and the count test below then leaves the present
        // bots in place.
        var bots = round["botsData"] is null ? null : LiveRoundBots.Read(round["botsData"]);
        jokerCard = joker;
        Log.Info("Joker card from response: " + joker);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
        // A fresh round gets the fixed length of 15, while a client that joins midway gets the
        // timeLeft of its status.
        manager?.StartBetting(15f, start, seeds);
        manager?.SetJokerCard(joker);
        NewRound();
    }

    protected override string NotAnObjectMessage(string eventName) =>
        eventName == "gameResult" ? "Invalid response format: Missing 'gameResult'." : base.NotAnObjectMessage(eventName);

    private void HandleGameResult(JsonObject result, string raw)
    {
        Log.Info("gameResult : " + raw);
        Log.Info("[AB] Result received");
        Log.Info("Received Game Result: " + raw);
        var andar = Cards(result, "andarCards");
        var bahar = Cards(result, "baharCards");
        int winner = LivePayload.Int32(result, "winner");
        int dealt = LivePayload.Int32(result, "cardsDealt", 1, MaxCards);
        // The count must match the two hands: 3 Andar and 4 Bahar cards need cardsDealt 7, and an
        // 8 throws here, before the table or the boards change.
        if (dealt != andar.Length + bahar.Length)
            throw new LiveRoundDataException("\"cardsDealt\" is " + dealt + " for " + (andar.Length + bahar.Length) + " cards");
        int[] botWins = LivePayload.Ints(result, "botWinnerArray");
        // Fewer entries than seats pass; an entry past the last seat is refused.
        if (botWins.Length > seatCount) throw new LiveRoundDataException("\"botWinnerArray\" names " + botWins.Length + " seats of " + seatCount);

        Log.Info("[AB] Result animation starting");
        manager?.BeginResultProcessing();
        // AddColumn has to come first, since AddHistoryToTrends puts its entry into latestColumn.
        // With six entries already in that column, a repeated winner opens a new one.
        randomHistoryAB?.AddColumn(winner);
        randomHistoryAB?.AddHistoryToTrends(winner, dealt);
        manager?.UpdateGameCards(andar, bahar, dealt, botWins);
        WaitForResultThenRefreshWallet();
    }

    private void ThrowItemAnimation(JsonObject anim, string raw)
    {
        Log.Info("throwItemAnim : " + raw);
        // Seats count from 0, hence the upper bound of seatCount - 1, while items count from 1.
        int player = LivePayload.Int32(anim, "player", 0, seatCount - 1);
        int item = LivePayload.Int32(anim, "item", 1, 6);
        manager?.ThrowItemAnim(player, item);
    }

    private static string[] Cards(JsonObject o, string key)
    {
        var cards = LivePayload.Texts(o, key);
        // Called for its check: the result is dropped and the texts are returned as they were
        // read.
        foreach (var card in cards) LivePayload.Card(card, key);
        return cards;
    }

    /// <summary>
    /// An entry becomes null when it is no object, lacks an integer winner or cardsDealt, or has
    /// cardsDealt outside 1 to 52, so 60 gives null. GenerateHistoryData skips null entries.
    /// </summary>
    private static HisObj[] History(JsonObject status) => LiveReadings.History(status, "history", static e =>
        e is JsonObject entry && entry["winner"] is JsonValue w && w.TryGetValue(out int winner)
            && entry["cardsDealt"] is JsonValue c && c.TryGetValue(out int dealt) && dealt >= 1 && dealt <= MaxCards
            ? new HisObj { winner = winner, cardsDealt = dealt }
            : null);
}
