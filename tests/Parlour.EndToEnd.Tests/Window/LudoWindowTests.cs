/*
 * Plays online Ludo against a sandbox in a real window, with the server's dice and delays set by
 * the tests so that each match runs the same way. The first test walks through the screens by
 * calling the client's methods and saves a picture of each; the second uses real mouse input to
 * bring out the four tokens in each colour and then leaves the match. Both call SignIn after
 * installing the UI and before loading a Ludo scene, because it sets the addresses and tokens and
 * registers the scenes. Progress is awaited by running frames until a condition holds, as the
 * socket and HTTP answers take effect while the loop runs.
 */
using System.Text.Json.Nodes;
using Core.API;
using Core.Auth;
using Core.Bootstrap;
using Core.Config;
using Core.Managers;
using Ludo;
using Parlour.Engine;
using Parlour.Engine.Art;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Parlour.Sandbox;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Online Ludo in the landscape window: the tables, the search, the board mid-match with the chat, the win panel.</summary>
[Collection("Window")]
public sealed class LudoWindowTests : IDisposable
{
    /// <summary>
    /// Holds the settings, the token store and the picked picture of one test; each test has its
    /// own instance and so its own folder, deleted in Dispose.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("parlour-ludo-window-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Runs the whole path in a wide and in a 4:3 window, as the clipping checks depend on the
    /// shape. The size is part of each picture's name, so the two runs do not overwrite each other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task From_the_tables_to_a_finished_board(int width, int height)
    {
        Display.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Seed = 1, Log = static _ => { } });
        // The size is part of the number too, so the two cases sign in as different players: 1280
        // by 720 gives +91881280720.
        var issued = sandbox.IssueTokensFor("+9188" + width + height);
        sandbox.SetBalance(issued.UserId, 100_000);
        var server = sandbox.LudoOnline;
        // An hour keeps the sandbox player away, so the search screen stays up for its picture;
        // the delay is set to zero further down to let the match begin.
        server.BotFillDelay = TimeSpan.FromHours(1);
        server.TurnTimeout = TimeSpan.FromHours(1);
        // Four rolls for the player and two for the opponent, in playing order. The sixes bring
        // out pawns 1, 2 and 3, the 2 moves pawn 1 and passes the turn, and then the opponent
        // comes out with the 6 and walks to spot 4 with the 4.
        foreach (int v in new[] { 6, 6, 6, 2, 6, 4 }) server.FixedDice.Enqueue(v);

        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        SignIn(window, loop, sandbox, issued);
        UserDetail.UserName = "Ravindranath Chaturvedi";
        UserDetail.profileImageIndex = 2;
        Scenes.LoadScene(LudoLobbyScene.SceneName);
        WindowFrames.FramesUntil(window, loop, () => LobbyUI.instance?.Tables.Count == 4, "no tables");
        // The tables can be filled while the loading screen is still up, so both are awaited
        // before anything is tapped or drawn.
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindByName("LoadingScreen", true) is { ActiveSelf: false }, "the loading screen stayed");
        // The lobby's own picture, picked through the (scripted) file dialog.
        var picker = new Parlour.Engine.Testing.Fakes.ScriptedFilePicker();
        // Must be installed before OpenGallery, which asks the platform for its file picker.
        Platform.FilePicker = picker;
        string picked = Path.Combine(dataDir, "me.png");
        File.WriteAllBytes(picked, AvatarPng());
        picker.Answer(picked);
        var profile = Scenes.FindFirst<ProfilePicture>()!;
        profile.OpenGallery();
        WindowFrames.FramesUntil(window, loop, () => profile.isLoaded, "the picked picture");
        WindowFrames.Frames(window, loop, 10);
        var tables = WindowFrames.Shot(window, loop, $"ludo_tables_{width}x{height}.png");
        // The colour is the one AvatarPng paints, so finding it on the lobby shows that the chosen
        // file was read and drawn.
        int pink = tables.CountNear(new Parlour.Engine.Rendering.Color(0xE0, 0x30, 0x70), 40);
        Assert.True(pink > 150, "the picked picture is not on the lobby: " + pink);
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        var card = Scenes.FindByName("TablesCard")!.Transform.ScreenBounds;
        Assert.True(card.X >= 0 && card.X + card.Width <= width, "the tables card is clipped");

        LobbyUI.instance!.OnPrivateRoomPlayer(50, 4);
        LobbyUI.instance.roomAmount!.Plus();
        WindowFrames.Frames(window, loop, 10);
        var room = WindowFrames.Shot(window, loop, $"ludo_private_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        // A code nobody has: the server's reason shows on the message line.
        LobbyUI.instance.roomIdInput!.Text = "NOSUCH";
        LobbyUI.instance.OnJoinRoomClicked();
        // Compares with the server's own text, so this passes when the refusal has travelled to
        // the message line and not on some other message.
        WindowFrames.FramesUntil(window, loop, () => LobbyUI.instance.logText!.Value == Parlour.Sandbox.Ludo.Online.LudoServer.NoRoomText, "no refusal shown");
        WindowFrames.Frames(window, loop, 10);
        WindowFrames.Shot(window, loop, $"ludo_refused_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        // A long message is the likeliest to run off the screen, so the line is measured while the
        // refusal is still in it.
        var line = Scenes.FindByName("LogMessage")!.Transform.ScreenBounds;
        Assert.True(line.X >= 0 && line.Right <= width && line.Bottom <= height, "the message line is clipped");
        LobbyUI.instance.CloseCreateJoin();

        LobbyUI.instance!.OnStartMatchmakingClicked(10);
        // Looks at the server's list, so the wait ends when the request has arrived there and not
        // merely when the screen has changed.
        WindowFrames.FramesUntil(window, loop, () => server.Searches.Count == 1, "no search");
        WindowFrames.FramesUntil(window, loop, () => Scenes.FindByName("Bubbles")!.ChildCount > 0 && Scenes.FindByName("Waves")!.ChildCount > 1, "no search animation");
        WindowFrames.Frames(window, loop, 10);
        var search = WindowFrames.Shot(window, loop, $"ludo_matchmaking_{width}x{height}.png");

        // Lets the sandbox player join the waiting search, which starts the match.
        server.BotFillDelay = TimeSpan.Zero;
        // Two players with four pawns each make eight; waiting for all of them avoids using a
        // board that is half built.
        WindowFrames.FramesUntil(window, loop, () => OnlineBoard.instance?.pawnInstances.Count == 8, "no board");
        var board = OnlineBoard.instance!;
        // The board keeps its own countdown beside the server's limit. It gets the same hour, and
        // the reset starts the countdown again with the new length, so slow frames do not cost the
        // player a turn.
        board.timerDuration = 3600;
        board.ResetTimer();
        // Seat 0 is the local player. Single fails at once if a pawn is missing or doubled.
        Pawn Mine(int n) => board.pawnInstances.Single(p => p.seat == 0 && p.pawnNumber == n);
        void RollAndTap(int pawn)
        {
            // Also waits for walking pawns to stop, as the right to roll can come back while the
            // last move is still being shown.
            WindowFrames.FramesUntil(window, loop, () => board.canRollDice && board.pawnInstances.All(p => !p.walking), "not my turn");
            board.OnClick();
            // A roll ends in one of two ways: the player is asked to choose, or a pawn walks by
            // itself. Waiting for the choice alone would hang in the second case.
            WindowFrames.FramesUntil(window, loop, () => board.playerCanMove || board.pawnInstances.Any(p => p.walking), "no roll");
            if (board.playerCanMove) board.OnPawnClicked(Mine(pawn));
        }
        RollAndTap(1);
        RollAndTap(2);
        RollAndTap(3);
        RollAndTap(1);
        // Spot 4 is reached after the opponent's 6 and 4, so this shows that both of its rolls
        // were played and drawn.
        WindowFrames.FramesUntil(window, loop, () => board.pawnInstances.Any(p => p.seat == 2 && p.spotIndexOnLudoBoard == 4 && !p.walking), "the sandbox player did not move");
        WindowFrames.FramesUntil(window, loop, () => board.canRollDice, "the turn did not come back");
        WindowFrames.Frames(window, loop, 20);
        var mid = WindowFrames.Shot(window, loop, $"ludo_board_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        var grid = Scenes.FindByName("Board")!.Transform.ScreenBounds;
        Assert.True(grid.X >= 0 && grid.X + grid.Width <= width && grid.Y >= 0 && grid.Y + grid.Height <= height, "the board is clipped");
        // A match of two uses seats 0 and 2, facing each other, and leaves seat 1 hidden.
        Assert.True(Scenes.FindByName("Seat2")!.ActiveSelf && !Scenes.FindByName("Seat1", true)!.ActiveSelf, "two players sit opposite");

        ChatManager.Instance!.ToggleChatPanel();
        ChatManager.Instance.SendPredefinedMessage(1);
        WindowFrames.FramesUntil(window, loop, () => ChatManager.Instance.chatHistory.Count == 1, "no chat line");
        WindowFrames.Frames(window, loop, 20);
        WindowFrames.Shot(window, loop, $"ludo_chat_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));

        ChatManager.Instance.ToggleChatPanel();
        // The match is not played to its end; the sandbox sends the win message itself. It carries
        // the player's own public id, so the client shows the win panel. The first live connection
        // is the player's.
        sandbox.LudoSocketIo.ConnectionsOn("/socket.io").First(c => c.IsConnected).Emit("ON_PLAYER_WIN",
            new JsonObject { ["playerId"] = BootstrapService.Instance!.Profile!.public_id });
        WindowFrames.FramesUntil(window, loop, () => board.youWinPanel!.ActiveSelf, "no win panel");
        WindowFrames.Frames(window, loop, 10);
        var won = WindowFrames.Shot(window, loop, $"ludo_win_{width}x{height}.png");

        foreach (var shot in new[] { tables, room, search, mid, won }) Assert.True(shot.DistinctColours() > 200, "a screen looks blank");
        Assert.True(mid.CountNear(LudoLobbyScene.PawnColours[0], 30) > 2000, "no yellow yard on the board");
        // Disconnects while the loop still exists and runs a few frames, so the closing is handled
        // before the window and the sandbox go away.
        SocketManager.Instance?.Disconnect();
        WindowFrames.Frames(window, loop, 5);
    }

    [Fact]
    public async Task With_each_colour_a_six_and_a_real_tap_take_each_home_token_out()
    {
        // Real taps need more than a display, so this test asks for the input tool and skips
        // without it.
        XInput.RequireOrSkip();
        await using var sandbox = await SandboxServer.StartAsync(new SandboxOptions { Log = static _ => { } });
        var issued = sandbox.IssueTokensFor("+918877665544");
        sandbox.SetBalance(issued.UserId, 100_000);
        var server = sandbox.LudoOnline;
        server.BotFillDelay = TimeSpan.Zero;
        server.TurnTimeout = TimeSpan.FromHours(1);
        using var window = new WindowHost(1280, 720, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        UiSystem.Install(loop);
        SignIn(window, loop, sandbox, issued);
        void TapObject(string name, float dx = 0, float dy = 0)
        {
            // The bounds are read at each tap, because objects move between frames; the offsets
            // are in screen pixels from the centre.
            var at = Scenes.FindByName(name)!.Transform.ScreenBounds;
            // As a player's mouse: one move and a click, with no frame in between.
            XInput.Send([.. XInput.PointerTo(at.X + at.Width / 2 + dx, at.Y + at.Height / 2 + dy), "click", "1"]);
            // Gives the loop frames in which to receive the click and act on it.
            WindowFrames.Frames(window, loop, 3);
        }

        for (int c = 0; c < 4; c++)
        {
            string colour = LudoLobbyScene.ColourNames[c];
            Scenes.LoadScene(LudoLobbyScene.SceneName);
            WindowFrames.FramesUntil(window, loop, () => LobbyUI.instance?.Tables.Count == 4 && Scenes.FindByName("LoadingScreen", true) is { ActiveSelf: false }, "no tables");
            TapObject("Colour" + colour);
            // The enum counts from one and the loop from zero: the first colour, c = 0, must give
            // the value 1.
            Assert.Equal((PawnType)(c + 1), GameLocalData.pawnType);
            // One six for each token: every six brings a token out and leaves the turn with the
            // player, so the four rolls empty the queue before the next colour.
            for (int i = 0; i < 4; i++) server.FixedDice.Enqueue(6);
            TapObject("PlayButton_10");
            WindowFrames.FramesUntil(window, loop, () => OnlineBoard.instance?.pawnInstances.Count == 8, "no board for " + colour);
            var board = OnlineBoard.instance!;
            board.timerDuration = 3600;
            board.ResetTimer();
            for (int n = 1; n <= 4; n++)
            {
                WindowFrames.FramesUntil(window, loop, () => board.canRollDice && board.pawnInstances.All(p => !p.walking), "not my turn");
                TapObject("RollDiceButton");
                WindowFrames.FramesUntil(window, loop, () => board.playerCanMove, colour + ": no choice after the six");
                var token = board.pawnInstances.Single(p => p.seat == 0 && p.pawnNumber == n);
                // The token is drawn at 0.78 of a cell, so dividing gives the cell: a token 39
                // pixels wide means a cell of 50.
                float cell = token.view!.Transform.ScreenBounds.Width / 0.78f;
                // The top-left token at its centre, the others near the edge of their yard spot.
                (float dx, float dy) = n switch { 1 => (0f, 0f), 2 => (0.55f, 0f), 3 => (0f, 0.55f), _ => (-0.4f, -0.4f) };
                // With a cell of 50, token 2 is tapped 27.5 pixels right of its centre, outside
                // its drawn half-width of 19.5. The tap area must therefore be larger than the
                // picture.
                TapObject(token.view.Name, dx * cell, dy * cell);
                WindowFrames.FramesUntil(window, loop, () => !token.IsHome, colour + ": token " + n + " stayed home");
            }
            WindowFrames.FramesUntil(window, loop, () => board.pawnInstances.All(p => !p.walking), "the last walk");
            if (c == 3) WindowFrames.Shot(window, loop, "ludo_tokens_out.png");
            // Checks the server's view and not the client's: a pawn at 0 has left home and stands
            // on its first square, so all four must be 0.
            Assert.Equal([0, 0, 0, 0], server.Matches.Last().Pawns[0]);
            // Leaving a running match gives up its entry: one tap only asks, naming what goes.
            TapObject("ExitButton");
            WindowFrames.Frames(window, loop, 10);
            Assert.True(board.leavePanel!.ActiveSelf && board.IsAlive, "the leave did not ask first");
            Assert.Equal("Your entry of ₹10 is lost.", board.leaveText!.Value);
            // The way back is tried with the first colour alone. STAY closes the question, so the
            // exit button has to be tapped again before the confirmation below.
            if (c == 0)
            {
                WindowFrames.Shot(window, loop, "ludo_leave_question.png");
                Assert.Empty(LayoutCheck.Problems(1280, 720, "LeaveCard"));
                TapObject("StayButton");
                WindowFrames.Frames(window, loop, 10);
                Assert.True(!board.leavePanel.ActiveSelf && board.IsAlive && Scenes.FindByName("LobbyStand-in") == null, "STAY left the match");
                TapObject("ExitButton");
            }
            TapObject("ConfirmLeaveButton");
            WindowFrames.FramesUntil(window, loop, () => Scenes.FindByName("LobbyStand-in") != null, "the leave");
        }
        SocketManager.Instance?.Disconnect();
        WindowFrames.Frames(window, loop, 5);
    }

    /// <summary>The signed-in player of <paramref name="issued"/>, with the Ludo scenes registered.</summary>
    private void SignIn(WindowHost window, EngineLoop loop, SandboxServer sandbox, Parlour.Sandbox.Auth.IssuedTokens issued)
    {
        Platform.Settings = AppSettings.Load(["--DataDir=" + dataDir, "--Servers:Ludo=" + sandbox.LudoAddress]);
        ServerConfig.Apply(sandbox.BaseAddress.ToString(), landingPageUrl: "https://parlour.example/get");
        // The storage must be chosen before Initialize, and the tokens set before the bootstrap
        // fetch, which is made as this player.
        TokenProvider.UseStorage(new ProtectedStore(dataDir), null);
        TokenProvider.Initialize();
        TokenProvider.Instance!.SetTokens(issued.AccessToken, issued.RefreshToken, issued.ExpiresIn);
        ApiClient.EnsureInitialized();
        BootstrapService.Initialize();
        // The fetch is started here but awaited after the dispatcher below exists, so that work
        // handed to the main thread can run during the wait.
        var fetch = BootstrapService.Instance!.Refresh();
        var drain = new SceneObject("[MainThreadDispatcher]");
        // Loading a scene would otherwise remove the dispatcher, and the tests load several scenes
        // after this.
        Scenes.KeepAcrossScenes(drain);
        drain.AddComponent<MainThreadDispatcher>();
        WindowFrames.FramesUntil(window, loop, () => fetch.IsCompleted, "no bootstrap document");
        Scenes.Register(LudoLobbyScene.SceneName, LudoLobbyScene.Build);
        Scenes.Register(LudoBoardScene.SceneName, LudoBoardScene.Build);
        // An empty object replaces the real lobby, so leaving a match needs nothing else and can
        // be recognised by name.
        Scenes.Register("Lobby", static () => new SceneObject("LobbyStand-in"));
    }

    /// <summary>A round pink picture with a white cross, easy to find on the lobby.</summary>
    private static byte[] AvatarPng()
    {
        // The side is also the row length in the index below; each pixel takes four bytes: x = 1,
        // y = 2 begins at (2 * 256 + 1) * 4 = 2052.
        const int side = 256;
        var pixels = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int i = (y * side + x) * 4;
                // Less than 14 from the middle at 128 means 115 to 141, so each bar is 27 pixels
                // wide.
                bool cross = Math.Abs(x - side / 2) < 14 || Math.Abs(y - side / 2) < 14;
                // The three colour bytes must stay equal to the pink counted in the lobby test.
                // Alpha is full everywhere, so the file itself is a square.
                pixels[i] = cross ? (byte)255 : (byte)0xE0;
                pixels[i + 1] = cross ? (byte)255 : (byte)0x30;
                pixels[i + 2] = cross ? (byte)255 : (byte)0x70;
                pixels[i + 3] = 255;
            }
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, side, side, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
