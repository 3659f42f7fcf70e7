using System.Diagnostics;
using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games;

/// <summary>
/// One live table: a round loop on the sandbox clock that opens a betting window, closes it, deals a result,
/// settles the bets of the round through the bet service and opens the next. It runs from the sandbox's start,
/// so players join mid-round. Tests <see cref="Hold"/> it and drive it step by step. Thread-safe.
/// </summary>
public sealed partial class LiveRoundTable
{
    public const string Betting = "Betting";
    public const string ResultPhase = "Result";
    private const int HistoryKept = 30;

    private readonly object gate = new();
    private readonly SocketIoServer sockets;
    private readonly BetService bets;
    private readonly WalletStore wallets;
    private readonly SandboxClock clock;
    private readonly SandboxLog log;
    private readonly Random random;
    private readonly List<JsonNode> history = [];
    private readonly HashSet<string> players = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly ItemRate itemRate;
    private CancellationTokenSource? loop;

    private string phase = ResultPhase;
    private string? openRoundRef;
    private string roundRef = "";
    private long roundStartTime;
    private readonly Stopwatch sinceOpen = new();
    private double openedSecondsAgo;
    private RoundDraft? draft;
    private JsonObject announcement = new();
    private string[] seeds = [];
    private List<Bot> bots = [];

    internal LiveRoundTable(LiveRoundRules rules, SocketIoServer sockets, BetService bets, WalletStore wallets, SandboxClock clock, SandboxRandom random, SandboxLog log)
    {
        Rules = rules;
        this.sockets = sockets;
        this.bets = bets;
        this.wallets = wallets;
        this.clock = clock;
        this.log = log;
        this.random = random.Stream("live:" + rules.Path);
        itemRate = new ItemRate(clock);
        for (int i = 0; i < HistoryKept; i++)
            history.Insert(0, rules.PastRound(this.random).HistoryItem());
        sockets.MapNamespace(SocketIoServer.DefaultPath, rules.Path, OnConnect);
        var otherSpots = bets.TakesSpot;
        bets.TakesSpot = (gameKey, tableCode, betOn) =>
            gameKey == rules.GameKey && rules.TakesTableCode(tableCode) ? rules.TakesSpot(betOn) : otherSpots(gameKey, tableCode, betOn);
    }

    public LiveRoundRules Rules { get; }

    public LiveRoundFaults Faults { get; } = new();

    /// <summary>"Betting", or the game's result phase ("Result" unless it names another).</summary>
    public string Phase
    {
        get { lock (gate) return phase; }
    }

    /// <summary>The round bets go into while the window is open; null otherwise.</summary>
    public string? OpenRoundRef
    {
        get { lock (gate) return openRoundRef; }
    }

    /// <summary>The current or last round's reference.</summary>
    public string RoundRef
    {
        get { lock (gate) return roundRef; }
    }

    /// <summary>The round start the clients were told, in Unix milliseconds.</summary>
    public long RoundStartTime
    {
        get { lock (gate) return roundStartTime; }
    }

    /// <summary>The current round's bots as sent.</summary>
    public JsonArray BotsData
    {
        get { lock (gate) return BotsJson(); }
    }

    /// <summary>The last results sent, newest first.</summary>
    public IReadOnlyList<JsonNode> History
    {
        get { lock (gate) return history.OfType<JsonObject>().Select(h => (JsonObject)h.DeepClone()).ToList(); }
    }

    /// <summary>The history as sent, newest first, whatever each item is.</summary>
    public IReadOnlyList<JsonNode> HistoryItems
    {
        get { lock (gate) return history.Select(h => h.DeepClone()).ToList(); }
    }

    internal void Start()
    {
        lock (gate)
        {
            loop = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
            _ = RunAsync(loop.Token);
        }
    }

    internal void Stop() => stopping.Cancel();

