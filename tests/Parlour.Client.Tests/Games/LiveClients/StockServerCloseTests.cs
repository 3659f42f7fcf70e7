/*
 * Drives real game sockets against a Node server process and breaks their connections in different
 * ways. Each test starts the server, reads its port from the "listening" line and calls Open,
 * which wraps any kind of table in a Table with a host, a connection counter and a connected flag.
 * The test then sends the server a JSON command and runs the host's frames until the counter
 * reaches 2. What the server saw comes back as JSON lines, which Connects matches by namespace and
 * path.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using AndarBahar;
using Core.Config;
using Games.Aviator;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Sandbox.Games;
using NodePeer = Parlour.Client.Tests.Sandbox.NodePeer;

namespace Parlour.Client.Tests.Games.LiveClients;

/// <summary>
/// Every kind of table with a socket of its own, against the stock npm server closing the connection cleanly:
/// the server's own disconnect ("41", then the close), an engine that closes its transport (a close frame), and
/// the Engine.IO close packet "1" with the transport left open. The server keeps socket.io's heartbeat (25 s +
/// 20 s), so the silence watch cannot be what notices: each table must see the close itself and come back.
/// </summary>
[Collection("Engine")]
public sealed class StockServerCloseTests(SandboxFixture fixture) : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Ludo is named in none of the switches and takes their default arms, so a new kind added here
    /// would silently be opened as Ludo unless it gets arms of its own.
    /// </summary>
    public enum Kind { LiveRound, Aviator, Crash, ChickenRoad, Ludo }

    // Well inside the silence limit the server's heartbeat gives (45 s and the margin).
    private const float Limit = 20;

    /// <summary>
    /// Aviator and Crash are both opened as a CrashGameSocket, and their rows together cover the
    /// three ways of closing.
    /// </summary>
    public static TheoryData<Kind, string> Closes => new()
    {
        { Kind.LiveRound, "disconnect" }, { Kind.LiveRound, "close" }, { Kind.LiveRound, "packet" },
        { Kind.Aviator, "close" }, { Kind.Aviator, "packet" },
        { Kind.Crash, "disconnect" }, { Kind.Crash, "close" },
        { Kind.ChickenRoad, "disconnect" }, { Kind.ChickenRoad, "close" }, { Kind.ChickenRoad, "packet" },
        { Kind.Ludo, "disconnect" }, { Kind.Ludo, "close" }, { Kind.Ludo, "packet" },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void A_clean_close_mid_round_is_noticed_at_once_and_the_table_reconnects(Kind kind, string close)
    {
        // One server offers the namespaces of all the kinds, plus a second path for Aviator. It is
        // declared before the table, so it is disposed after it and the table's own shutdown still
        // has a server to talk to.
        using var server = NodePeer.Start("server.js", AndarBaharRules.SocketPath, "/crash", "/", "path=/aviator");
        int port = server.WaitFor(l => NodePeer.Is(l, "listening"), "its port")["port"]!.GetValue<int>();
        string address = "http://127.0.0.1:" + port;
        // Aviator and the default arm share the namespace "/" and differ only in the path, which
        // is why both parts are needed to recognise a table's connection.
        var (nsp, path) = kind switch
        {
            Kind.LiveRound => (AndarBaharRules.SocketPath, "/socket.io"),
            Kind.Aviator => ("/", "/aviator"),
            Kind.Crash => ("/crash", "/socket.io"),
            _ => ("/", "/socket.io"),
        };
        using var table = Open(kind, address);
        var host = table.Host;
        // The counter tells which connection this is and the flag tells whether it still stands.
        // After a drop the counter stays at 1 while the flag falls, so neither would be enough
        // alone.
        host.RunUntil(() => table.Connects() == 1 && table.Connected(), Limit, "the first connection");
        server.WaitFor(l => Connects(l, nsp, path), "the table's connection");
        if (kind == Kind.LiveRound)
        {
            // Mid-round: the betting window is open when the server goes.
            server.Send(new JsonObject
            {
                ["nsp"] = nsp, ["emit"] = "startBetting",
                ["payload"] = new JsonObject { ["jokerCard"] = "s5", ["seeds"] = new JsonArray("s0", "s1", "s2", "s3", "s4", "s5", "s6", "s7", "s8", "s9"), ["roundStartTime"] = 2_000, ["botsData"] = new JsonArray() },
            });
            host.RunUntil(() => AndarBaharGame.Instance is { isBetting: true }, Limit, "the betting window");
        }

        // Started before the command goes out, so the measured times include the command's way to
        // the server.
        var since = Stopwatch.StartNew();
        server.Send(new JsonObject { ["nsp"] = nsp, ["path"] = path, ["drop"] = close });
        // The loss has to be seen before the reconnection is awaited; this separates the time to
        // notice from the time to return.
        host.RunUntil(() => !table.Connected(), Limit, "the close noticed");
        var noticed = since.Elapsed;
        host.RunUntil(() => table.Connects() == 2 && table.Connected(), Limit, "the reconnection");
        var back = since.Elapsed;
        // The times are only printed for the reader. The assertions bound them by nothing tighter
        // than Limit.
        TestContext.Current.TestOutputHelper?.WriteLine($"{kind} {close}: noticed after {noticed.TotalMilliseconds:F0} ms, back after {back.TotalMilliseconds:F0} ms");

        // The stock server reports what it saw over its own pipe, which can trail the client on a busy machine.
        host.RunUntil(() => server.Seen.Count(l => Connects(l, nsp, path)) >= 2, Limit, "the server's report of the second connection");
        // The wait above accepts two or more reports; this equality also rejects a table that
        // connected a third time by then.
        Assert.Equal(2, server.Seen.Count(l => Connects(l, nsp, path)));
    }

    /// <summary>
    /// Limit, 20 s, lies between the announced 5.8 s and the 50 s used when no times are announced.
    /// Coming back within it therefore shows that the server's own ping times were taken over.
    /// </summary>
    [Theory]
    [InlineData(Kind.LiveRound)]
    [InlineData(Kind.Aviator)]
    public void A_server_gone_quiet_is_left_after_its_announced_ping_times_and_a_margin(Kind kind)
    {
        // 400 ms + 400 ms announced: silent for about 5.8 s is gone, well before a fixed 50 s would say so.
        var heartbeat = new Dictionary<string, string> { ["PING_INTERVAL_MS"] = "400", ["PING_TIMEOUT_MS"] = "400" };
        using var server = NodePeer.Start("server.js", heartbeat, AndarBaharRules.SocketPath, "/crash", "/", "path=/aviator");
        int port = server.WaitFor(l => NodePeer.Is(l, "listening"), "its port")["port"]!.GetValue<int>();
        var (nsp, path) = kind == Kind.LiveRound ? (AndarBaharRules.SocketPath, "/socket.io") : ("/", "/aviator");
        using var table = Open(kind, "http://127.0.0.1:" + port);
        table.Host.RunUntil(() => table.Connects() == 1 && table.Connected(), Limit, "the first connection");
        server.WaitFor(l => Connects(l, nsp, path), "the table's connection");
        // Attached before the mute is sent, so that the line about the silence is caught.
        var log = MemoryLogSink.Attach();

        var since = Stopwatch.StartNew();
        server.Send(new JsonObject { ["nsp"] = nsp, ["path"] = path, ["mute"] = true });
        table.Host.RunUntil(() => table.Connects() == 2 && table.Connected(), Limit, "the reconnection after the silence");
        TestContext.Current.TestOutputHelper?.WriteLine($"{kind} quiet: back after {since.Elapsed.TotalMilliseconds:F0} ms");

        // A second connection could also follow an ordinary close. This line ties it to the
        // silence.
        Assert.Contains(log.Entries, e => e.Message.Contains("No word from the server for 5 s", StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_nested_too_deep_for_the_reader_drops_the_connection_with_a_log_line_saying_why()
    {
        using var server = NodePeer.Start("server.js", AndarBaharRules.SocketPath, "/crash", "/", "path=/aviator");
        int port = server.WaitFor(l => NodePeer.Is(l, "listening"), "its port")["port"]!.GetValue<int>();
        using var table = Open(Kind.LiveRound, "http://127.0.0.1:" + port);
        table.Host.RunUntil(() => table.Connects() == 1 && table.Connected(), Limit, "the first connection");
        var log = MemoryLogSink.Attach();

        // The brackets balance, 5,000 opening and 5,000 closing, so the text is well-formed JSON
        // and only its depth can stop the reader.
        string nested = new string('[', 5_000) + new string(']', 5_000);
        // The packet is written by hand: "4" is an Engine.IO message, "2" a socket.io event, then
        // come the namespace, a comma and the argument array. It travels as a string value, so the
        // command around it stays shallow and the server can read it.
        server.Send(new JsonObject { ["nsp"] = AndarBaharRules.SocketPath, ["raw"] = "42" + AndarBaharRules.SocketPath + ",[\"startBetting\"," + nested + "]" });

        table.Host.RunUntil(() => table.Connects() == 2 && table.Connected(), Limit, "the reconnection");
        // Exactly one such line may appear; a repeated report of the same drop fails here as well.
        var line = Assert.Single(log.Entries, e => e.Message.Contains("[SocketManagerAB] Connection dropped", StringComparison.Ordinal));
        TestContext.Current.TestOutputHelper?.WriteLine(line.Message);
    }

    /// <summary>
    /// A line without a path yields null and does not match, rather than throwing.
    /// </summary>
    private static bool Connects(JsonObject line, string nsp, string path) =>
        NodePeer.Is(line, "connect", nsp) && line["path"]?.GetValue<string>() == path;

    /// <summary>
    /// Signs a player in at the sandbox, points the chosen game at the given address and starts its
    /// connection. It returns without waiting for that connection, so callers must run the host
    /// until Connected is true. The caller owns the returned Table.
    /// </summary>
    private Table Open(Kind kind, string address)
    {
        if (kind == Kind.LiveRound)
        {
            // The random five digits make it unlikely that two rows sign in with the same number.
            // The fixed part differs from the one used for the other kinds, so the two groups
            // cannot collide.
            var t = new AndarBaharTable(fixture.Server, "+9198472" + Random.Shared.Next(10_000, 99_999));
            // Only the second address is the Node server's; the first stays with the sandbox. Both
            // must be set before Enter, which brings up the scene and its socket.
            ServerConfig.Apply(fixture.Server.BaseAddress.ToString(), address);
            t.Enter(() => SocketManagerAB.Instance != null);
            return new Table(t.Host, () => t.Socket.ConnectCount, () => t.Socket.IsConnected, t);
        }
        var session = new ClientSession(fixture.Server);
        session.SignIn("+9198473" + Random.Shared.Next(10_000, 99_999));
        // Chicken Road and Ludo are given no address when they start below, so the settings have
        // to hold it before then. Aviator and Crash get theirs through the constructor.
        global::Core.Managers.Platform.Settings = AppSettings.Load(["--Servers:Ludo=" + address, "--Servers:Crossing=" + address]);
        var holder = new SceneObject("[StockServerClose]");
        // Keeps the holder and its components alive through scene changes until Table.Dispose
        // destroys it.
        Scenes.KeepAcrossScenes(holder);
        holder.AddComponent<MainThreadDispatcher>();
        switch (kind)
        {
            case Kind.Aviator or Kind.Crash:
                var owner = holder.AddComponent<Owner>();
                var socket = kind == Kind.Aviator
                    ? new CrashGameSocket(new Uri(address + "/"), "/aviator", owner, "[Aviator]")
                    : new CrashGameSocket(new Uri(address + "/crash"), null, owner, "[Crash]");
                int opened = 0;
                // Subscribed before Connect, so the first connection is counted too. The closure
                // keeps the count for the Connects delegate.
                socket.Connected += () => opened++;
                socket.Connect();
                return new Table(session.Host, () => opened, () => socket.IsConnected, socket, session, holder);
            case Kind.ChickenRoad:
                var road = holder.AddComponent<global::Game.ChickenRoad.SocketManager>();
                session.Host.Step();
                road.StartGameSession("player", "easy", 10);
                // Road offers a Disconnect method for its end, so a Disposer turns that into
                // something Table can own.
                return new Table(session.Host, () => road.ConnectCount, () => road.IsConnected, new Disposer(road.Disconnect), session, holder);
            default:
                // This manager comes from Ensure and is not added to the holder, so its connection
                // is ended by the Disposer, not by relying on the holder's destruction.
                var ludo = global::Ludo.SocketManager.Ensure();
                ludo.ConnectToServer(() => { });
                return new Table(session.Host, () => ludo.ConnectCount, () => ludo.IsConnected, new Disposer(ludo.Disconnect), session, holder);
        }
    }

    /// <summary>
    /// An empty component, there because CrashGameSocket's constructor takes an owner.
    /// </summary>
    private sealed class Owner : Component;

    private sealed class Disposer(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    /// <summary>
    /// Gives the different sockets one face. Connects and Connected are delegates because they must
    /// be read afresh on each poll. Session and holder stay null for a live-round table, where the
    /// AndarBaharTable passed as owned is disposed instead.
    /// </summary>
    private sealed class Table(HeadlessHost host, Func<int> connects, Func<bool> connected, IDisposable owned, ClientSession? session = null, SceneObject? holder = null) : IDisposable
    {
        public HeadlessHost Host => host;
        public Func<int> Connects => connects;
        public Func<bool> Connected => connected;

        /// <summary>
        /// The connection ends first, while its components and host still exist; then the holder
        /// goes, and last the session that supplied the host.
        /// </summary>
        public void Dispose()
        {
            owned.Dispose();
            holder?.Destroy();
            session?.Dispose();
        }
    }
}
