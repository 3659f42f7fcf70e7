/*
 * Turns the server's Baccarat events into calls on ManagerBac. RegisterEvents binds each event
 * name to a handler, which reads its fields through LivePayload and passes plain values on to the
 * table. A client that joins gets its state from initGameStatus; after that startBetting,
 * stopBetting and gameResult drive the round, with roundStartTime telling one round from another.
 * The connection itself belongs to the base class LiveRoundSocket, which reaches the table through
 * RoundTable.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace Baccarat;

/// <summary>
/// The Baccarat member of the live-round socket family: the "/baccarat" path, its five events with their
/// checks and the throw-item buttons. A result is checked whole (every card one of the 52) before anything
/// on the table changes; the seats' figures are padded with 0 or cut to the six seats. Main thread.
/// </summary>
public sealed class SocketManagerBac : LiveRoundSocket
{
    public const string Path = "/baccarat";

    public static SocketManagerBac? Instance { get; private set; }

    /// <summary>
    /// May be null when the scene has no table; the handlers then still read and check their
    /// payloads, but the calls to the table are skipped.
    /// </summary>
    public ManagerBac? manager;

    protected override string SocketPath => Path;
    protected override string GameKey => "baccarat";
    protected override string RoundTag => "[Bac]";
    protected override string ClientTag => "[SocketManagerBac]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<ManagerBac>();
        // A second live socket destroys its own owner and leaves Instance alone; one that is no
        // longer alive is simply replaced.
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
        // The reference check keeps a destroyed duplicate from clearing the surviving socket's
        // Instance.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void RegisterEvents()
    {
        Handle("initGameStatus", InitGameStatusUpdate);
        Handle("startBetting", StartBetting);
        Handle("stopBetting", (_, _) => manager?.StopBetting());
        Handle("gameResult", HandleGameResult, refreshWhenDropped: true);
        Handle("throwItemAnim", ThrowItemAnimation);
    }

    private void InitGameStatusUpdate(JsonObject status, string raw)
    {
        Log.Info("response : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        long timeLeft = LivePayload.Int32(status, "timeLeft");
        string[] seeds = LivePayload.Texts(status, "seeds");
        long start = LivePayload.Int64(status, "roundStartTime");
        // A missing or null history fails this test too, and the throw comes before the table is
        // touched.
        if (status["history"] is not JsonArray history) throw new LiveRoundDataException("\"history\" is not a list");
        var bots = LiveRoundBots.Read(status["botsData"]);
        // With an empty history the table is neither opened nor set to waiting, though bots may
        // still be seated below.
        if (history.Count > 0)
        {
            // ManagerBac.StartBetting takes 3 seconds off the time left, so 4 opens with 1 on the
            // timer, while 3 would leave nothing and shows the waiting panel instead.
            if (phase == "Betting" && timeLeft > 3) manager?.StartBetting(timeLeft, start, seeds);
            else manager?.EnableWaitingPanel();
        }
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        Log.Info("startBetting : " + raw);
        NewRound();
        long timeLeft = LivePayload.Int32(round, "timeLeft");
        string[] seeds = LivePayload.Texts(round, "seeds");
        long start = LivePayload.Int64(round, "roundStartTime");
        // Absent or null bot data is accepted here: the round opens and the method returns before
        // any seating.
        var bots = round["botsData"] is null ? null : LiveRoundBots.Read(round["botsData"]);
        // Must come before InitializeBots, because opening a new round resets the bot manager.
        manager?.StartBetting(timeLeft, start, seeds);
        if (bots == null) return;
        foreach (var bot in bots)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Bot ID: {0}, Name: {1}, Wallet: {2}", bot.botId, bot.botName, bot.botWallet));
            if (bot.bets == null)
            {
                Log.Info("Bets list is null for Bot ID: " + bot.botId);
                // Skips only the count in the log; the bot stays in the list that is handed on.
                continue;
            }
            Log.Info("Bets count: " + bot.bets.Count);
        }
        if (bots.Count > 0) manager?.InitializeBots(bots, start);
    }

    private void HandleGameResult(JsonObject result, string raw)
    {
        Log.Info("[Bac] Result received");
        // Both hands and all other fields are read before the table is called, so a bad card
        // leaves the running round as it was.
        var player = Cards(result, "playerCards");
        var banker = Cards(result, "bankerCards");
        string winner = LivePayload.Text(result, "winner");
        int playerPair = LivePayload.Int32(result, "playerPair");
        int bankerPair = LivePayload.Int32(result, "bankerPair");
        int[] figures = LivePayload.Ints(result, "botWinnerArray");
        // DisplayCards does the fitting: four figures leave the last two seats at 0, and eight
        // lose their last two.
        if (figures.Length != ManagerBac.Seats)
            Log.Warning("[Bac] botWinnerArray holds " + figures.Length + " figures for " + ManagerBac.Seats + " seats; padded or cut");
        Log.Info("[Bac] Result animation starting");
        // Lowers the completion flag before the animation starts; WinnerDisplaly raises it at the
        // end.
        manager?.BeginResultProcessing();
        manager?.DisplayCards(player, banker, winner, playerPair, bankerPair, figures);
        // DisplayCards only starts its routines and returns, so the cards are still being dealt at
        // this point.
        WaitForResultThenRefreshWallet();
    }

    private void ThrowItemAnimation(JsonObject anim, string raw)
    {
        Log.Info("throw response : " + raw);
        int player = LivePayload.Int32(anim, "player", 0, ManagerBac.Seats - 1);
        // Items start at 1 because ClearItem writes 0 to the animator half a second later to end
        // the throw.
        int item = LivePayload.Int32(anim, "item", 1, 6);
        manager?.ThrowItemAnimEnum(player, item);
    }

    // Two or three cards a hand, each one of the 52.
    private static string[] Cards(JsonObject o, string key)
    {
        var cards = LivePayload.Texts(o, key);
        // A hand of one card or none stops the whole result, not just that hand.
        if (cards.Length < 2) throw new LiveRoundDataException("\"" + key + "\" holds " + cards.Length + " cards");
        // Called for its check alone; the names are returned unchanged.
        foreach (var card in cards) LivePayload.Card(card, key);
        return cards;
    }

    /// <summary>The open item panel closes before the item goes.</summary>
    protected override bool ThrowClosesPanel => true;

    /// <summary>The server is not told of cleared stakes.</summary>
    public void ClearAllBets()
    {
    }
}
