using Features.Lobby.Integration;
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;

namespace BestOfFive;

/// <summary>
/// The Best of 5 member of the live-round socket family: the "/bestOf5" path with the player's access token,
/// bets sent as "sendData" naming the player by public id and answered by the server, which holds the stake
/// with what it may lose beyond itself (a refusal gives both back with the server's message; an answer names
/// the hold the server took), and the table's events checked whole: five hands of
/// two or five cards in a window, of exactly five distinct cards at the result. The server settles the round;
/// after the reveal the table shows the server's balance, as the other live tables do. Main thread.
/// </summary>
public sealed class SocketManagerBo5 : LiveRoundSocket
{
    public const string Path = "/bestOf5";
    public const int Seats = 6;

    public static SocketManagerBo5? Instance { get; private set; }

    public BestOf5? manager;
    public TrendGeneratorBestOf5? trends;

    protected override string SocketPath => Path;
    protected override string GameKey => "bestOf5";
    protected override string RoundTag => "[Bo5]";
    protected override string ClientTag => "[SocketManagerBo5]";
    protected override ILiveRoundTable? RoundTable => manager;

    protected override void OnWake()
    {
        manager ??= Scenes.FindFirst<BestOf5>();
        trends ??= Scenes.FindFirst<TrendGeneratorBestOf5>();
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

    private void InitGameStatus(JsonObject status, string raw)
    {
        Log.Info("init : " + raw);
        string phase = LivePayload.Text(status, "gamePhase");
        long timeLeft = LivePayload.Int32(status, "timeLeft");
        long start = LivePayload.Int64(status, "roundStartTime");
        string[] seeds = LivePayload.Texts(status, "seeds");
        var history = History(status);
        var bots = LiveRoundBots.Read(status["botsData"]);
        if (history.Count > 0)
        {
            if (phase == "Result")
            {
                manager?.EnableWaitingPanel();
            }
            else
            {
                var cards = Hands(status, result: false);
                Log.Info("gamePhase betting");
                manager?.Banker_Players_CardArray_Update(cards);
                manager?.StartBetting(timeLeft, start, seeds);
            }
            trends?.GenerateHistoryData(history);
        }
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
    }

    private void StartBetting(JsonObject round, string raw)
    {
        Log.Info("start Betting : " + raw);
        long timeLeft = LivePayload.Int32(round, "timeLeft");
        long start = LivePayload.Int64(round, "roundStartTime");
        string[] seeds = LivePayload.Texts(round, "seeds");
        var cards = Hands(round, result: false);
        var bots = LiveRoundBots.Read(round["botsData"]);
        manager?.Banker_Players_CardArray_Update(cards);
        manager?.StartBetting(timeLeft, start, seeds);
        if (bots is { Count: > 0 }) manager?.InitializeBots(bots, start);
        NewRound();
    }

    private void GameResult(JsonObject result, string raw)
    {
        Log.Info("result : " + raw);
        if (manager == null) return;
        if (manager.WaitingShown)
        {
            // Joined too late to see this round: nothing to show, but its settlement may move the balance.
            WaitForResultThenRefreshWallet();
            return;
        }
        int[] winner = LivePayload.Ints(result, "winner");
        var cards = Hands(result, result: true);
        manager.Banker_Players_CardArray_Update(cards);
        manager.ShowResult(winner);
        WaitForResultThenRefreshWallet();
    }

    private void ThrowItemAnimation(JsonObject anim, string raw)
    {
        Log.Info("throw response : " + raw);
        int player = LivePayload.Int32(anim, "player", 0, Seats - 1);
        int item = LivePayload.Int32(anim, "item", 1, 6);
        manager?.ThrowItemAnim(player, item);
    }

    /// <summary>Five hands; in a window each of two or five cards, at the result each of five; all distinct, each one of the 52.</summary>
    private static string[][] Hands(JsonObject o, bool result)
    {
        if (o["gameCardsArray"] is not JsonArray hands || hands.Count != 5) throw new LiveRoundDataException("\"gameCardsArray\" does not hold five hands");
        var all = new string[5][];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int length = -1;
        for (int h = 0; h < 5; h++)
        {
            if (hands[h] is not JsonArray hand) throw new LiveRoundDataException("\"gameCardsArray\" holds a hand that is not a list");
            bool fits = result ? hand.Count == 5 : hand.Count is 2 or 5;
            if (!fits || (length >= 0 && hand.Count != length)) throw new LiveRoundDataException("\"gameCardsArray\" holds a hand of " + hand.Count + " cards");
            length = hand.Count;
            all[h] = new string[hand.Count];
            for (int k = 0; k < hand.Count; k++)
            {
                string name = hand[k] is JsonValue v && v.TryGetValue(out string? s) ? s : throw new LiveRoundDataException("\"gameCardsArray\" holds a non-text card");
                LivePayload.Card(name, "gameCardsArray");
                if (!seen.Add(name)) throw new LiveRoundDataException("\"gameCardsArray\" repeats " + name);
                all[h][k] = name;
            }
        }
        return all;
    }

    private static List<int[]> History(JsonObject status) => [.. LiveReadings.History(status, "history", static entry =>
    {
        if (entry is not JsonArray spots || spots.Count != 4) return null;
        var round = new int[4];
        for (int s = 0; s < 4; s++)
        {
            if (spots[s] is not JsonValue v || !v.TryGetValue(out int n)) return null;
            round[s] = n;
        }
        return round;
    })];

    /// <summary>Sends one stake of <paramref name="betAmount"/> rupees on spot <paramref name="betOn"/> of round <paramref name="roundStartTime"/>.</summary>
    public void SendBetDataToServer(int betOn, float betAmount, long roundStartTime)
    {
        Log.Info("sending bet data : " + betOn + " bet amount : " + betAmount.ToString(CultureInfo.InvariantCulture));
        var message = new JsonObject
        {
            ["userId"] = BootstrapLobbyAdapter.GetUserId(),
            ["betOn"] = betOn,
            ["betAmount"] = (double)betAmount,
        };
        string json = message.ToJsonString();
        Log.Info("json : " + json);
        SendSocketBet(betOn, (long)Math.Round(betAmount * 100.0), roundStartTime, json);
    }

    public void SendGameStatusRequest()
    {
        Log.Info("Asking for game Status");
        Emit("GameStatusRequest");
    }

    // The stake's hold as the server took it: what it may lose beyond itself.
    protected override void SocketBetAccepted(int betOn, long stakePaisa, long roundStartTime, JsonObject answer)
    {
        long hold = answer["hold"] is JsonValue v && v.TryGetValue(out long held) && held >= 0 ? held : 0;
        manager?.ConfirmStake(betOn, stakePaisa, hold, roundStartTime);
    }

    /// <summary>The open item panel closes before the item goes.</summary>
    protected override bool ThrowClosesPanel => true;
}
