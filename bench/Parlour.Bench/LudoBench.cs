using System.Diagnostics;
using Ludo;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// The online Ludo board with four players, relayed walks in progress and the chat open, against a bare
/// Raylib loop replaying one recorded frame of it in the same run; blocks alternate. Figures only.
/// </summary>
public static class LudoBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Ludo bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

        string[] ids = ["me", "p1", "p2", "p3"];
        GameLocalData.pawnType = PawnType.Green;
        var data = GameLiveData.instance;
        data.ClearMatch();
        OnlinePlayers.PawnTypeAssignerToPlayerId(ids, ids.ToDictionary(i => i, _ => 3), ids.ToDictionary(i => i, i => "Player " + i), "me", "Ravi", 1);
        data.playersIdList = ids.ToList();
        data.currentPlayersChance = "p1";
        Scenes.Register(LudoBoardScene.SceneName, LudoBoardScene.Build);
        Scenes.LoadScene(LudoBoardScene.SceneName);
        Run(3);
        var board = OnlineBoard.instance!;
        board.timerDuration = 3600;
        board.ResetTimer();
        var chat = ChatManager.Instance!;
        chat.ToggleChatPanel();
        for (int i = 0; i < 6; i++)
            chat.DisplayMessage(new ChatMessage { type = "text", id = i, playerName = "Player p" + (i % 3 + 1), content = i % 2 == 0 ? "Good luck!" : "Nice move" });
        // Every other player's pawns out, so the relayed walks have somewhere to go.
        foreach (var id in ids.Skip(1))
            for (int n = 1; n <= 4; n++) board.PlayerMoved(id, 6, n);
        Run(60);

        int next = 0;
        void Walk()
        {
            string id = ids[1 + next % 3];
            board.PlayerMoved(id, 1 + next % 5, 1 + next / 3 % 4);
            next++;
        }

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
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                bool starts = i % 45 == 0;
                if (starts) Walk();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                oursBytes += used;
                if (!starts)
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

        Console.WriteLine($"ludo: four-player board at {window.Renderer.Width}×{window.Renderer.Height} with walks and the chat open, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; {next} walks started");
        Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  whole frame, ours  median {whole.MedianMicroseconds,8:F1} µs  mean {whole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {bareWhole.MedianMicroseconds,8:F1} µs  mean {bareWhole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {(double)oursBytes / total:F1} over all {total}; {(steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames):F1} in the {steadyFrames} frames that start no walk");
    }
}
