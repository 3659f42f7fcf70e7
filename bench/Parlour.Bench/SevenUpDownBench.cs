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
/// The 7 Up Down table mid-window, with the crowd's coins flying, six seats replaying their bots, the table
/// total ticking and the crowd figures stepping, against a bare Raylib loop replaying one recorded frame of it
/// in the same run; blocks alternate. Figures only.
/// </summary>
public static class SevenUpDownBench
{
    private const float Step = 1f / 60;

    public static void Run(int framesPerBlock, int blocks)
    {
        using var window = new WindowHost(1280, 720, "Parlour 7 Up Down bench", msaa: true, vsync: false, targetFps: 0);
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio);
        var ui = UiSystem.Install(loop);
        void Run(int n)
        {
            for (int i = 0; i < n; i++) window.RunFrame(_ => loop.Frame(Step));
        }

        var game = LiveTablesShowcase.SevenUpDown(Run);
        // A long window, so the burst and the ticker run through every measured frame.
        game.StartBetting(60, Parlour.Engine.Timing.Clock.Current.UnixMilliseconds, Enumerable.Range(0, 3).Select(i => "bench-" + i).ToArray());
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
        var ticker = Scenes.FindFirst<OtherPlayerBets7UD>()!;
        var crowd = game.crowd!;

        long oursBytes = 0, quietBytes = 0, quietFrames = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                string shownTicker = ticker.amountTxt?.Value ?? "", shownCrowd = crowd.slotTexts[0]?.Value ?? "", shownWatch = game.watchTxt?.Value ?? "";
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                oursBytes += used;
                if (ReferenceEquals(shownTicker, ticker.amountTxt?.Value ?? "") && ReferenceEquals(shownCrowd, crowd.slotTexts[0]?.Value ?? "") && ReferenceEquals(shownWatch, game.watchTxt?.Value ?? ""))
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

        Console.WriteLine($"7 up down: mid-window at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side; burst flights {game.burstRef!.FlightCount}, bot coins {TableBotManager.Instance!.coinsOnTable.Count} at the end");
        Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  whole frame, ours  median {whole.MedianMicroseconds,8:F1} µs  mean {whole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {bareWhole.MedianMicroseconds,8:F1} µs  mean {bareWhole.MeanMicroseconds,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {(double)oursBytes / total:F1} over all {total}; {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):F1} in the {quietFrames} frames where no text changed");
    }
}
