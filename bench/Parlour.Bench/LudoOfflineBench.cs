using Ludo;
using Ludo.Offline;
using Parlour.Engine;
using Parlour.Engine.Scene;

namespace Parlour.Bench;

/// <summary>
/// Offline Ludo with four computer seats playing (walks, captures, the dice pulse; seat 0 is played by the
/// bench as the computer plays the others). A finished game
/// starts the next.
/// </summary>
public static class LudoOfflineBench
{
    public static void Run(int framesPerBlock, int blocks)
    {
        using var stage = new TableBench.Stage("Parlour offline Ludo bench");
        var Run = stage.Run;

        OfflineLudoData._botMode = true;
        Scenes.Register(OfflineLudoScene.SceneName, OfflineLudoScene.Build);
        Scenes.LoadScene(OfflineLudoScene.SceneName);
        Run(3);
        // The scene asks for 60 frames a second; the bench measures uncapped.
        Application.TargetFrameRate = 0;
        var screens = Scenes.FindFirst<GameUI>()!;
        var logic = Scenes.FindFirst<GameLogic>()!;
        var names = Scenes.FindFirst<PlayerNameManager>()!;
        var sounds = Scenes.FindFirst<AudioFX>()!;
        logic.random = new Random(2705);
        int games = 0, events = 0;
        sounds.Played += _ => events++;
        logic.TurnChanged += _ => events++;
        void NewGame()
        {
            if (games > 0) screens.OnClickHomeFromGameover();
            screens.GameBoardSetupRef!.SetupGameBoard(PlayerColor.Green, GameType.WithBot, PlayerCount.Four);
            names.HideNameInputScreen();
            games++;
        }
        // Seat 0 plays as the computer does for the others: roll at once, take the first piece offered.
        bool PlaySeatZero()
        {
            var dice = logic.currentGameDice[0];
            if (dice.IsTappable)
            {
                dice.StopTapDiceTween();
                logic.GenerateDiceCount(0);
                return true;
            }
            var pieces = logic.currentPlayerPieces[0];
            for (int i = 0; i < pieces.Length; i++)
            {
                if (!pieces[i].pieceCollider!.Enabled) continue;
                logic.MovePiece(0, i);
                return true;
            }
            if (!screens.gameOverScreenPanel!.ActiveSelf) return false;
            NewGame();
            return true;
        }
        NewGame();
        Run(120);

        int acted = 0;
        stage.Events = () => events;
        // A new game brings new pieces: the watch is made again for each game.
        int watchedGame = -1;
        TableBench.Motion watch = default;
        var motion = new TableBench.Motion("pieces walking or the dice turning", () =>
        {
            if (watchedGame != games)
            {
                watchedGame = games;
                watch = Moves.Moving("", Scenes.FindAll<GamePiece>().Select(p => p.Owner).Concat(Scenes.FindAll<GameDice>().Select(d => d.Owner)).ToArray());
                return true;
            }
            return watch.OnScreen();
        }, Within: 240);
        var result = TableBench.Run(stage, framesPerBlock, blocks, motion, _ =>
        {
            bool act = PlaySeatZero();
            if (act) acted++;
            return act;
        });
        Console.WriteLine($"ludo-offline: four computer seats at {stage.Settings}; {games} games begun, {acted} seat-0 actions, {events} sounds and turns");
        TableBench.Print(result);
    }
}
