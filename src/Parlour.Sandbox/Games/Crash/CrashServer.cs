using System.Text.Json.Nodes;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;

namespace Parlour.Sandbox.Games.Crash;

/// <summary>
/// The Crash game server on the Socket.IO namespace "/crash": rounds of 10 s betting (each with its seed, the round id
/// being the window's start in Unix milliseconds), a flight, at least 3 s to the next window. Bets and cash-outs go
/// through the common bet service under "crash": bets only while the window is open, cash-outs at the server's
/// multiplier during the flight, confirmed to the player's sockets with "CashOutSuccessful".
/// </summary>
public sealed class CrashServer : IDisposable
{
    public const string Path = "/socket.io";
    public const string Namespace = "/crash";
    public const string GameKey = "crash";

    private readonly object gate = new();
    private readonly SocketIoServer sockets;
    private readonly BetService bets;
    private readonly CrashWallet wallet;
    private readonly Random seeds;
    private string seed = "";

    internal CrashServer(SandboxServices services, SocketIoServer sockets)
    {
        this.sockets = sockets;
        bets = services.Bets;
        wallet = new CrashWallet(services, GameKey);
        seeds = services.Random.Stream("crash-seeds");
        Rounds = new CrashRoundLoop(services.Clock, services.Random.Stream("crash"), TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(3), new CrashSwitches());
        Rounds.ClaimRoundId = wallet.Open;
        Rounds.BettingStarted += OnBetting;
        Rounds.FlightStarted += roundId =>
        {
            wallet.Close(roundId);
            Broadcast("startFlying", JsonValue.Create(Rounds.FlightStartSeconds));
        };
        Rounds.RoundEnded += OnEnded;

        var roundRef = bets.RoundRefFor;
        bets.RoundRefFor = (game, table) => game != GameKey ? roundRef(game, table)
            : Rounds.OpenRound() is { } round && !Switches.TakeRefusedBet() ? wallet.RoundRef(round) : null;
        // A crash bet names no spot.
        var spots = bets.TakesSpot;
        bets.TakesSpot = (game, table, betOn) => game == GameKey ? betOn is null : spots(game, table, betOn);
        bets.OfferCashout(GameKey, _ => Rounds.MultiplierNow(out long _) is { } m ? CrashCurve.Floor2(m) : null);
        bets.CashedOut += (user, game, _, m) =>
        {
            if (game != GameKey) return;
            foreach (var connection in Live())
                if (connection.UserId == user)
                    connection.Emit("CashOutSuccessful", new JsonObject { ["multiplier"] = m });
        };
        sockets.MapNamespace(Path, Namespace, OnConnect);
    }

    public CrashRoundLoop Rounds { get; }

    public CrashSwitches Switches => Rounds.Switches;

    /// <summary>The seed of the last betting window.</summary>
    public string Seed
    {
        get
        {
            lock (gate) return seed;
        }
    }

    public void DropSockets()
    {
        foreach (var connection in Live())
            connection.Drop();
    }

    internal void Start() => Rounds.Start();

    public void Dispose() => Rounds.Dispose();

    private void OnConnect(SocketIoConnection connection)
    {
        connection.On("ping_test", (_, _) => connection.Emit("pong_back"));
        var round = Rounds.Snapshot();
        var history = new JsonArray();
        foreach (double crash in round.History) history.Add(crash);
        connection.Emit("initGameStatus", new JsonObject
        {
            ["gamePhase"] = round.Phase.ToString(),
            ["remainingBettingTime"] = Math.Round(round.RemainingBettingSeconds, 3),
            ["roundStartTime"] = round.FlightStartSeconds,
            ["multiplierHistory"] = history,
            ["roundId"] = round.RoundId,
        });
    }

    private void OnBetting(long roundId)
    {
        string next = Convert.ToHexStringLower(BitConverter.GetBytes(seeds.NextInt64()));
        lock (gate) seed = next;
        Broadcast("startBetting", new JsonObject
        {
            ["remainingTime"] = Math.Round(Rounds.Snapshot().RemainingBettingSeconds, 3),
            ["roundId"] = roundId,
            ["seed"] = next,
        });
    }

    private void OnEnded(long roundId, double crash)
    {
        // Every stake of the round not cashed out during the flight is lost, whoever booked it.
        wallet.End(roundId);
        Broadcast("endRound", Switches.TakeMalformedEnd() ? JsonValue.Create("crashed") : JsonValue.Create(crash));
    }

    private IEnumerable<SocketIoConnection> Live()
    {
        foreach (var connection in sockets.ConnectionsOn(Path))
            if (connection.Namespace == Namespace)
                yield return connection;
    }

    private void Broadcast(string eventName, JsonNode? payload)
    {
        foreach (var connection in Live())
            connection.Emit(eventName, payload);
    }
}
