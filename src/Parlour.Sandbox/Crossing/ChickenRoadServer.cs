using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Crossing;

/// <summary>
/// The Chicken Road crossing server on the crossing listener's default Socket.IO path and namespace. The
/// player comes from the connect token. It runs the money of every walk through the round book: a walk is a
/// round, whose stake is booked when "startGame" takes it (a stake the wallet cannot cover is answered
/// "stakeRefused" with the reason and nothing moves), lost at "gameOver", and paid at "cashoutComplete" as
/// stake × the level's multiplier at the tiles walked, to whole paisa rounded down. Each walk settles once
/// whatever is asked twice. A walk is kept for its player 60 s across reconnects; one left longer, or left for
/// a new "startGame", is cashed out at the tiles it walked, so no stake waits for a player who is gone. Step k
/// survives with chance 0.97 / entry(1) for the first tile and entry(k − 1) / entry(k) after it, so a cash-out
/// at any tile returns 97 % of the stake on average. Answers go out at least 0.6 s apart, the time a step's
/// move takes on the device.
/// </summary>
public sealed class ChickenRoadServer
{
    public const string Path = "/socket.io";
    public const string GameKey = "chickenRoad";
    public const string StakeRefused = "stakeRefused";
    public const long MaxStakePaisa = 10_000_000;
    public static readonly TimeSpan Keep = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan AnswerGap = TimeSpan.FromMilliseconds(600);
    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(1);

    private static readonly Dictionary<string, float[]> Ladders = new(StringComparer.Ordinal)
    {
        ["easy"] = [0f, 1.03f, 1.12f, 1.17f, 1.23f, 1.29f, 1.36f, 1.44f, 1.53f, 1.63f, 1.75f, 1.88f, 2.04f, 2.22f, 2.45f, 2.72f, 3.06f, 3.5f, 4.08f, 4.9f, 6.13f, 6.61f, 9.81f, 19.44f],
        ["medium"] = [0f, 1.12f, 1.28f, 1.47f, 1.7f, 1.98f, 2.33f, 2.76f, 3.32f, 4.03f, 4.96f, 6.2f, 6.91f, 8.9f, 11.74f, 15.99f, 22.61f, 33.58f, 53.2f, 92.17f, 182.51f, 451.71f, 1788.8f],
        ["hard"] = [0f, 1.23f, 1.55f, 1.98f, 2.56f, 3.36f, 4.49f, 5.49f, 7.53f, 10.56f, 15.21f, 22.59f, 34.79f, 55.97f, 94.99f, 172.42f, 341.4f, 760.46f, 2007.63f, 6956.47f, 41321.43f],
        ["hardcore"] = [0f, 1.63f, 2.8f, 4.95f, 9.08f, 15.21f, 30.12f, 62.96f, 140.24f, 337.19f, 890.19f, 2643.89f, 9161.08f, 39301.05f, 233448.3f, 2542252f],
    };

    private readonly ConcurrentDictionary<string, Walk> walks = new(StringComparer.Ordinal);
    private readonly RoundBook rounds;
    private readonly SandboxClock clock;
    private readonly SandboxRandom random;
    private readonly SandboxLog log;
    private readonly CancellationTokenSource stopping = new();

    internal ChickenRoadServer(SocketIoServer server, RoundBook rounds, SandboxClock clock, SandboxRandom random, SandboxLog log)
    {
        this.rounds = rounds;
        this.clock = clock;
        this.random = random;
        this.log = log;
        server.MapPath(Path, OnConnect);
        _ = SweepLoop();
    }

    /// <summary>Decides a step in place of the seeded draw (player id, tile number); null restores the draw. For tests.</summary>
    public Func<string, int, bool>? Decide { get; set; }

    /// <summary>The events each player has been sent, in order.</summary>
    public IReadOnlyList<string> SentTo(string userId)
    {
        if (!walks.TryGetValue(userId, out var w)) return [];
        lock (w) return w.Sent.ToArray();
    }

    /// <summary>How many "nextStep" events the player's current game has received.</summary>
    public int StepsAsked(string userId)
    {
        if (!walks.TryGetValue(userId, out var w)) return 0;
        lock (w) return w.StepsAsked;
    }

    /// <summary>Whether the player's walk is open and waits for them to come back.</summary>
    public bool Waits(string userId)
    {
        if (!walks.TryGetValue(userId, out var w)) return false;
        lock (w) return !w.Over && w.LeftAt is not null;
    }

