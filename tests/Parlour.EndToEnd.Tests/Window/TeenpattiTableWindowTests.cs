/*
 * Seats a signed-in player at a sandbox Teen Patti table, drives the table through its static
 * instances, and checks screenshots, screen bounds and missing glyphs. Both tests take the same
 * route: server address and token, bootstrap fetch, game mode, scene registration, then the lobby,
 * which leads on to the table. Sit does this for the window-size test; the longer test does it
 * inline. Server and client move on while frames are pumped, so each step waits for a visible
 * state before the next one acts.
 */
using Core.API;
using Core.Bootstrap;
using Core.Config;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;
using Parlour.Sandbox.Teenpatti;
using Teenpatti;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>The Teen Patti table in a real window at a sandbox table: a hand in progress, the show-down, the side-show prompt and the recharge wait.</summary>
[Collection("Window")]
public sealed class TeenpattiTableWindowTests
{
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public async Task A_hand_fits_windows_from_4_3_to_21_9(int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        // Short seating, dealing and thinking delays bring the local turn soon, while the
        // 600-second turn keeps it from running out before the screenshot.
        sandbox.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.2, DealDelay = 0.5, BotThink = 0.3, TurnSeconds = 600 };
        var issued = sandbox.IssueTokensFor("+91987" + width + height);
        sandbox.SetBalance(issued.UserId, 250_000);
        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        Sit(sandbox, issued.AccessToken, window, loop);
        WindowFrames.Frames(window, loop, 90);
        var shot = WindowFrames.Shot(window, loop, $"teenpatti_table_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        // All six seats are checked, occupied or not, and each element must lie wholly inside the
        // window; touching an edge passes.
        foreach (var name in new[] { "ButtonsPanel", "Seat0", "Seat1", "Seat2", "Seat3", "Seat4", "Seat5", "TableInfo", "Wallet" })
        {
            var b = Scenes.FindByName(name)!.Transform.ScreenBounds;
            Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= width && b.Bottom <= height, name + " is clipped: " + b);
        }
        Assert.True(shot.CountNear(Theme.Default.Felt, 40) > 15_000, "no felt");
        ConnectionManager.Instance!.Disconnect();
        WindowFrames.Frames(window, loop, 5);
    }

    /// <summary>
    /// Returns only when the local player's turn is showing. The caller must already have installed
    /// the UI system and set the sandbox's timings and balance, because the lobby starts joining as
    /// soon as it loads here.
    /// </summary>
    private static void Sit(SandboxServer sandbox, string token, WindowHost window, EngineLoop loop)
    {
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        ApiClient.EnsureInitialized().SetAuthToken(token);
        BootstrapService.Initialize();
        var fetch = BootstrapService.Instance!.Refresh();
        var drain = new SceneObject("[MainThreadDispatcher]");
        // Kept across scenes so that the dispatcher survives the loads of the lobby and the table.
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        WindowFrames.FramesUntil(window, loop, () => fetch.IsCompleted, "no bootstrap document");
        GameMode.mode = GameMode.Modes.publicGame;
        GameMode.tableEntryFee = 10;
        Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        // A bare object under the lobby path gives a return to that scene something to load.
        Scenes.Register(ScenePaths.Lobby, static () => new SceneObject("LobbyStand-in"));
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        // GameManager.Instance may still be null while the lobby is up; the pattern then makes the
        // condition false instead of throwing.
        WindowFrames.FramesUntil(window, loop, () => GameManager.Instance is { } g && g.playersList[0].RingRunning && ActionButtons.instance!.Shown, "no local turn");
    }

    [Fact]
    public async Task The_table_draws_a_hand_the_show_down_the_side_show_prompt_and_the_recharge_wait()
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        // The long ShowToEnd and NextHand delays keep the server from moving past the show while
        // the later screenshots are taken.
        sandbox.Teenpatti.Timings = new TpTimings { BotSeatDelay = 0.2, DealDelay = 0.5, BotThink = 0.3, TurnSeconds = 600, ShowToEnd = 600, NextHand = 600 };
        var issued = sandbox.IssueTokensFor("+919870001818");
        sandbox.SetBalance(issued.UserId, 250_000);
        // Fixed before anyone sits, so the first deal uses it: three aces, a pair of nines and two
        // hands without a pair. The steps below rely on a bot holding the nines, since it is the
        // one that asks for the show.
        sandbox.Teenpatti.Switches.FixNextDeal(issued.PublicId, "sa,ha,da", "s9,h9,c2", "s2,h4,d7", "c3,s5,h8");

        using var window = new WindowHost(1280, 720, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        ApiClient.EnsureInitialized().SetAuthToken(issued.AccessToken);
        BootstrapService.Initialize();
        var fetch = BootstrapService.Instance!.Refresh();
        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        WindowFrames.FramesUntil(window, loop, () => fetch.IsCompleted, "no bootstrap document");

        GameMode.mode = GameMode.Modes.publicGame;
        GameMode.tableEntryFee = 10;
        Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
        Scenes.Register(ScenePaths.Teenpatti, TeenpattiScene.Build);
        Scenes.Register(ScenePaths.Lobby, static () => new SceneObject("LobbyStand-in"));
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        WindowFrames.FramesUntil(window, loop, () => GameManager.Instance is { } g && g.playersList[0].RingRunning && ActionButtons.instance!.Shown, "no local turn");
        WindowFrames.Frames(window, loop, 90);
        var table = GameManager.Instance!;
        var hand = WindowFrames.Shot(window, loop, "teenpatti_table_hand.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        // The player and three bots, matching the four fixed hands; the other two seats stay
        // vacant.
        Assert.Equal(4, table.playersList.Count(s => !s.isVacant));
        var local = table.playersList[0].Transform.ScreenBounds;
        // The seat's top edge must lie below 432, which is 60% of the 720-pixel height.
        Assert.True(local.Y > 720 * 0.6f, "the local seat is not at the bottom: " + local);
        Assert.True(hand.CountNear(Theme.Default.Felt, 40) > 20_000, "no felt");
        Assert.True(hand.DistinctColours() > 2000, "the table looks flat");

        // Blind now, then see and chaal: the bot with the pair asks for the show.
        ActionButtons.instance!.OnChaal();
        // Waits for the buttons to go first; without this the next wait could pass at once on the
        // turn just played.
        WindowFrames.FramesUntil(window, loop, () => !ActionButtons.instance.Shown, "the blind was not taken");
        WindowFrames.FramesUntil(window, loop, () => ActionButtons.instance.Shown && table.playersList[0].RingRunning, "no second turn");
        // Looking at the cards ends blind play, so the chaal that follows is a seen one.
        ActionButtons.instance.OnCheckCards();
        WindowFrames.Frames(window, loop, 30);
        ActionButtons.instance.OnChaal();
        WindowFrames.FramesUntil(window, loop, () => table.showDownPanel!.ActiveSelf, "no show-down");
        WindowFrames.Frames(window, loop, 10);
        var showDown = WindowFrames.Shot(window, loop, "teenpatti_table_showdown.png");
        Assert.True(showDown.CountNear(Theme.Default.CardWhite, 30) > 3000, "the show-down shows no card faces");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        // Nothing here closes the panel: it must go by itself, leaving the revealed table for the
        // next screenshot.
        WindowFrames.FramesUntil(window, loop, () => !table.showDownPanel!.ActiveSelf, "the show-down stays");
        WindowFrames.Frames(window, loop, 30);
        WindowFrames.Shot(window, loop, "teenpatti_table_revealed.png");

        // The prompt and the wait, as the server's records would open them.
        var bot = table.playersList.First(s => !s.isVacant && !s.isLocalPlayer);
        SideShowHandler.Instance!.ShowSideShowRequest(bot.myId, table.playersList[0].myId, 10);
        WindowFrames.Frames(window, loop, 20);
        WindowFrames.Shot(window, loop, "teenpatti_table_sideshow.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        // Closed first, so that the prompt is not in the recharge screenshot.
        SideShowHandler.Instance.HideSideShowPanel();
        table.Recharging(bot.myId, "", 75);
        WindowFrames.Frames(window, loop, 20);
        WindowFrames.Shot(window, loop, "teenpatti_table_recharge.png");
        // 75 seconds is 1 minute 15. The exact match needs the frames and screenshot above to
        // finish before the label counts down.
        Assert.Equal("01:15", table.rechargeTimer_TXT!.Value);
        ConnectionManager.Instance!.Disconnect();
        WindowFrames.Frames(window, loop, 5);
    }
}