    /// <summary>Stops the round loop where it is; the step driver moves the table from then on.</summary>
    public void Hold()
    {
        lock (gate)
        {
            loop?.Cancel();
            loop = null;
        }
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                OpenBetting(0, cancel);
                await clock.Delay(Rules.BettingWindow, cancel);
                CloseBetting(cancel);
                if (Rules.ResultDelay > TimeSpan.Zero)
                    await clock.Delay(Rules.ResultDelay, cancel);
                var outcome = Deal(null, cancel);
                await clock.Delay(Rules.ResultTime(outcome), cancel);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            log.Warning("round loop of " + Rules.Path + " stopped: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Opens a new round's window and sends "startBetting". <paramref name="secondsAgo"/> dates the opening back,
    /// as if a player joined that much later (the bots and the crowd totals count from the round start).
    /// </summary>
    public void OpenBetting(double secondsAgo = 0) => OpenBetting(secondsAgo, default);

    /// <summary>Refuses further bets of the round, earlier than its window would.</summary>
    public void CloseBetting() => CloseBetting(default);

    /// <summary>Closes betting if it is open, deals the round (or plays <paramref name="outcome"/>), settles it and sends "gameResult".</summary>
    public RoundOutcome Deal(RoundOutcome? outcome = null) => Deal(outcome, default);

    private void OpenBetting(double secondsAgo, CancellationToken cancel)
    {
        JsonObject payload;
        cancel.ThrowIfCancellationRequested();
        // Opened in the book before the table announces it, and outside the table's lock: opening waits for its
        // commit, and a bet being booked asks the table for its round meanwhile.
        string opened = bets.Rounds.OpenRound(Rules.GameKey);
        string? undealt;
        lock (gate)
        {
            cancel.ThrowIfCancellationRequested();
            undealt = draft is not null ? roundRef : null;
            ForgetSocketBetsBefore(roundRef);
            roundRef = opened;
            openRoundRef = roundRef;
            phase = Betting;
            openedSecondsAgo = secondsAgo;
            sinceOpen.Restart();
            roundStartTime = clock.UtcNow.ToUnixTimeMilliseconds() - (long)(secondsAgo * 1000);
            draft = Rules.Open(random);
            announcement = draft.Announcement();
            seeds = NewSeeds();
            bots = NewBots();
            payload = RoundFields();
        }
        // A round opened again before it was dealt (the step driver may) gives its stakes back.
        if (undealt is not null)
            bets.Rounds.SettleRound(undealt, _ => BetOutcome.Refund);
        Broadcast(Rules.OpenEvent, payload);
    }

    private void CloseBetting(CancellationToken cancel)
    {
        string? closing;
        lock (gate)
        {
            cancel.ThrowIfCancellationRequested();
            closing = openRoundRef;
            openRoundRef = null;
        }
        if (closing is null)
            return;
        bets.Rounds.CloseRound(closing);
        if (Rules.CloseEvent is { } closeEvent)
            Broadcast(closeEvent, new JsonObject());
    }

    private RoundOutcome Deal(RoundOutcome? given, CancellationToken cancel)
    {
        RoundOutcome outcome;
        JsonObject payload;
        string settledRound;
        CloseBetting(cancel);
        lock (gate)
        {
            cancel.ThrowIfCancellationRequested();
            phase = Rules.ResultPhaseName;
            outcome = given ?? (draft ?? Rules.Open(random)).Deal(random);
            draft = null;
            settledRound = roundRef;
            history.Insert(0, outcome.HistoryItem());
            if (history.Count > HistoryKept)
                history.RemoveAt(history.Count - 1);
            payload = outcome.ResultFields();
            payload["botWinnerArray"] = BotWins(outcome);
        }
        Settle(settledRound, outcome);
        Broadcast("gameResult", payload);
        if (Faults.DuplicateResult)
            Broadcast("gameResult", (JsonObject)payload.DeepClone());
        return outcome;
    }

    private void OnConnect(SocketIoConnection connection)
    {
        if (connection.UserId is { } userId)
        {
            lock (gate)
                players.Add(userId);
        }
        connection.On("throwItem", (args, _) => OnThrowItem(connection, args));
        if (Rules.SocketBetEvent is { } betEvent)
            connection.On(betEvent, (args, ack) => OnSocketBet(connection, args, ack));
        Rules.Attach(this, connection);
        if (Rules.StatusOnConnect)
            connection.Emit("initGameStatus", JoiningStatus());
    }

    /// <summary>The joining status as a client connecting now gets it.</summary>
    public JsonObject JoiningStatus()
    {
        lock (gate)
        {
            var status = RoundFields();
            long left = Rules.TimeLeft(SecondsSinceOpen());
            bool betting = phase == Betting && openRoundRef is not null && left >= 1;
            status["gamePhase"] = betting ? Betting : Rules.ResultPhaseName;
            status["timeLeft"] = betting ? left : 0;
            var past = new JsonArray();
            if (!Faults.EmptyHistory)
            {
                foreach (var entry in Rules.JoiningHistory(history))
                    past.Add(entry.DeepClone());
            }
            status["history"] = past;
            return status;
        }
    }

    private double SecondsSinceOpen() => openedSecondsAgo + sinceOpen.Elapsed.TotalSeconds * clock.TimeScale;

    // The fields both "startBetting" and "initGameStatus" carry; under the lock.
    private JsonObject RoundFields()
    {
        var fields = (JsonObject)announcement.DeepClone();
        var seedArray = new JsonArray();
        foreach (var seed in seeds)
            seedArray.Add(seed);
        fields["seeds"] = seedArray;
        fields["roundStartTime"] = roundStartTime;
        fields["botsData"] = BotsJson();
        Rules.Shape(fields, seeds);
        return fields;
    }

    private string[] NewSeeds()
    {
        int count = Math.Max(0, Faults.SeedCount ?? Rules.SeedCount);
        var fresh = new string[count];
        for (int i = 0; i < count; i++)
            fresh[i] = roundRef + ":" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + random.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
        return fresh;
    }

    /// <summary>Items one player may throw per second here; more are dropped.</summary>
    public double ThrowItemsPerSecond
    {
        get => itemRate.PerSecond;
        set => itemRate.PerSecond = value;
    }

    /// <summary>Items thrown at the table so far, and how many of them were dropped for coming too fast.</summary>
    public (long Received, long Dropped) ThrownItems => (Interlocked.Read(ref itemsReceived), Interlocked.Read(ref itemsDropped));

    private long itemsReceived, itemsDropped;

    private void OnThrowItem(SocketIoConnection connection, JsonArray args)
    {
        Interlocked.Increment(ref itemsReceived);
        // Checked first, so a flood costs no parsing.
        if (!itemRate.TryTake(connection.UserId ?? connection.Id))
        {
            Interlocked.Increment(ref itemsDropped);
            return;
        }
        // The one argument is the JSON text of {"token", "item", "player"}.
        var item = TextArgument(args);
        if (item is null)
        {
            log.Info(Rules.Path + " throwItem refused: not a readable JSON object");
            return;
        }
        if (!TryInt(item["item"], out int number) || !TryInt(item["player"], out int player))
            return;
        if (number < 1 || number > Rules.ItemCount || player < 0 || player >= Rules.SeatCount)
            return;
        Broadcast("throwItemAnim", new JsonObject { ["player"] = player, ["item"] = number });
    }

    private static bool TryInt(JsonNode? node, out int value)
    {
        value = 0;
        return node is JsonValue v && v.TryGetValue(out value);
    }

    private void Broadcast(string eventName, JsonNode payload) => sockets.BroadcastTo(SocketIoServer.DefaultPath, Rules.Path, eventName, payload);

    /// <summary>Sends any payload as <paramref name="eventName"/> to every player of the table, as a faulty server might.</summary>
    public void SendRaw(string eventName, params JsonNode?[] args) => sockets.BroadcastTo(SocketIoServer.DefaultPath, Rules.Path, eventName, args);

    /// <summary>Cuts every player's connection without a goodbye, as a network failure would.</summary>
    public void DropConnections()
    {
        foreach (var connection in sockets.ConnectionsOn(SocketIoServer.DefaultPath, Rules.Path))
            connection.Drop();
    }

    /// <summary>Live connections on the table.</summary>
    public int ConnectionCount => sockets.ConnectionsOn(SocketIoServer.DefaultPath, Rules.Path).Count;
}
