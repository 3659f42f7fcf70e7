using System.Diagnostics;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// A table scene in motion against a bare Raylib loop replaying one recorded frame of it in the same run;
/// blocks alternate. Probes name the texts that change at the table's steps, so frames where none changed
/// (and that the step callback did not mark) are counted apart as steady. Figures only.
/// </summary>
internal static class TableBench
{
    public const float Step = 1f / 60;

    public readonly record struct Result(int Calls, string Draws, double OursMedian, double OursMean, double BareMedian, double BareMean, double BytesPerFrame, double SteadyBytes, long SteadyFrames, int Total, int FramesPerBlock, int Blocks);

    /// <summary>The window, loop and UI a table benchmark runs in, at 1280×720 with MSAA, no vsync and no cap.</summary>
    public sealed class Stage : IDisposable
    {
        public WindowHost Window { get; }
        public EngineLoop Loop { get; }
        public UiSystem Ui { get; }
        private readonly Action<float> frame;

        public Stage(string title)
        {
            Window = new WindowHost(1280, 720, title, msaa: true, vsync: false, targetFps: 0);
            // Every frame drawn: these figures are the cost of drawing the table.
            Loop = new EngineLoop(Window.Renderer, Window.Input, Window.Audio) { RedrawOnChange = false };
            Ui = UiSystem.Install(Loop);
            frame = _ => Loop.Frame(Step);
        }

        /// <summary>Runs <paramref name="frames"/> whole frames, drawn to the window.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Window.RunFrame(frame);
        }

        /// <summary>A count of table events (sounds, turns); a frame during which it moves is not steady.</summary>
        public Func<int>? Events { get; set; }

        public string Size => $"{Window.Renderer.Width}×{Window.Renderer.Height}";

        public void Dispose()
        {
            Loop.Dispose();
            Window.Dispose();
        }
    }

    /// <summary>
    /// Measures blocks of our frames against blocks of the bare replay. <paramref name="step"/>, when given, runs
    /// before each of our frames with its index in the block and says whether it started a table step (that frame
    /// is then not steady); each probe's text is compared by reference before and after the frame.
    /// </summary>
    public static Result Run(Stage stage, int framesPerBlock, int blocks, Func<int, bool>? step = null, params Func<string>[] probes)
    {
        var (window, loop, ui) = (stage.Window, stage.Loop, stage.Ui);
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
        var shown = new string[probes.Length];

        long oursBytes = 0, quietBytes = 0, quietFrames = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                bool stepped = step?.Invoke(i) ?? false;
                for (int p = 0; p < probes.Length; p++) shown[p] = probes[p]();
                int events = stage.Events?.Invoke() ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.RunFrame(frame);
                whole.Add(t0, Stopwatch.GetTimestamp());
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                oursBytes += used;
                bool steady = !stepped && events == (stage.Events?.Invoke() ?? 0);
                for (int p = 0; p < probes.Length && steady; p++) steady = ReferenceEquals(shown[p], probes[p]());
                if (steady)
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
            bareWhole.MedianMicroseconds, bareWhole.MeanMicroseconds, (double)oursBytes / total, quietFrames == 0 ? 0 : (double)quietBytes / quietFrames, quietFrames, total,
            framesPerBlock, blocks);
    }

    public static void Print(Result r)
    {
        Console.WriteLine($"  {r.Blocks} alternating blocks of {r.FramesPerBlock} frames each side");
        Console.WriteLine($"  one frame draws {r.Calls} calls: {r.Draws}");
        Console.WriteLine($"  whole frame, ours  median {r.OursMedian,8:F1} µs  mean {r.OursMean,8:F1} µs");
        Console.WriteLine($"  whole frame, bare  median {r.BareMedian,8:F1} µs  mean {r.BareMean,8:F1} µs");
        Console.WriteLine($"  ratio ours/bare: {r.OursMedian / r.BareMedian:F2} (median), {r.OursMean / r.BareMean:F2} (mean)");
        Console.WriteLine($"  bytes allocated per frame: {r.BytesPerFrame:F1} over all {r.Total}; {r.SteadyBytes:F1} in the {r.SteadyFrames} steady frames");
    }
}
