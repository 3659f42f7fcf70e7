/*
 * Creates one pair of game servers per `SandboxServices` on first request, from `Map` or a
 * `SandboxServer` property; `Map` then starts their rounds and ties their disposal to the host's
 * shutdown.
 */
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;

namespace Parlour.Sandbox.Games.Crash;

/// <summary>The two crash game servers of one sandbox, started with it and stopped when it stops.</summary>
internal sealed class CrashGames
{
    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep its sandbox's services alive.
    /// </summary>
    private static readonly ConditionalWeakTable<SandboxServices, CrashGames> perServer = new();

    private CrashGames(SandboxServices s)
    {
        var game = s.SocketIo[SandboxSite.Game];
        Aviator = new AviatorServer(s, game);
        Crash = new CrashServer(s, game);
    }

    public AviatorServer Aviator { get; }

    public CrashServer Crash { get; }

    public static CrashGames Of(SandboxServices s) => perServer.GetValue(s, static s => new CrashGames(s));

    public static void Map(WebApplication app, SandboxServices s)
    {
        var games = Of(s);
        games.Aviator.Start();
        // Building the server only wired its handlers; its phases begin changing here.
        games.Crash.Start();
        app.Lifetime.ApplicationStopping.Register(() =>
        {
            games.Aviator.Dispose();
            games.Crash.Dispose();
        });
    }
}
