/*
 * Plays Aviator and then Crash against an embedded sandbox whose time the tests move themselves.
 * Start signs a funded player in and sets up the services, and must run before a game scene loads;
 * ToPhase then moves the server's round and waits until the client shows the same phase. Flights
 * are advanced in small steps with frames between them, so the client draws the climb as it
 * happens. A second test opens Aviator in a narrow and a wide window and checks that its outermost
 * bet button stays on screen.
 */
using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Services;
using Games.Aviator;
using Games.Crash;
using Parlour.Engine;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Games.Crash;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Aviator and Crash in a real window against a sandbox, their rounds moved by the sandbox clock.</summary>
[Collection("Window")]
public sealed class CrashGamesWindowTests : IDisposable
{
    /// <summary>
    /// Holds the token store; a new directory for each test case, since xUnit creates a new
    /// instance for each.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-crash-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public async Task Aviator_in_flight_and_Crash_betting_and_in_flight_draw_every_panel_list_and_strip()
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        using var window = new WindowHost(msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Start(window, loop, sandbox);

        // Aviator: both panels staked, one cashed out automatically, the flight under way.
        Scenes.Register(Core.Bootstrap.ScenePaths.Aviator, AviatorScene.Build);
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Aviator);
        // The connecting panel goes away once the game has its opening status; before that the
        // controller has no round to act on.
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<Controller>() is { } c && !c.connectingPanel!.ActiveSelf, "the Aviator opening status");
        var aviator = sandbox.Aviator.Rounds;
        ToPhase(window, loop, aviator, CrashPhase.Betting, () => Scenes.FindFirst<Controller>()!.gamePhase == "Betting");
        var controller = Scenes.FindFirst<Controller>()!;
        controller.bet1!.Add500();
        controller.bet1.Bet();
        // The target is typed in and automatic cash-out switched on before the bet is placed, so
        // the stake goes in with both set.
        controller.bet2!.autoCahOutInput!.Text = "1.5";
        controller.bet2.AutoCashOut();
        controller.bet2.Bet();
        WindowFrames.Frames(window, loop, 20);
        // Set during betting, before the round flies, and far above what this flight reaches, so
        // the crash can't end it before the pictures.
        sandbox.Aviator.Switches.CrashNextAt(40);
        ToPhase(window, loop, aviator, CrashPhase.Flying, () => controller.gamePhase == "Flying");
        // 36 steps of 250 ms make 9 seconds of flight, with 3 frames after each step so that the
        // client keeps up with the server.
        for (int i = 0; i < 36; i++)
        {
            aviator.Advance(TimeSpan.FromMilliseconds(250));
            WindowFrames.Frames(window, loop, 3);
        }
        WindowFrames.Frames(window, loop, 20);
        var aviatorShot = WindowFrames.Shot(window, loop, "aviator-flight.png");
        controller.MyBets();
        WindowFrames.Shot(window, loop, "aviator-my-bets.png");
        controller.AllBets();
        // The bets list scrolled to its end: the last bot's row shows whole at the bottom.
        var bets = controller.AllBetsObject!.GetComponent<Parlour.Engine.UI.ScrollRect>()!;
        Assert.True(controller.populatePlayers!.pPlayers.Count >= 10, "too few bots for a long list");
        // 0 is the bottom of the list and 1 the top.
        bets.VerticalNormalizedPosition = 0;
        WindowFrames.Frames(window, loop, 5);
        WindowFrames.Shot(window, loop, "aviator-bets-scrolled.png");
        var view = controller.AllBetsObject.Transform.ScreenBounds;
        var last = controller.populatePlayers.pPlayers[^1].Transform.ScreenBounds;
        // One pixel of slack at both edges absorbs rounding in the layout.
        Assert.True(last.Y >= view.Y - 1 && last.Y + last.Height <= view.Y + view.Height + 1, "the last row is not in sight at the end of the list");
        // Above 1.5 the flight has also passed the second panel's automatic cash-out.
        Assert.True(controller.s > 1.5f, "the flight did not climb: " + controller.s);
        Assert.True(aviatorShot.DistinctColours() >= 1500, $"only {aviatorShot.DistinctColours()} colours: a wireframe, not a game");
        // Aviator's connection is closed before the Crash scene replaces it, so its messages don't
        // reach a scene that is gone.
        Scenes.FindFirst<SocketManagerAviator>()?.Disconnect();

        // Crash: chips on the table in the betting window, then the flight with its axes and tiles.
        Scenes.Register(Core.Bootstrap.ScenePaths.Crash, CrashScene.Build);
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Crash);
        // Also waits for the multiplier history, so that the pictures show its strip filled.
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<SocketManagerCrash>() is { } s && !s.connectingPanel!.ActiveSelf && s.multiplierHistory.Length > 0, "the Crash opening status");
        var crash = sandbox.Crash.Rounds;
        // A fresh window is asked for because the sandbox may be well into its current one, and
        // the bets and the 4 seconds below need room.
        ToPhase(window, loop, crash, CrashPhase.Betting, () => Scenes.FindFirst<ControllerCrash>()!.Phase == "Betting", fresh: true);
        var crashController = Scenes.FindFirst<ControllerCrash>()!;
        // The chip is selected before each bet, so the two bets go down with different chips.
        crashController.bet1!.betManagerRef!.Select(2);
        crashController.bet1.Bet();
        crashController.bet1.betManagerRef.Select(4);
        crashController.bet1.Bet();
        // Moves the server's betting window on by 4 seconds; the 90 frames after it let the table
        // catch up before the picture.
        crash.Advance(TimeSpan.FromSeconds(4));
        WindowFrames.Frames(window, loop, 90);
        var betting = WindowFrames.Shot(window, loop, "crash-betting.png");
        sandbox.Crash.Switches.CrashNextAt(30);
        ToPhase(window, loop, crash, CrashPhase.Flying, () => crashController.Phase == "Flying");
        // 40 steps of 250 ms, 10 seconds in all, with the crash point already set to 30 above.
        for (int i = 0; i < 40; i++)
        {
            crash.Advance(TimeSpan.FromMilliseconds(250));
            WindowFrames.Frames(window, loop, 3);
        }
        var flight = WindowFrames.Shot(window, loop, "crash-flight.png");
        Assert.True(betting.DistinctColours() >= 1500, $"only {betting.DistinctColours()} colours in the betting window");
        Assert.True(flight.DistinctColours() >= 1500, $"only {flight.DistinctColours()} colours in the flight");
        Scenes.FindFirst<SocketManagerCrash>()?.Disconnect();
    }

    [Theory]
    [InlineData(1024, 768, "aviator-4x3.png")]
    [InlineData(1680, 720, "aviator-21x9.png")]
    public async Task The_Aviator_stage_stays_whole_from_4_3_to_21_9(int width, int height, string name)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        Start(window, loop, sandbox);
        Scenes.Register(Core.Bootstrap.ScenePaths.Aviator, AviatorScene.Build);
        Scenes.LoadScene(Core.Bootstrap.ScenePaths.Aviator);
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindFirst<Controller>() is { } c && !c.connectingPanel!.ActiveSelf, "the Aviator opening status");
        ToPhase(window, loop, sandbox.Aviator.Rounds, CrashPhase.Betting, () => Scenes.FindFirst<Controller>()!.gamePhase == "Betting", fresh: true);
        var shot = WindowFrames.Shot(window, loop, name);

        // The second panel's bet button sits at the stage's bottom right: it must be on screen, not cut off.
        var betButton = Scenes.FindFirst<Controller>()!.bet2!.betBTN!.Transform.ScreenBounds;
        // All four edges are tested without slack, so a button even partly outside the window
        // fails.
        Assert.True(betButton.X >= 0 && betButton.Y >= 0 && betButton.X + betButton.Width <= width && betButton.Y + betButton.Height <= height,
            $"the bet button at {betButton} is outside the {width}x{height} window");
        Assert.True(shot.DistinctColours() >= 500, $"only {shot.DistinctColours()} colours");
        Scenes.FindFirst<SocketManagerAviator>()?.Disconnect();
    }

    /// <summary>
    /// Passes on this instance's directory; the static overload takes one as a parameter, so other
    /// tests in the assembly can use it with their own.
    /// </summary>
    private void Start(WindowHost window, EngineLoop loop, SandboxServer sandbox) => Start(window, loop, sandbox, dataDir);

    /// <summary>The services the crash games need, signed in at <paramref name="sandbox"/> with a funded player, the wall clock the sandbox's.</summary>
    internal static void Start(WindowHost window, EngineLoop loop, SandboxServer sandbox, string dataDir)
    {
        // The order counts: the addresses and the clock are set before the token store and the API
        // client are initialised, and the tokens are stored before the bootstrap document is
        // requested on the player's behalf.
        var issued = sandbox.IssueTokensFor("+919833300019");
        // 20,000 rupees, enough for the stakes placed in these tests.
        sandbox.SetBalance(issued.UserId, depositPaisa: 2_000_000);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), sandbox.GameServerAddress.ToString());
        // From here on, client code that reads Clock.Current sees the sandbox's time, so moving a
        // round on doesn't leave the two sides apart.
        Clock.Current = new SandboxWallClock(sandbox.Clock);
        TokenProvider.UseStorage(new ProtectedStore(dataDir), null);
        TokenProvider.Initialize();
        TokenProvider.Instance!.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        ApiClient.EnsureInitialized();
        BootstrapService.Initialize();
        CGSBetService.EnsureInitialized();
        Toast.EnsureInitialized();
        var dispatcher = new SceneObject("[MainThreadDispatcher]");
        // The callers load a game scene after this, which would otherwise take the dispatcher away
        // with the old scene.
        Scenes.KeepAcrossScenes(dispatcher);
        dispatcher.AddComponent<MainThreadDispatcher>();
        // Not awaited, since its completion may depend on the frames that the next line runs.
        var document = BootstrapService.Instance!.Refresh();
        WindowFrames.FramesUntil(window, loop, () => document.IsCompleted, "the bootstrap document");
    }

    internal static void ToPhase(WindowHost window, EngineLoop loop, CrashRoundLoop rounds, CrashPhase phase, Func<bool> seen, bool fresh = false)
    {
        // With fresh set, a round already in the wanted phase is pushed out of it, and the loop
        // below goes round until the phase begins again. Asked for Betting during Betting, it
        // gives the next round's window; without fresh the current one is kept, however much of it
        // is left.
        if (fresh && rounds.Phase == phase) rounds.SkipToNextPhase();
        while (rounds.Phase != phase) rounds.SkipToNextPhase();
        // The server is in the phase already, but the client learns of it by message, so frames
        // run until the caller's own check sees it.
        WindowFrames.FramesUntil(window, loop, seen, "the client's " + phase);
        WindowFrames.Frames(window, loop, 30);
    }

    /// <summary>
    /// Shows the sandbox's clock to the client as its wall clock. Both properties read it on each
    /// call and store nothing, so a jump in sandbox time is seen at the next read.
    /// </summary>
    private sealed class SandboxWallClock(SandboxClock clock) : IClock
    {
        public long UnixMilliseconds => clock.UtcNow.ToUnixTimeMilliseconds();

        public DateTimeOffset Now => clock.UtcNow;
    }
}
