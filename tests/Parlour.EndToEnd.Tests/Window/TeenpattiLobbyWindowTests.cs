/*
 * Runs the Teen Patti lobby scene in a real window against a sandbox server, for public
 * matchmaking, a private room and a failed join. Each case applies the server address and token,
 * pumps frames until the bootstrap fetch completes, and sets the static game mode before loading
 * the scene. It then waits for the panel of its kind, takes a screenshot, and checks the card's
 * position, the colours and the texts.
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
using Teenpatti;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>"LobbyTeenpatti" drawn in windows of three shapes while it seats a player at a sandbox table.</summary>
[Collection("Window")]
public sealed class TeenpattiLobbyWindowTests
{
    [Theory]
    [InlineData(1280, 720, "public")]
    [InlineData(1024, 768, "private")]
    [InlineData(1680, 720, "private")]
    [InlineData(1280, 720, "failed")]
    public async Task The_matchmaking_and_room_cards_draw_centred_in_the_theme(int width, int height, string kind)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { }, TimeScale = 0.05 });
        // The 1280x720 "public" and "failed" cases both give +9198712807206, as both words have
        // six letters; each case starts its own sandbox.
        var issued = sandbox.IssueTokensFor("+91987" + width + height + kind.Length);
        // Set before the lobby loads, so that its join meets the switch.
        if (kind == "failed") sandbox.Teenpatti.Switches.NoneNext(1);

        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        ServerConfig.Apply(sandbox.BaseAddress.ToString());
        ApiClient.EnsureInitialized().SetAuthToken(issued.AccessToken);
        BootstrapService.Initialize();
        var fetch = BootstrapService.Instance!.Refresh();
        var drain = new SceneObject("[MainThreadDispatcher]");
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        WindowFrames.FramesUntil(window, loop, () => fetch.IsCompleted, "no bootstrap document");

        GameMode.mode = kind == "private" ? GameMode.Modes.privateGame : GameMode.Modes.publicGame;
        GameMode.tableEntryFee = 10;
        // These statics must be set before LoadScene; "failed" joins as a public game.
        TeenpattiGameDataLobby.createTable = kind == "private";
        Scenes.Register(ScenePaths.LobbyTeenpatti, TeenpattiLobbyScene.Build);
        Scenes.LoadScene(ScenePaths.LobbyTeenpatti);
        WindowFrames.Frames(window, loop, 2);
        var lobby = TeenpattiLobby.instance!;
        var shown = kind switch { "public" => lobby.matchmakingPanel!, "private" => lobby.roomPanel!, _ => lobby.matchmakingStatusPanel! };
        var card = shown.Find(kind switch { "public" => "MatchmakingCard", "private" => "RoomCard", _ => "StatusCard" })!;
        // The failed case never waits for a connection: its status panel being active is enough.
        WindowFrames.FramesUntil(window, loop, () => shown.ActiveSelf && (kind == "failed" || ConnectionManager.Instance!.isConnected), "the lobby did not seat the player");
        WindowFrames.Frames(window, loop, 20);
        var shot = WindowFrames.Shot(window, loop, $"teenpatti_lobby_{kind}_{width}x{height}.png");

        var bounds = card.Transform.ScreenBounds;
        // The upper limit keeps the right edge inside too, so a card wider than the window cannot
        // pass.
        Assert.InRange(bounds.X, 0, width - bounds.Width);
        Assert.InRange(bounds.Y, 0, height - bounds.Height);
        // The centre may be 2 pixels off: 510 to 514 in a 1024 window.
        Assert.InRange(bounds.X + bounds.Width / 2, width / 2 - 2, width / 2 + 2);
        Assert.True(shot.DistinctColours() > 300, "the screen looks blank");
        Assert.True(shot.CountNear(Theme.Default.Gold, 40) > (kind == "private" ? 1500 : 300), "no gold title or start button");
        var title = Scenes.FindByName("Title")!.Transform.ScreenBounds;
        if (kind != "failed") Assert.True(title.Y >= 0 && title.Bottom <= bounds.Y, "the title is clipped or overlaps the card");
        else Assert.Equal((TeenpattiLobby.JoinFailedText, true), (lobby.matchmakingStatusText!.Value, lobby.statusCancelBtn!.ActiveSelf));
        if (kind == "private")
            Assert.True(RoomCode.IsValid(lobby.tableIdTxt!.Value), "the room card shows no code: " + lobby.tableIdTxt.Value);
        // Disconnects and runs a few frames while the loop, window and sandbox still exist; they
        // are disposed on return.
        ConnectionManager.Instance!.Disconnect();
        WindowFrames.Frames(window, loop, 5);
    }
}
