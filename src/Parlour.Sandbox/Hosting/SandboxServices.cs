using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Diagnostics;
using Parlour.Sandbox.Media;
using Parlour.Sandbox.Push;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Store;
using Parlour.Sandbox.Wallet;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox;

/// <summary>The parts of one sandbox, handed to the route maps; one instance per server.</summary>
internal sealed class SandboxServices
{
    public const string SigningKeyName = "jwt_signing_key";
    public const string OutcomeKeyName = "outcome_key";

    /// <summary>The parts of a sandbox over <paramref name="store"/>, their state read from it.</summary>
    public SandboxServices(SandboxOptions options, SandboxLog log, SandboxStore store)
    {
        Options = options;
        Log = log;
        Requests = new RequestLog(options.RequestLogMaxRecords, options.RequestLogMaxBytes);
        Store = store;
        Clock = new SandboxClock(options.TimeScale);
        // Unseeded, the key of fixed draws (a period's result) is kept with the state, so results read again stay the same.
        Random = new SandboxRandom(options.Seed, options.Seed is null
            ? Convert.FromBase64String(store.GetOrCreateMeta(OutcomeKeyName, static () => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32))))
            : null);
        Users = new UserStore(Random, Clock, store);
        // Without a key of its own the sandbox makes one per store: per start in memory, per install in a file.
        string signingKey = options.JwtSigningKey
            ?? store.GetOrCreateMeta(SigningKeyName, static () => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
        Tokens = new TokenService(new JwtCodec(signingKey), Clock, Users, options, store);
        Otp = new OtpChallenges(Clock, options);
        OtpLimits = new OtpLimits(Clock, options);
        Wallets = new WalletStore(options, Random, Clock, store);
        Media = new MediaStore(Random, store);
        Push = new PushHub(Random, Log, store);
        // The route maps make these on first use; made here, a bad row shows while the file can still be set aside.
        DailyBonus.DailyBonusStore.Of(this);
        Rounds = new RoundBook(Wallets, store, Clock, Random, GameHistory.GameHistoryStore.Of(this), Log);
        Bets = new BetService(Wallets, Rounds);
        Ludo.DailyTasksStore.Of(this);
        // Before any game opens a round: what the last stop left on the tables goes back to the players.
        Rounds.RefundLeftOpen();
        sockets = new SocketRegistry(new SocketLimits(options.SocketMaxQueuedMessages, options.SocketMaxQueuedBytes, options.SocketHandshakeTimeout), Log);
        foreach (var site in Enum.GetValues<SandboxSite>())
        {
            SocketIo[site] = new SocketIoServer(site, Tokens, Log, sockets, options.SocketPingInterval, options.SocketPingTimeout);
            WebSockets[site] = new WebSocketServer(site, Log, sockets);
        }
        LiveRounds = new Games.LiveRoundGames(SocketIo[SandboxSite.Game], Bets, Wallets, Clock, Random, Log);
        foreach (var table in LiveRounds.Tables)
            table.ThrowItemsPerSecond = options.ThrowItemsPerSecond;
        ChickenRoad = new Crossing.ChickenRoadServer(SocketIo[SandboxSite.Crossing], Rounds, Clock, Random, Log);
    }

    private readonly SocketRegistry sockets;

    public SandboxOptions Options { get; }

    public SandboxLog Log { get; }

    public SandboxStore Store { get; }

    public SandboxClock Clock { get; }

    public SandboxRandom Random { get; }

    public UserStore Users { get; }

    public TokenService Tokens { get; }

    public OtpChallenges Otp { get; }

    public OtpLimits OtpLimits { get; }

    public WalletStore Wallets { get; }

    public BetService Bets { get; }

    /// <summary>The stake and settlement road of the server-run games.</summary>
    public RoundBook Rounds { get; }

    public MediaStore Media { get; }

    public PushHub Push { get; }

    public RequestLog Requests { get; }

    public Games.LiveRoundGames LiveRounds { get; }

    public Crossing.ChickenRoadServer ChickenRoad { get; }

    public Dictionary<SandboxSite, SocketIoServer> SocketIo { get; } = [];

    public Dictionary<SandboxSite, WebSocketServer> WebSockets { get; } = [];

    /// <summary>The socket connections the server holds now, of every kind.</summary>
    public int OpenSockets => sockets.Count;

    /// <summary>Closes every open socket (the server is stopping).</summary>
    public void CloseSockets() => sockets.CloseAll();
}
