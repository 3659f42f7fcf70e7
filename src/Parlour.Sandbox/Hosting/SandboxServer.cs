using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Parlour.Sandbox.Auth;
using Parlour.Sandbox.Bootstrap;
using Parlour.Sandbox.Diagnostics;
using Parlour.Sandbox.Http;
using Parlour.Sandbox.Media;
using Parlour.Sandbox.Push;
using Parlour.Sandbox.SocketIo;
using Parlour.Sandbox.Store;
using Parlour.Sandbox.Wallet;
using Parlour.Sandbox.WebSockets;

namespace Parlour.Sandbox;

/// <summary>
/// A running sandbox: the operator's servers in one process on 127.0.0.1, its state in memory or in one SQLite file.
/// Four listeners, each on its own port: <see cref="BaseAddress"/> (REST API, media, push channel, test routes),
/// <see cref="GameServerAddress"/> (one Socket.IO path per game, Teen Patti table sockets), <see cref="LudoAddress"/>
/// and <see cref="CrossingAddress"/>. <see cref="PushAddress"/> is a path on the API listener.
/// Every address is an http or ws address whose text ends in "/"; a client that appends paths trims it.
/// </summary>
public sealed partial class SandboxServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly SandboxServices services;
    private int disposed;

    private SandboxServer(WebApplication app, SandboxServices services, IReadOnlyDictionary<SandboxSite, int> ports)
    {
        this.app = app;
        this.services = services;
        BaseAddress = new Uri($"http://127.0.0.1:{ports[SandboxSite.Api]}/");
        GameServerAddress = new Uri($"http://127.0.0.1:{ports[SandboxSite.Game]}/");
        LudoAddress = new Uri($"http://127.0.0.1:{ports[SandboxSite.Ludo]}/");
        CrossingAddress = new Uri($"http://127.0.0.1:{ports[SandboxSite.Crossing]}/");
        PushAddress = new Uri($"ws://127.0.0.1:{ports[SandboxSite.Api]}{PushRoutes.ChannelPath}");
        Teenpatti.TableAddress = new Uri($"ws://127.0.0.1:{ports[SandboxSite.Game]}{Parlour.Sandbox.Teenpatti.TpHub.TablePath}");
    }

    /// <summary>The REST API base address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The game server: Socket.IO clients use this address with their game's path.</summary>
    public Uri GameServerAddress { get; }

    public Uri LudoAddress { get; }

    public Uri CrossingAddress { get; }

    /// <summary>The push channel; a device connects with its push token as the query "token".</summary>
    public Uri PushAddress { get; }

    public SandboxOptions Options => services.Options;

    /// <summary>The requests served, without bodies or tokens.</summary>
    public RequestLog Requests => services.Requests;

    /// <summary>The older form posts received (endpoint, period, game, amount; no token).</summary>
    public Legacy.LegacyPostLog LegacyPosts { get; } = Legacy.LegacyPostLog.Shared;

    public SandboxClock Clock => services.Clock;

    public SandboxRandom Random => services.Random;

    public UserStore Users => services.Users;

    public WalletStore Wallets => services.Wallets;

    public BetService Bets => services.Bets;

    /// <summary>The rounds of the server-run games: where their stakes are booked and settled.</summary>
    public RoundBook Rounds => services.Rounds;

    public MediaStore Media => services.Media;

    public PushHub Push => services.Push;

    /// <summary>Where the state is kept: <see cref="SandboxStore.Path"/> is null for memory.</summary>
    public SandboxStore Store => services.Store;

    /// <summary>The live-round tables of the game server.</summary>
    public Games.LiveRoundGames LiveRounds => services.LiveRounds;

    /// <summary>The game server's Socket.IO paths.</summary>
    public SocketIoServer SocketIo => services.SocketIo[SandboxSite.Game];

    public SocketIoServer LudoSocketIo => services.SocketIo[SandboxSite.Ludo];

    /// <summary>The online Ludo server: matchmaking, rooms, the board and its switches.</summary>
    public Parlour.Sandbox.Ludo.Online.LudoServer LudoOnline => Parlour.Sandbox.Ludo.Online.LudoServer.Of(services);

    public SocketIoServer CrossingSocketIo => services.SocketIo[SandboxSite.Crossing];

    /// <summary>The Chicken Road game server on the crossing listener.</summary>
    public Crossing.ChickenRoadServer ChickenRoad => services.ChickenRoad;

    /// <summary>The game server's plain JSON WebSocket paths (the Teen Patti table server).</summary>
    public WebSocketServer WebSockets => services.WebSockets[SandboxSite.Game];

    /// <summary>The socket connections (Socket.IO, JSON sockets, push channels) the server holds now.</summary>
    public int OpenSockets => services.OpenSockets;

    /// <summary>The Teen Patti gateway and table server: tables, switches, timings.</summary>
    public Parlour.Sandbox.Teenpatti.TpHub Teenpatti => Parlour.Sandbox.Teenpatti.TpHub.Of(services);

    public SocketIoServer SocketIoOn(SandboxSite site) => services.SocketIo[site];

    public WebSocketServer WebSocketsOn(SandboxSite site) => services.WebSockets[site];

    /// <summary>Starts a sandbox and returns once every listener accepts connections.</summary>
    public static async Task<SandboxServer> StartAsync(SandboxOptions? options = null)
    {
        options ??= new SandboxOptions();
        options.Validate();
        var services = OpenServices(options);
        try
        {
            return await StartAsync(options, services);
        }
        catch
        {
            services.Store.Dispose();
            throw;
        }
    }

    /// <summary>The parts of a sandbox over its store; a file whose rows cannot be read is set aside for a fresh one.</summary>
    private static SandboxServices OpenServices(SandboxOptions options)
    {
        var log = new SandboxLog(options.Log);
        var store = options.DatabasePath is { } path ? SandboxStore.Open(path, log) : SandboxStore.InMemory(log);
        try
        {
            return new SandboxServices(options, log, store);
        }
        catch (Exception e) when (store.Path is not null && e is not ArgumentException)
        {
            return new SandboxServices(options, log, store.Replace(e));
        }
    }

    private static async Task<SandboxServer> StartAsync(SandboxOptions options, SandboxServices services)
    {

        // The empty builder reads no configuration files: no file watchers per instance (tests start many),
        // and nothing in the environment can change how the sandbox listens.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(SandboxServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            Args = [],
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(3));
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();

        var listeners = new Dictionary<SandboxSite, ListenOptions>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A peer that has not sent its request (a socket's upgrade included) in this time is let go.
            kestrel.Limits.RequestHeadersTimeout = options.SocketHandshakeTimeout;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            Listen(kestrel, listeners, SandboxSite.Api, options.Port);
            Listen(kestrel, listeners, SandboxSite.Game, options.GamePort);
            Listen(kestrel, listeners, SandboxSite.Ludo, options.LudoPort);
            Listen(kestrel, listeners, SandboxSite.Crossing, options.CrossingPort);
        });

        var app = builder.Build();
        Configure(app, services);
        await app.StartAsync();
        services.LiveRounds.Start();

        var ports = listeners.ToDictionary(l => l.Key, l => l.Value.IPEndPoint!.Port);
        var server = new SandboxServer(app, services, ports);
        services.Users.RebaseMediaLinks(server.BaseAddress, id => services.Media.Find(id) is not null);
        services.Log.Info($"listening: api {server.BaseAddress} game {server.GameServerAddress} ludo {server.LudoAddress} crossing {server.CrossingAddress} push {server.PushAddress}");
        services.Log.Info("one-time password for every sign-in: " + options.Otp);
        services.Log.Info(services.Store.Path is { } file ? "state kept in " + file : "state kept in memory");
        return server;
    }

    private static void Listen(KestrelServerOptions kestrel, Dictionary<SandboxSite, ListenOptions> listeners, SandboxSite site, int port) =>
        kestrel.Listen(IPAddress.Loopback, port, listener =>
        {
            listeners[site] = listener;
            SiteRouting.Tag(listener, site);
        });

    private static void Configure(WebApplication app, SandboxServices s)
    {
        app.UseMiddleware<RequestLogMiddleware>(s.Requests, s.Log);
        app.UseMiddleware<ErrorMiddleware>(s.Log);
        app.UseMiddleware<BodyLimitMiddleware>(s.Options.MaxRequestBodyBytes);
        app.UseWebSockets();
        app.UseMiddleware<SocketMiddleware>(s);
        app.UseMiddleware<FaultMiddleware>(s.Options.Faults);
        app.UseRouting();
        app.Use(SiteRouting.Filter);

        AuthRoutes.Map(app, s);
        BootstrapRoutes.Map(app, s);
        VariantsMiddleware.Use(app, s);
        VersionControl.VersionCheckVariantsMiddleware.Use(app, s);
        WalletRoutes.Map(app, s);
        Legacy.LegacyFormEndpoints.Map(app);
        ColorPrediction.ColorPredictionRoutes.Map(app, s);
        MediaRoutes.Map(app, s);
        Recharge.Gateways.Map(app, s);
        Recharge.RechargeOrderRoutes.Map(app, s);
        Recharge.CheckoutRoutes.Map(app, s);
        Withdrawal.WithdrawalRoutes.Map(app, s);
        DailyBonus.DailyBonusRoutes.Map(app, s);
        GameHistory.GameHistoryRoutes.Map(app, s);
        Parlour.Sandbox.Inbox.InboxRoutes.Map(app, s);
        Ludo.DailyTasksRoutes.Map(app, s);
        Parlour.Sandbox.Ludo.Online.LudoServer.Map(app, s);
        Assets.GamePictureRoutes.Map(app);
        PushRoutes.Map(app, s, s.WebSockets[SandboxSite.Api]);
        EchoNamespace.Map(s.SocketIo[SandboxSite.Game]);
        Parlour.Sandbox.Teenpatti.TpGatewayRoutes.Map(app, s);
        Games.Crash.CrashGames.Map(app, s);
        app.MapFallback(SiteRouting.NotFound).OnAnySite();
    }

    /// <summary>Stops every listener and ends the open sockets.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        services.LiveRounds.Stop();
        services.ChickenRoad.Stop();
        LudoOnline.Stop();
        services.CloseSockets();
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(stopping.Token);
        }
        catch (OperationCanceledException)
        {
        }
        await app.DisposeAsync();
        services.Store.Dispose();
        services.Log.Info("stopped");
    }
}
