using System.Diagnostics;
using HorseRacing;
using Parlour.Client.Tests.Games;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// The Horse Racing table mid-race, six horses galloping over the sliding scenery with the crowd's coin waves
/// running, against a bare Raylib loop replaying one recorded frame of it in the same run; blocks alternate.
/// Figures only.
/// </summary>
public static class HorseRacingBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour Horse Racing bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

        var game = HorseRacingShowcase.Open(Run);
        // A longer race than the table's 8 s, so every measured frame is mid-race; the crowd keeps throwing.
        int total = framesPerBlock * blocks;
        game.raceDuration = 4f + total * Step * 1.2f;
        HorseRacingShowcase.Race(game, Run, 1.5f);
        var burst = Scenes.FindFirst<BurstHR>()!;
        burst.AnimStart(30f, 15);
        Run(30);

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

        long oursBytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                oursBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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

        Console.WriteLine($"horse-racing: mid-race at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; race at {game.raceTime:F1} s, still running: {game.isRaceRunning}; coin flights {burst.FlightCount} at the end");
        Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  whole frame, ours  median {whole.MedianMicroseconds,8:F1} µs  mean {whole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {bareWhole.MedianMicroseconds,8:F1} µs  mean {bareWhole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {(double)oursBytes / total:F1} over all {total}");
    }
}
