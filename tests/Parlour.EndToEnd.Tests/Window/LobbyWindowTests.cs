/*
 * Signs a player in against a sandbox, renders the real lobby scene and checks the game tiles by
 * their titles and by the colours of the saved picture. The test switches one game off in the
 * bootstrap document and hands over to ShowLobby, which starts the client, waits for the session
 * and the game grid, saves the lobby and then photographs each panel over it. Until and Shot both
 * drive the engine frame by frame, since the client's requests finish while frames run. The
 * sandbox must be edited before the client starts, or the client would read the unedited document.
 */
using System.Diagnostics;
using Core.Managers;
using Core.Session;
using Features.Lobby;
using Features.Lobby.Controllers;
using Features.Lobby.UI;
using Features.Recharge.UI;
using Features.Withdrawal.UI;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The lobby scene in a real window, signed in against a sandbox that switches one game off.</summary>
[Collection("Window")]
public sealed class LobbyWindowTests : IDisposable
{
    private const string Mobile = "+919833300001";
    /// <summary>
    /// Bounds each single wait in Until and Shot, not the test as a whole.
    /// </summary>
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(30);
    /// <summary>
    /// The test framework makes a new instance for each test, so each run gets an empty folder of
    /// its own, which Dispose removes with all its contents.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-lobby-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task The_lobby_draws_its_header_filters_and_the_allowed_game_tiles()
    {
        Display.RequireOrSkip();
        string dir = Directory.CreateDirectory(WindowFrames.Shots).FullName;
        string lobbyPng = Path.Combine(dir, "lobby.png");
        // Removes the picture of an earlier run, so the checks below cannot pass on an old file.
        // Deleting a file that is not there does nothing.
        File.Delete(lobbyPng);

        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        sandbox.BootstrapVariants.EditDocument(static document =>
        {
            // Switches the entry off but leaves it in the document, so its absence from the titles
            // shows that the client honours the flag.
            foreach (var entry in document["games"]!["data"]!.AsArray())
                if (entry!["gameCode"]!.GetValue<string>() == "Aviator") entry["enabled"] = false;
        });
        var titles = ShowLobby(sandbox, dir, lobbyPng);

        Assert.DoesNotContain("Aviator", titles);
        Assert.Contains("Teen Patti", titles);
        var shot = Screenshot.Load(lobbyPng);
        int colours = shot.DistinctColours();
        Assert.True(colours >= 2000, $"only {colours} distinct colours in {lobbyPng}: the tiles did not draw");
    }

    /// <summary>Signs in, renders the lobby and saves it, then each panel over it; returns the tile titles.</summary>
    private List<string> ShowLobby(SandboxServer sandbox, string dir, string lobbyPng)
    {
        var issued = sandbox.IssueTokensFor(Mobile);
        var user = sandbox.FindUserByMobile(Mobile)!;
        // Amounts are in paisa, a hundred to the rupee: 12,000 rupees deposited, 450.50 won and
        // 500 of bonus.
        sandbox.Wallets.SetBalance(user.Id, depositPaisa: 1_200_000, winPaisa: 45_050, bonusPaisa: 50_000);

        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        StartAppCore(sandbox, issued);
        var session = SessionManager.Instance!;
        // The task is polled by Until and not awaited, because frames must go on running on this
        // thread until it completes. Completion alone does not mean success, hence the assertion
        // on IsReady.
        var ready = session.Initialize();
        Until(window, loop, () => ready.IsCompleted, "the session check");
        Assert.True(session.IsReady, "the session did not become ready");

        Scenes.Register(LobbyScene.Name, LobbyScene.Build);
        Scenes.LoadScene(LobbyScene.Name);
        // The scene may not have its screen yet on the first checks; the pattern treats a missing
        // screen as not ready instead of failing.
        Until(window, loop, () => Scenes.FindFirst<LobbyScreenUI>() is { } s && Narrowed(s), "the narrowed game grid");
        // Passed as the condition itself, so it is called again before each frame until it returns
        // true.
        Until(window, loop, DismissFirstSessionPanels, "the first-session panels");
        WindowFrames.Frames(window, loop, 20);
        window.RunFrame(_ =>
        {
            // The picture is saved inside the same window frame, after the loop has drawn, so it
            // holds what was just rendered.
            loop.Frame(1f / 60);
            window.SaveScreenshot(lobbyPng);
        });
        // Read before the panels are opened, so the titles belong to the same state of the lobby
        // as the picture.
        var titles = Titles(Scenes.FindFirst<LobbyScreenUI>()!);

        // The panels over the lobby, one at a time, for a look at each.
        var navigation = Scenes.FindFirst<LobbyNavigation>()!;
        var settings = Scenes.FindByName("SettingsPanel", includeInactive: true)!;
        Shot(window, loop, Path.Combine(dir, "lobby-settings.png"), () => settings.SetActive(true), () => settings.SetActive(false));
        // The returned task is dropped; Shot waits for the busy overlay to go instead.
        Shot(window, loop, Path.Combine(dir, "lobby-notice.png"), () => _ = navigation.OpenNoticePanel(), navigation.CloseNoticePanel);
        var withdrawal = NavigationComponent<WithdrawalScreen>(navigation);
        Shot(window, loop, Path.Combine(dir, "lobby-withdrawal.png"), withdrawal.ShowWithdrawTab, withdrawal.CloseScreen);
        var share = navigation.shareScreen!.Owner;
        Shot(window, loop, Path.Combine(dir, "lobby-share.png"), () => share.SetActive(true), () => share.SetActive(false));
        var recharge = InGameRechargeView.Create();
        Shot(window, loop, Path.Combine(dir, "lobby-recharge.png"), recharge.OpenPanel, recharge.ClosePanel);
        return titles;
    }

