using System.Diagnostics;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// The Andar Bahar table mid-deal, with the crowd's coins flying and the bot seats on the table, against
/// a bare Raylib loop replaying one recorded frame of it in the same run; blocks alternate. Figures only.
/// </summary>
public static class AndarBaharBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Andar Bahar bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

        var game = AndarBaharShowcase.Open(Run);
        game.UpdateGameCards(AndarBaharShowcase.Andar, AndarBaharShowcase.Bahar, AndarBaharShowcase.Andar.Length + AndarBaharShowcase.Bahar.Length, [0, 950, 0, 190, 0, 0]);
        // The crowd keeps throwing during the deal, so coins fly in every measured frame.
        Scenes.FindFirst<BurstAB>()!.AnimStart();
        Run(150);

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
        int flipsBefore = game.flipCount;

        long oursBytes = 0, quietBytes = 0, quietFrames = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                string shown = game.countingText?.Value ?? "";
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                oursBytes += used;
                if (ReferenceEquals(shown, game.countingText?.Value ?? ""))
                {
                    quietBytes += used;
                    quietFrames++;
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

        Console.WriteLine($"andar bahar: mid-deal at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; cards turned {flipsBefore} → {game.flipCount}, burst flights {Scenes.FindFirst<BurstAB>()!.FlightCount} at the end");
        Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  whole frame, ours  median {whole.MedianMicroseconds,8:F1} µs  mean {whole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {bareWhole.MedianMicroseconds,8:F1} µs  mean {bareWhole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {(double)oursBytes / total:F1} over all {total}; {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):F1} in the {quietFrames} frames where no text changed");
    }
}
