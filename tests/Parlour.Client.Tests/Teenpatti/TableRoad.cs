using System.Collections.Concurrent;
using Core.Bootstrap;
using Parlour.Client.Tests.Core.Loopback;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Sandbox;
using Teenpatti;

namespace Parlour.Client.Tests.Teenpatti;

/// <summary>
/// A signed-in headless client against a sandbox, with "LobbyTeenpatti" built by its real builder, stand-in
/// "Lobby" and "Aviator" scenes, a recorder of the table steps and the engine time of every log line.
/// Disposing it checks that no table token reached the log.
/// </summary>
internal sealed class TableRoad : IDisposable
{
    private readonly TimedSink timed = new();

    public TableRoad(SandboxServer sandbox, long paisa = 100_000, long bonusPaisa = 0)
    {
        Session = new ClientSession(sandbox);
        UserId = Session.SignIn(SandboxMobile());
        Sandbox.SetBalance(UserId, paisa, 0, bonusPaisa);
        Log.AddSink(timed);
        BootstrapService.Initialize();
        Session.Await(BootstrapService.Instance!.Refresh());
        PublicId = BootstrapService.Instance.Profile!.public_id!;

        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        Scenes.Register(ScenePaths.Lobby, static () => new SceneObject("LobbyStand-in"));
        Scenes.Register(ScenePaths.Aviator, static () => new SceneObject("AviatorStand-in"));
        Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
        Scenes.SceneLoaded += OnLoaded;
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode) => Loaded.Add(scene.Name);

    private static int nextMobile;

    private static string SandboxMobile() => "+9181" + Interlocked.Increment(ref nextMobile).ToString("00000000");

    public ClientSession Session { get; }
    public SandboxServer Sandbox => Session.Sandbox;
    public string UserId { get; }
    public string PublicId { get; }
    public List<string> Loaded { get; } = new();
    public List<(string Type, object? Record)> Steps { get; } = new();
    public ConnectionManager Manager => ConnectionManager.Instance!;

    /// <summary>
    /// Opens the table's lobby in <paramref name="mode"/> and waits until its screen has started;
    /// <paramref name="asked"/> runs once the screen is asked for, before its frame.
    /// </summary>
    public TeenpattiLobby Open(GameMode.Modes mode, int boot = 10, Action? asked = null)
    {
        GameMode.mode = mode;
        GameMode.tableEntryFee = boot;
        // The screen is taken as soon as it is built: a quickly refused join may leave it before the next frame ends.
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        asked?.Invoke();
        Session.Host.Step();
        var lobby = TeenpattiLobby.instance!;
        var handler = WebSocketMessageHandler.Instance!;
        handler.Steps.Applied -= Record;
        handler.Steps.Applied += Record;
        Session.Host.Step();
        return lobby;
    }

    /// <summary>Opens the lobby and waits until the socket is open and the server has sent the table.</summary>
    public TeenpattiLobby Seat(int boot = 10)
    {
        int states = Steps.Count(s => s.Type is "table_state" or "spectator_state");
        var lobby = Open(GameMode.Modes.publicGame, boot);
        Until(() => Manager.isConnected && Steps.Count(s => s.Type is "table_state" or "spectator_state") > states, "the table");
        return lobby;
    }

    private void Record(string type, object? record) => Steps.Add((type, record));

    public bool Saw(string type) => Steps.Exists(s => s.Type == type);

    public void Until(Func<bool> condition, string what, float seconds = 15)
    {
        try
        {
            Session.Host.RunUntil(condition, seconds, what);
        }
        catch (TimeoutException ex)
        {
            throw new TimeoutException(ex.Message + " Last lines: " + string.Join(" | ", timed.Lines.Where(l => !l.Text.Contains("pong")).TakeLast(25).Select(l => l.Text))
                + Core.Loopback.SandboxTrail.Of(Sandbox), ex.InnerException);
        }
    }

    /// <summary>Steps big frames of engine time (no sleeping), for waits of minutes.</summary>
    public void FastUntil(Func<bool> condition, string what, float step = 0.25f, float realSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out waiting for " + what + " at engine time " + Time.UnscaledTime + "; lines: " + string.Join(" | ", timed.Lines.Where(l => l.Text.Contains("Reconnect") || l.Text.Contains("WS]")).Take(30).Select(l => l.Text)));
            Session.Host.Step(step);
            Thread.Yield();
        }
    }

    /// <summary>Engine times of the log lines that contain <paramref name="fragment"/>.</summary>
    public float[] TimesOf(string fragment) => timed.Lines.Where(l => l.Text.Contains(fragment, StringComparison.Ordinal)).Select(l => l.At).ToArray();

    public int CountOf(string fragment) => timed.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The sandbox table the player sits at.</summary>
    public Parlour.Sandbox.Teenpatti.TpTable Table => Sandbox.Teenpatti.Tables.Single(t => t.PlayerIds.Contains(PublicId));

    public void Dispose()
    {
        try
        {
            foreach (var line in timed.Lines)
            {
                Assert.DoesNotContain("tpws_", line.Text);
                Assert.DoesNotContain("token=", line.Text);
            }
        }
        finally
        {
            Log.RemoveSink(timed);
            Scenes.SceneLoaded -= OnLoaded;
            Session.Dispose();
        }
    }

    private sealed class TimedSink : ILogSink
    {
        private readonly ConcurrentQueue<(float At, string Text)> lines = new();

        public IReadOnlyCollection<(float At, string Text)> Lines => lines;

        public void Write(LogLevel level, string message) => lines.Enqueue((Time.UnscaledTime, message));
    }
}