    private void StartAppCore(SandboxServer sandbox, Parlour.Sandbox.Auth.IssuedTokens issued) => SignedInApp.Start(sandbox, issued, dataDir);

    private static bool Narrowed(LobbyScreenUI screen)
    {
        // An empty grid and a grid with a "Sign in" tile both count as not ready, so the wait ends
        // on tiles meant for the signed-in player.
        var titles = Titles(screen);
        return titles.Count > 0 && !titles.Contains("Sign in");
    }

    private static List<string> Titles(LobbyScreenUI screen)
    {
        var titles = new List<string>();
        // Skips tiles that are hidden or on their way out, since they can still be among the
        // children after the grid is rebuilt.
        foreach (var tile in screen.gameGridParent!.Children)
            if (tile.ActiveSelf && !tile.IsDestroying && tile.GetComponent<LobbyGameItemUI>()?.titleText is { } t) titles.Add(t.Value);
        return titles;
    }

    private static bool DismissFirstSessionPanels() => SignedInApp.DismissFirstSessionPanels();

    private static T NavigationComponent<T>(LobbyNavigation navigation) where T : class =>
        navigation.Owner.GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not on the lobby navigation's object");

    /// <summary>Opens a panel, lets it settle (its requests answer), saves the frame and closes it again.</summary>
    private static void Shot(WindowHost window, EngineLoop loop, string path, Action open, Action close)
    {
        open();
        var settle = Stopwatch.StartNew();
        long last = 0;
        // Runs for at least one second even when nothing is loading, which gives a request time to
        // begin, and then on until no loading is active.
        while (settle.Elapsed < TimeSpan.FromSeconds(1) || LoadingManager.Instance!.ActiveCount > 0)
        {
            if (settle.Elapsed > timeout) Assert.Fail($"the busy overlay stayed up for {path}");
            WindowFrames.Paced(loop, ref last);
        }
        window.RunFrame(_ =>
        {
            loop.Frame(1f / 60);
            window.SaveScreenshot(path);
        });
        // Closes the panel and runs three frames, so it is gone before the next one is opened over
        // the same lobby.
        close();
        WindowFrames.Frames(window, loop, 3);
        Assert.True(File.Exists(path), "no screenshot at " + path);
    }

    private static void Until(WindowHost window, EngineLoop loop, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        long last = 0;
        // The condition is tested before the first frame, so one that already holds costs no
        // frames.
        while (!condition())
        {
            if (clock.Elapsed > timeout) Assert.Fail($"timed out after {timeout.TotalSeconds} s waiting for {what}");
            WindowFrames.Paced(loop, ref last);
        }
    }
}
