using System.Diagnostics;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// A table scene in motion against a bare Raylib loop replaying one recorded frame of it in the same run;
/// blocks alternate. A probe names the text that changes at the table's steps, so frames where it stayed
/// are counted apart as steady. Figures only.
/// </summary>
internal static class TableBench
{
    private const float Step = 1f / 60;

    public readonly record struct Result(int Calls, string Draws, double OursMedian, double OursMean, double BareMedian, double BareMean, double BytesPerFrame, double SteadyBytes, long SteadyFrames, int Total);

    public static Result Run(WindowHost window, EngineLoop loop, UiSystem ui, int framesPerBlock, int blocks, Func<string> probe)
    {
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

        long oursBytes = 0, quietBytes = 0, quietFrames = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                string shown = probe();
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                oursBytes += used;
                if (ReferenceEquals(shown, probe()))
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
        return new Result(recorder.Record.Commands.Count, BareReplay.Describe(recorder.Record.Commands), whole.MedianMicroseconds, whole.MeanMicroseconds,
            bareWhole.MedianMicroseconds, bareWhole.MeanMicroseconds, (double)oursBytes / total, quietFrames == 0 ? 0 : (double)quietBytes / quietFrames, quietFrames, total);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"  one frame draws {r.Calls} calls: {r.Draws}");
        Console.WriteLine($"  whole frame, ours  median {r.OursMedian,8:F1} µs  mean {r.OursMean,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {r.BareMedian,8:F1} µs  mean {r.BareMean,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {r.OursMedian / r.BareMedian:F2} (median), {r.OursMean / r.BareMean:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {r.BytesPerFrame:F1} over all {r.Total}; {r.SteadyBytes:F1} in the {r.SteadyFrames} frames where no probed text changed");
    }
}
