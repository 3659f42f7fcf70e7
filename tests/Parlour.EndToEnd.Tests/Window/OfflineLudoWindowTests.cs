/*
 * Shows the offline Ludo screens in three window shapes and checks them for missing glyphs,
 * clipping and colours. No game is played: the test picks the options on the selection screen,
 * starts the board, puts pieces straight onto squares and makes one roll with a fixed Random. The
 * game logic and the screens live in one scene, so the test takes both objects from it and drives
 * them in the order a player would meet them.
 */
using Ludo;
using Ludo.Offline;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Offline Ludo in the landscape window: the selection screen, a board mid-game, the game-over list.</summary>
[Collection("Window")]
public sealed class OfflineLudoWindowTests
{
    /// <summary>Rolls 3 for seat 0, so its three pieces on the board wait for a tap.</summary>
    private sealed class Three : Random
    {
        /// <summary>
        /// Ignores the range it is given, so this overload returns 3 whatever is asked for.
        /// </summary>
        public override int Next(int minValue, int maxValue) => 3;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1680, 720)]
    public void Selection_board_and_game_over_look_finished(int width, int height)
    {
        Display.RequireOrSkip();
        using var window = new WindowHost(width, height, msaa: false, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        // Static state that outlives a test, so it is set before the scene is built and does not
        // depend on what ran earlier.
        OfflineLudoData._botMode = false;
        Scenes.Register(OfflineLudoScene.SceneName, OfflineLudoScene.Build);
        Scenes.Register("Lobby", static () => new SceneObject("LobbyStand-in"));
        Scenes.LoadScene(OfflineLudoScene.SceneName);
        WindowFrames.Frames(window, loop, 10);
        Scenes.FindByName("BlueToggle")!.GetComponent<Toggle>()!.IsOn = true;
        // Four players are needed, because seats 0 to 3 all get pieces below.
        Scenes.FindByName("Count4Toggle")!.GetComponent<Toggle>()!.IsOn = true;
        WindowFrames.Frames(window, loop, 5);
        var selection = WindowFrames.Shot(window, loop, $"ludo_offline_selection_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));

        var screens = Scenes.FindFirst<GameUI>()!;
        var logic = Scenes.FindFirst<GameLogic>()!;
        screens.OnClickPlay();
        WindowFrames.Frames(window, loop, 5);
        WindowFrames.Shot(window, loop, $"ludo_offline_names_{width}x{height}.png");
        Scenes.FindFirst<PlayerNameManager>()!.HideNameInputScreen();

        // Mid-game: seat 0 with three pieces out (two stacked), seat 1 stacked on a plain square,
        // seats 2 and 3 sharing a safe square, others at home.
        void Place(int seat, int piece, int local)
        {
            // A piece's place is held three times: the index along its own path, the index on the
            // shared board and the drawn position. All three are set together, or the rules and
            // the picture would disagree.
            var p = logic.currentPlayerPieces[seat][piece];
            p.currentIndex = local;
            p.currentGlobalIndex = logic.LocalIndexToGlobalIndex(seat, local);
            p.transformToMove.AnchoredPosition = logic.playerMovablePosition!.movablePositions[p.currentGlobalIndex].Position;
        }
        Place(0, 0, 4); Place(0, 1, 10); Place(0, 2, 10);
        Place(1, 0, 5); Place(1, 1, 5); Place(1, 2, 20);
        Place(2, 0, 8); Place(3, 0, 47); Place(3, 1, 30);
        // Runs after all pieces are placed, once for each occupied square, since the arrangement
        // depends on which pieces share it.
        foreach (var square in logic.globalPieces.Select(p => p.currentGlobalIndex).Distinct()) logic.PieceArrangmentOnGrid(square);
        // Must replace the generator before the roll. With a 3, seat 0's pieces at 4 and 10 have a
        // choice of moves, so the game waits for a tap.
        logic.random = new Three();
        // As a tap on the dice does.
        logic.currentGameDice[0].StopTapDiceTween();
        logic.GenerateDiceCount(0);
        // An enabled collider is the sign that a piece may be tapped, so the picture shows the
        // board at the moment of choice.
        WindowFrames.FramesUntil(window, loop, () => logic.globalPieces.Any(p => p.pieceCollider!.Enabled), "no piece to choose");
        WindowFrames.Frames(window, loop, 20);
        var board = WindowFrames.Shot(window, loop, $"ludo_offline_board_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        var picture = Scenes.FindByName("Frame")!.Transform.ScreenBounds;
        Assert.True(picture.X >= 0 && picture.X + picture.Width <= width && picture.Y >= 0 && picture.Y + picture.Height <= height, "the board is clipped");
        // Each player colour must cover a good area, so a yard that was not drawn fails here even
        // if the rest looks right.
        foreach (var colour in OfflineLudoScene.GameColors) Assert.True(board.CountNear(colour, 30) > 1500, "a colour is missing from the board");

        screens.OnClickHomeFromGameplay();
        WindowFrames.Frames(window, loop, 40);
        WindowFrames.Shot(window, loop, $"ludo_offline_leave_{width}x{height}.png");
        // Answers no, so the game stays open for the badge and the game-over list that follow.
        screens.ConfirmationNo();
        WindowFrames.Frames(window, loop, 40);

        screens.EnableWinElementOf(2, 0);
        WindowFrames.Frames(window, loop, 5);
        WindowFrames.Shot(window, loop, $"ludo_offline_badge_{width}x{height}.png");
        // The finishing order is given directly, as seats from first to last, without playing the
        // game out.
        screens.ShowGameOverScreen([2, 0, 3]);
        WindowFrames.Frames(window, loop, 40);
        var over = WindowFrames.Shot(window, loop, $"ludo_offline_gameover_{width}x{height}.png");
        Assert.Empty(WindowFrames.MissingGlyphs(window, ui));
        foreach (var shot in new[] { selection, board, over }) Assert.True(shot.DistinctColours() > 200, "a screen looks blank");
    }
}
