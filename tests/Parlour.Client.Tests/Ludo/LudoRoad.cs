/*
 * Gives a Ludo test its own signed-in player on a shared sandbox server, and records the traffic
 * and scene loads the test checks. The constructor signs in, points the client at the sandbox's
 * Ludo address, loads the profile, registers scenes and clears the server's leftovers. Tests
 * therefore set dice, delays and real scenes after constructing it, act, and call Until to run the
 * host until an effect appears. Dispose must follow, because the road listens to static events.
 */
using System.Text.Json.Nodes;
using Core.Bootstrap;
using Ludo;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Platform;
using Parlour.Engine.Scene;
using Parlour.Sandbox;
using Parlour.Sandbox.Ludo.Online;

namespace Parlour.Client.Tests.Ludo;

/// <summary>
/// A signed-in headless client whose Ludo connection points at a sandbox, with stand-in "Lobby" and "Ludo"
/// scenes unless a test registers the real ones.
/// </summary>
internal sealed class LudoRoad : IDisposable
{
    /// <summary>
    /// Static and raised atomically, so that no two roads in a run share a number and thus a
    /// wallet: 1 becomes the eight digits 00000001.
    /// </summary>
    private static int nextMobile;

    public LudoRoad(SandboxServer sandbox, long paisa = 100_000)
    {
        Session = new ClientSession(sandbox);
        UserId = Session.SignIn("+9182" + Interlocked.Increment(ref nextMobile).ToString("00000000"));
        sandbox.SetBalance(UserId, paisa);
        global::Core.Managers.Platform.Settings = AppSettings.Load(["--Servers:Ludo=" + sandbox.LudoAddress]);
        BootstrapService.Initialize();
        Session.Await(BootstrapService.Instance!.Refresh());
        // Exists once the refresh above has completed; Sent and Connection find this player by it.
        PublicId = BootstrapService.Instance.Profile!.public_id!;
        var drain = new SceneObject("[MainThreadDispatcher]");
        // Scene changes during a test must not remove the dispatcher.
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        Scenes.Register("Lobby", static () => new SceneObject("LobbyStand-in"));
        Scenes.Register(ServerResponse.BoardScene, static () => new SceneObject("BoardStand-in"));
        Scenes.SceneLoaded += OnLoaded;
        SocketManager.Received += OnReceived;
        // The server outlives a road, so events and unused dice of an earlier test would otherwise
        // count in this one.
        Server.Received.Clear();
        Server.FixedDice.Clear();
        Server.BotFillDelay = TimeSpan.FromSeconds(3);
    }

    public ClientSession Session { get; }
    public SandboxServer Sandbox => Session.Sandbox;
    public LudoServer Server => Sandbox.LudoOnline;
    public string UserId { get; }
    public string PublicId { get; }
    public List<string> Loaded { get; } = new();
    public List<(string Event, string Raw)> Inbound { get; } = new();

    private void OnLoaded(Scene scene, LoadSceneMode mode) => Loaded.Add(scene.Name);

    private void OnReceived(string name, string raw) => Inbound.Add((name, raw));

    /// <summary>The arguments of each <paramref name="eventName"/> the sandbox got from this player, parsed.</summary>
    public List<JsonArray> Sent(string eventName)
    {
        // Other players' events, such as those of a second client, are left out. Without a match
        // the list is empty, so tests can poll its Count.
        return Server.Received.ToList().Where(r => r.Event == eventName && r.PlayerId == PublicId).Select(r => (JsonArray)JsonNode.Parse(r.Args)!).ToList();
    }

    public void Until(Func<bool> condition, string what, float seconds = 15) => Session.Host.RunUntil(condition, seconds, what);

    /// <summary>The sandbox's live connection of this player.</summary>
    public Parlour.Sandbox.SocketIo.SocketIoConnection Connection =>
        Sandbox.LudoSocketIo.ConnectionsOn(LudoServer.SocketPath).Single(c => c.User?.PublicId == PublicId && c.IsConnected);

    public void Dispose()
    {
        // Static events would keep a finished road alive and still recording. The socket is closed
        // while the session still exists.
        Scenes.SceneLoaded -= OnLoaded;
        SocketManager.Received -= OnReceived;
        SocketManager.Instance?.Disconnect();
        Session.Dispose();
    }
}
