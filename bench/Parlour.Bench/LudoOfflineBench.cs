using System.Diagnostics;
using Ludo;
using Ludo.Offline;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// Offline Ludo with four computer seats playing (walks, captures, the dice pulse; seat 0 is played by the
/// bench as the computer plays the others), against a bare Raylib loop replaying one recorded frame of it in
/// the same run; blocks alternate. A finished game starts the next. Figures only.
/// </summary>
public static class LudoOfflineBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour offline Ludo bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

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

        int total = framesPerBlock * blocks;
        var whole = new FrameTimes(total);
        var recorder = new RecordingPassThrough(window.Renderer);
        window.RunFrame(_ =>
        {
            loop.Frame(Step, draw: false);
            recorder.BeginFrame(loop.ClearColor);
            ui.Draw(recorder);
            recorder.EndFrame();
        });
        using var bare = BareReplay.Prepare(recorder, window.Renderer);
        var clear = new RlColor(loop.ClearColor.R, loop.ClearColor.G, loop.ClearColor.B, loop.ClearColor.A);
        var bareWhole = new FrameTimes(total);
        Action<float> frame = _ => loop.Frame(Step);

        long oursBytes = 0, steadyBytes = 0, steadyFrames = 0;
        int acted = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                int before = events;
                bool act = PlaySeatZero();
                if (act) acted++;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                long used = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                oursBytes += used;
                if (!act && events == before)
                {
                    steadyBytes += used;
                    steadyFrames++;
                }
            }
            for (int i = 0; i < framesPerBlock; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Rl.BeginDrawing();
                Rl.ClearBackground(clear);
                bare.Draw();
                Rl.EndDrawing();
                bareWhole.Add(t0, Stopwatch.GetTimestamp());
            }
        }

        Console.WriteLine($"ludo-offline: four computer seats at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; {games} games begun, {acted} seat-0 actions, {events} sounds and turns");
        Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  whole frame, ours  median {whole.MedianMicroseconds,8:F1} µs  mean {whole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {bareWhole.MedianMicroseconds,8:F1} µs  mean {bareWhole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {(double)oursBytes / total:F1} over all {total}; {(steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames):F1} in the {steadyFrames} frames with no roll, sound or turn");
    }
}
