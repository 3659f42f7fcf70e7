using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Diagnostics;
using Parlour.Sandbox.Media;
using Parlour.Sandbox.Push;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Wallet;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox;

/// <summary>The parts of one sandbox, handed to the route maps; one instance per server.</summary>
internal sealed class SandboxServices
{
    public SandboxServices(SandboxOptions options)
    {
        Options = options;
        Log = new SandboxLog(options.Log);
        Clock = new SandboxClock(options.TimeScale);
        Random = new SandboxRandom(options.Seed);
        Users = new UserStore(Random, Clock);
        Tokens = new TokenService(new JwtCodec(options.JwtSigningKey), Clock, Users, options);
        Otp = new OtpChallenges(Clock, options);
        OtpLimits = new OtpLimits(Clock, options);
        Wallets = new WalletStore(options, Random, Clock);
        Bets = new BetService(Wallets, Clock);
        Media = new MediaStore(Random);
        Push = new PushHub(Random, Log);
        sockets = new SocketRegistry(new SocketLimits(options.SocketMaxQueuedMessages, options.SocketMaxQueuedBytes, options.SocketHandshakeTimeout), Log);
        foreach (var site in Enum.GetValues<SandboxSite>())
        {
            SocketIo[site] = new SocketIoServer(site, Tokens, Log, sockets, options.SocketPingInterval, options.SocketPingTimeout);
            WebSockets[site] = new WebSocketServer(site, Log, sockets);
        }
    }

    private readonly SocketRegistry sockets;

    public SandboxOptions Options { get; }

    public SandboxLog Log { get; }

    public SandboxClock Clock { get; }

    public SandboxRandom Random { get; }

    public UserStore Users { get; }

    public TokenService Tokens { get; }

    public OtpChallenges Otp { get; }

    public OtpLimits OtpLimits { get; }

    public WalletStore Wallets { get; }

    public BetService Bets { get; }

    public MediaStore Media { get; }

    public PushHub Push { get; }

    public RequestLog Requests { get; } = new();

    public Dictionary<SandboxSite, SocketIoServer> SocketIo { get; } = [];

    public Dictionary<SandboxSite, WebSocketServer> WebSockets { get; } = [];

    /// <summary>The socket connections the server holds now, of every kind.</summary>
    public int OpenSockets => sockets.Count;

    /// <summary>Closes every open socket (the server is stopping).</summary>
    public void CloseSockets() => sockets.CloseAll();
}
