using System.Diagnostics;
using System.Globalization;
using Core.Managers;
using Features.Lobby.UI;
using Parlour.Client;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.Bench;

/// <summary>
/// The app as its executable runs it by default, in this process: a window at the app's settings, the
/// client against an operator on loopback, a player with a stored session, frames through the host's
/// own run loop. The idle and memory benchmarks stand it in the lobby or at a table and watch.
/// </summary>
internal sealed class IdleApp : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-idle-").FullName;
    private readonly IDisposable client;
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public IdleApp(SandboxServer sandbox, string mobile, int width, int height, bool redrawOnChange)
    {
        var issued = sandbox.IssueTokensFor(mobile);
        var store = new ProtectedStore(dataDir);
        store.Set("auth.access_token", issued.AccessToken);
        store.Set("auth.refresh_token", issued.RefreshToken);
        store.Set("auth.expires_at_unix", (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + issued.ExpiresIn).ToString(CultureInfo.InvariantCulture));

        Window = new WindowHost(width, height, "Parlour idle bench", msaa: !WindowHost.LikelySoftwareRendering);
        Loop = new EngineLoop(Window.Renderer, Window.Input, Window.Audio);
        Loop.RedrawOnChange = redrawOnChange;
        Window.FocusChanged += Loop.SetApplicationFocus;
        Window.MinimisedChanged += Loop.SetApplicationPause;
        Ui = UiSystem.Install(Loop);
        UiSystem.Clipboard = Window.Clipboard;
        var settings = AppSettings.Load([
            "--data-dir", dataDir,
            Switch(AppSettings.ApiBaseUrlKey, sandbox.BaseAddress),
            Switch(AppSettings.GameServerKey, sandbox.GameServerAddress),
            Switch(AppSettings.LudoServerKey, sandbox.LudoAddress),
            Switch(AppSettings.CrossingServerKey, sandbox.CrossingAddress),
            Switch(AppSettings.PushServerKey, sandbox.PushAddress),
        ]);
        client = ClientApp.Register(settings, Window.Clipboard);
        Parlour.Engine.Threading.CodeWarmup.Start(typeof(ClientApp).Assembly, typeof(EngineLoop).Assembly);
    }

    public WindowHost Window { get; }
    public EngineLoop Loop { get; }
    public UiSystem Ui { get; }

    private static string Switch(string key, Uri address) => "--" + key + "=" + address.ToString().TrimEnd('/');

    /// <summary>Runs the host's loop as the app does until <paramref name="done"/> holds or <paramref name="limit"/> passes.</summary>
    public bool RunUntil(Func<bool> done, TimeSpan limit)
    {
        var until = clock.Elapsed + limit;
        bool met = false;
        Window.Run(dt => Loop.Frame(dt), () => (met = done()) || clock.Elapsed >= until);
        return met;
    }

    public void RunFor(TimeSpan span) => RunUntil(static () => false, span);

    /// <summary>Waits for the interactive lobby and closes the first-session panels as they open.</summary>
    public void EnterLobby()
    {
        if (!RunUntil(InteractiveLobby, TimeSpan.FromSeconds(60))) throw new TimeoutException("the lobby did not become interactive");
        // The notice, the daily bonus and the share panel open one after another on a first entry.
        var quietSince = clock.Elapsed;
        RunUntil(() =>
        {
            if (CloseFirstSessionPanels()) quietSince = clock.Elapsed;
            return clock.Elapsed - quietSince > TimeSpan.FromSeconds(4);
        }, TimeSpan.FromSeconds(40));
    }

    /// <summary>Opens a table scene from the lobby and waits until it has drawn with its pictures.</summary>
    public void OpenTable(string scene)
    {
        Scenes.LoadScene(scene);
        if (!RunUntil(() => Scenes.ActiveScene?.Name == scene, TimeSpan.FromSeconds(30))) throw new TimeoutException($"{scene} did not open");
        RunUntil(() => LoadingManager.Instance is { ActiveCount: 0 }, TimeSpan.FromSeconds(30));
    }

    /// <summary>Opens a table as a player does, by its lobby tile (found by its title), and waits until it has drawn with its pictures.</summary>
    public void OpenFromLobby(string title, string scene)
    {
        var grid = Scenes.FindFirst<LobbyScreenUI>()?.gameGridParent ?? throw new InvalidOperationException("no lobby");
        var tile = grid.Children.FirstOrDefault(t => t.ActiveSelf && !t.IsDestroying && t.GetComponent<Features.Lobby.Controllers.LobbyGameItemUI>()?.titleText?.Value == title)
            ?? throw new InvalidOperationException("no lobby tile titled " + title);
        tile.GetComponent<Features.Lobby.Controllers.LobbyGameItemUI>()!.playButton!.OnClick.Invoke();
        if (!RunUntil(() => Scenes.ActiveScene?.Name == scene, TimeSpan.FromSeconds(30))) throw new TimeoutException($"{scene} did not open from its tile");
        RunUntil(() => LoadingManager.Instance is { ActiveCount: 0 }, TimeSpan.FromSeconds(30));
    }

    private static bool InteractiveLobby()
    {
        var lobby = Scenes.FindFirst<LobbyScreenUI>();
        if (lobby?.gameGridParent is not { } grid || LoadingManager.Instance is not { } loading || loading.ActiveCount > 0) return false;
        foreach (var tile in grid.Children)
            if (tile.ActiveInHierarchy && !tile.IsDestroying) return true;
        return false;
    }

    private static bool CloseFirstSessionPanels()
    {
        bool closed = false;
        foreach (var name in new[] { "NoticePanel", "DailyBonusPanel", "ShareScreen" })
        {
            var panel = Scenes.FindByName(name);
            if (panel == null || LoadingManager.Instance is not { ActiveCount: 0 }) continue;
            panel.SetActive(false);
            closed = true;
        }
        return closed;
    }

    public void Dispose()
    {
        client.Dispose();
        Loop.Dispose();
        Window.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