    /// <summary>What a cash-out after <paramref name="tiles"/> tiles of <paramref name="difficulty"/> pays for a stake, in paisa.</summary>
    public static long Payout(long stakePaisa, string difficulty, int tiles)
    {
        var ladder = Ladders[difficulty];
        // The ladder's figure is the float's shortest text (1.03, not 1.0299999…).
        var multiplier = decimal.Parse(ladder[Math.Clamp(tiles, 0, ladder.Length - 1)].ToString("R", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (long)Math.Floor(stakePaisa * multiplier);
    }

    /// <summary>Cashes out every walk whose player has been gone longer than <see cref="Keep"/>. Runs every second; tests call it after moving the clock.</summary>
    public void Sweep()
    {
        var now = clock.UtcNow;
        foreach (var walk in walks.Values)
        {
            bool gone;
            lock (walk) gone = !walk.Over && walk.LeftAt is { } left && now - left > Keep;
            if (gone) Abandon(walk, "left");
        }
    }

    /// <summary>Stops the sweep; the server is stopping.</summary>
    internal void Stop() => stopping.Cancel();

    private async Task SweepLoop()
    {
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                await Task.Delay(SweepEvery, stopping.Token).ConfigureAwait(false);
                try
                {
                    Sweep();
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    log.Warning("crossing: sweep failed: " + ex.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void OnConnect(SocketIoConnection connection)
    {
        string? userId = connection.UserId;
        if (userId is null)
        {
            connection.Disconnect();
            return;
        }
        if (walks.TryGetValue(userId, out var kept)) lock (kept) kept.Connection = connection;
        connection.On("startGame", (args, _) => Start(connection, userId, args));
        connection.On("nextStep", (args, _) => Step(userId));
        connection.On("cashOut", (args, _) => CashOut(userId));
        connection.Disconnected += (_, _) =>
        {
            if (walks.TryGetValue(userId, out var w)) lock (w) if (ReferenceEquals(w.Connection, connection)) w.LeftAt = clock.UtcNow;
        };
    }

    private void Start(SocketIoConnection connection, string userId, JsonArray args)
    {
        var body = Body(args);
        string difficulty = body?["difficulty"] is JsonValue d && d.TryGetValue(out string? text) ? text : "";
        if (!Ladders.TryGetValue(difficulty, out var ladder) || !TryStake(body?["betAmount"], out long stakePaisa))
        {
            log.Info("crossing: startGame refused: " + (body is null ? "not a readable JSON object" : "no level or bet"));
            connection.Emit(StakeRefused, new JsonObject { ["message"] = "Choose a level and a bet from 0.01 to " + (MaxStakePaisa / 100).ToString(CultureInfo.InvariantCulture) });
            return;
        }
        // A walk still open is one its player walked away from: it is cashed out before the next one starts.
        if (walks.TryGetValue(userId, out var old)) Abandon(old, "replaced");

        string roundRef = rounds.OpenRound(GameKey, sceneName: "ChickenRoad");
        var stake = rounds.Stake(userId, roundRef, stakePaisa, new JsonObject { ["difficulty"] = difficulty });
        if (!stake.Booked)
        {
            rounds.SettleRound(roundRef, _ => BetOutcome.Refund);
            connection.Emit(StakeRefused, new JsonObject { ["message"] = stake.Message });
            return;
        }
        var walk = new Walk(connection, roundRef, difficulty, ladder, stakePaisa, random.Stream("crossing:" + userId + ":" + roundRef.Split(':')[1]));
        walks[userId] = walk;
        log.Info("crossing: " + userId + " starts a " + difficulty + " game of " + stakePaisa.ToString(CultureInfo.InvariantCulture) + " paisa");
        lock (walk)
        {
            if (Survives(userId, walk, 1))
            {
                walk.Tile = 1;
                Answer(walk, "gameStarted", new JsonObject { ["tile"] = 1, ["multiplier"] = ladder[1] });
                return;
            }
        }
        Lose(walk, 1);
    }

    private void Step(string userId)
    {
        if (!Live(userId, out var walk)) return;
        int fatal;
        lock (walk)
        {
            walk.StepsAsked++;
            if (walk.Over || walk.Completed) return;
            int next = walk.Tile + 1;
            if (Survives(userId, walk, next))
            {
                walk.Tile = next;
                Answer(walk, "stepResult", new JsonObject { ["tile"] = next, ["multiplier"] = walk.Ladder[next] });
                if (next == walk.Ladder.Length - 1)
                {
                    walk.Completed = true;
                    Answer(walk, "gameCompleted", new JsonObject { ["tile"] = next });
                }
                return;
            }
            fatal = next;
        }
        Lose(walk, fatal);
    }

    private void CashOut(string userId)
    {
        if (!Live(userId, out var walk)) return;
        lock (walk)
        {
            if (walk.Over || walk.Tile < 1) return;
            walk.Over = true;
        }
        long paid = Settle(walk, win: true);
        lock (walk)
            Answer(walk, "cashoutComplete", new JsonObject { ["tile"] = walk.Tile, ["multiplier"] = walk.Ladder[walk.Tile], ["payoutPaisa"] = paid });
    }

    private void Lose(Walk walk, int tile)
    {
        lock (walk)
        {
            if (walk.Over) return;
            walk.Over = true;
        }
        Settle(walk, win: false);
        lock (walk) Answer(walk, "gameOver", new JsonObject { ["tile"] = tile });
    }

    // A walk its player left: paid as a cash-out at the tiles it walked; the player is told if still there.
    private void Abandon(Walk walk, string why)
    {
        lock (walk)
        {
            if (walk.Over) return;
            walk.Over = true;
        }
        long paid = Settle(walk, win: true);
        log.Info("crossing: a walk " + why + " at tile " + walk.Tile.ToString(CultureInfo.InvariantCulture) + " was cashed out for " + paid.ToString(CultureInfo.InvariantCulture) + " paisa");
    }

    // Called once per walk, outside its lock: the round book waits for nothing of ours.
    private long Settle(Walk walk, bool win)
    {
        int tile;
        lock (walk) tile = walk.Tile;
        long pay = win ? Payout(walk.StakePaisa, walk.Difficulty, tile) : 0;
        return rounds.SettleRound(walk.RoundRef, _ => win ? BetOutcome.Win(pay, LedgerEntry.Cashout) : BetOutcome.Loss).PaidPaisa;
    }

    private bool Live(string userId, out Walk walk)
    {
        if (!walks.TryGetValue(userId, out walk!)) return false;
        lock (walk)
        {
            if (walk.LeftAt is { } left && clock.UtcNow - left > Keep) return false;
            walk.LeftAt = null;
            return true;
        }
    }

    private bool Survives(string userId, Walk walk, int tile)
    {
        if (tile >= walk.Ladder.Length) return false;
        if (Decide is { } decide) return decide(userId, tile);
        double chance = tile == 1 ? 0.97 / walk.Ladder[1] : walk.Ladder[tile - 1] / (double)walk.Ladder[tile];
        return walk.Draws.NextDouble() < chance;
    }

    // Rupees as the client sends them (a float: 10.5, or 10.3 as 10.300000190…) to whole paisa within the limit.
    private static bool TryStake(JsonNode? amount, out long paisa)
    {
        paisa = 0;
        if (amount is not JsonValue bet || !bet.TryGetValue(out double rupees) || !double.IsFinite(rupees)) return false;
        double exact = rupees * 100;
        double whole = Math.Round(exact);
        if (Math.Abs(exact - whole) > 0.01 || whole < 1 || whole > MaxStakePaisa) return false;
        paisa = (long)whole;
        return true;
    }

    // Called with the walk's lock held; each answer leaves at least the gap after the one before it.
    private void Answer(Walk walk, string eventName, JsonObject payload)
    {
        var now = clock.UtcNow;
        var at = walk.NextAnswerAt > now ? walk.NextAnswerAt : now;
        walk.NextAnswerAt = at + AnswerGap;
        walk.Sent.Add(eventName);
        var wait = at - now;
        _ = Task.Run(async () =>
        {
            if (wait > TimeSpan.Zero) await clock.Delay(wait).ConfigureAwait(false);
            SocketIoConnection target;
            lock (walk) target = walk.Connection;
            target.Emit(eventName, payload);
        });
    }

    // Events carry the object itself or its JSON text.
    private static JsonObject? Body(JsonArray args) => SocketArgument.Object(args);

    private sealed class Walk(SocketIoConnection connection, string roundRef, string difficulty, float[] ladder, long stakePaisa, Random draws)
    {
        public SocketIoConnection Connection { get; set; } = connection;
        public string RoundRef { get; } = roundRef;
        public string Difficulty { get; } = difficulty;
        public float[] Ladder { get; } = ladder;
        public long StakePaisa { get; } = stakePaisa;
        public Random Draws { get; } = draws;
        public int Tile { get; set; }
        public bool Over { get; set; }
        public bool Completed { get; set; }
        public int StepsAsked { get; set; }
        public DateTimeOffset? LeftAt { get; set; }
        public DateTimeOffset NextAnswerAt { get; set; }
        public List<string> Sent { get; } = [];
    }
}
