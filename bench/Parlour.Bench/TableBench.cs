using System.Diagnostics;
using System.Globalization;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Rendering;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// A table scene in motion against a bare Raylib loop replaying one recorded frame of it in the same run;
/// blocks alternate. The headline is the draw phase alone: our UI's drawing of the frame against the bare
/// loop's submission of the same calls. Beside it: the whole frame, our update and layout, the process's
/// CPU per frame and the bytes the whole process allocated per frame. Probes name the texts that change at
/// the table's steps, so frames where none changed (and that the step callback did not mark) are counted
/// apart as steady. The motion the benchmark claims is checked in every measured frame. Figures only.
/// </summary>
internal static class TableBench
{
    public const float Step = 1f / 60;

    /// <summary>Set when a benchmark's claimed motion was missing from a measured frame; the run then exits with an error.</summary>
    public static bool MotionMissing { get; private set; }

    /// <summary>
    /// What a benchmark says moves, and how to see that it does: in every measured frame, or, for motion that
    /// comes in turns (a hand turned each second), at least once in every <see cref="Within"/> frames.
    /// </summary>
    public readonly record struct Motion(string What, Func<bool> OnScreen, Func<string>? Tally = null, int Within = 1);

    public sealed record Result(
        int Calls, int LastCalls, string Draws, int TextureChanges, double SwitchesPerFrame, int MostSwitches, int TargetPasses, int Blocks, int FramesPerBlock,
        FrameTimes OursWhole, FrameTimes OursUpdate, FrameTimes OursDraw, FrameTimes BareWhole, FrameTimes BareDraw, FrameTimes Walk,
        double OursCpuPerFrame, double BareCpuPerFrame, double OursProcessBytes, double BareProcessBytes,
        double OursMainBytes, double SteadyBytes, long SteadyFrames, Motion Motion, int MotionFrames, int LongestStill, string? MotionTally)
    {
        public int Total => Blocks * FramesPerBlock;
        public double DrawRatio => OursDraw.MedianMicroseconds / BareDraw.MedianMicroseconds;
        public double WholeRatio => OursWhole.MedianMicroseconds / BareWhole.MedianMicroseconds;
    }

    /// <summary>
    /// The window, loop and UI a table benchmark runs in: 1280×720 with the app's own multisampling choice
    /// (off under software GL), no vsync and no frame cap so frames run flat out, every frame drawn.
    /// </summary>
    public sealed class Stage : IDisposable
    {
        private readonly Action<float> frame;

        public Stage(string title)
        {
            Msaa = !WindowHost.LikelySoftwareRendering;
            Window = new WindowHost(1280, 720, title, msaa: Msaa, vsync: false, targetFps: 0);
            Loop = new EngineLoop(Window.Renderer, Window.Input, Window.Audio) { RedrawOnChange = false };
            Ui = UiSystem.Install(Loop);
            frame = _ => Loop.Frame(Step);
        }

        public WindowHost Window { get; }
        public EngineLoop Loop { get; }
        public UiSystem Ui { get; }
        public bool Msaa { get; }

        /// <summary>Runs <paramref name="frames"/> whole frames, drawn to the window.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Window.RunFrame(frame);
        }

        /// <summary>A count of table events (sounds, turns); a frame during which it moves is not steady.</summary>
        public Func<int>? Events { get; set; }

        public string Size => $"{Window.Renderer.Width}×{Window.Renderer.Height}";

        /// <summary>The window's settings in words, for the report.</summary>
        public string Settings => $"{Size}, MSAA {(Msaa ? "on" : "off (as the app opens it under software GL)")}, vsync off, no fps cap";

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
    public static Result Run(Stage stage, int framesPerBlock, int blocks, Motion motion, Func<int, bool>? step = null, params Func<string>[] probes)
    {
        var (window, loop, ui) = (stage.Window, stage.Loop, stage.Ui);
        int total = framesPerBlock * blocks;
        // Each block pair replays a frame recorded at its start, so the bare loop draws what ours draws then
        // even as the scene changes over the run (coins land, cards turn).
        RecordingPassThrough? first = null, recorder = null;
        BareReplay Record()
        {
            recorder = new RecordingPassThrough(window.Renderer);
            window.RunFrame(_ =>
            {
                loop.Frame(Step, draw: false);
                recorder.BeginFrame(loop.ClearColor);
                ui.Draw(recorder);
                recorder.EndFrame();
            });
            first ??= recorder;
            return BareReplay.Prepare(recorder, window.Renderer);
        }
        var clear = new RlColor(loop.ClearColor.R, loop.ClearColor.G, loop.ClearColor.B, loop.ClearColor.A);
        var ours = new OurFrame(window, loop, ui, total);
        var bareWhole = new FrameTimes(total);
        var bareDraw = new FrameTimes(total);
        var shown = new string[probes.Length];
        using var self = Process.GetCurrentProcess();

        // One block of each side first, unmeasured, so both start warm.
        using (var warm = Record())
        {
            for (int i = 0; i < framesPerBlock; i++)
            {
                step?.Invoke(i);
                ours.Run(timed: false);
                BareFrame(warm, clear, null, null);
            }
        }
        first = null;
        int skipped = 0;

        long oursMainBytes = 0, quietBytes = 0, quietFrames = 0, oursProcessBytes = 0, bareProcessBytes = 0;
        TimeSpan oursCpu = TimeSpan.Zero, bareCpu = TimeSpan.Zero;
        int moving = 0, still = 0, longestStill = 0;
        for (int b = 0; b < blocks; b++)
        {
            using var bare = Record();
            skipped = Math.Max(skipped, bare.Skipped);
            self.Refresh();
            var cpu0 = self.TotalProcessorTime;
            long process0 = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < framesPerBlock; i++)
            {
                bool stepped = step?.Invoke(i) ?? false;
                for (int p = 0; p < probes.Length; p++) shown[p] = probes[p]();
                int events = stage.Events?.Invoke() ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                ours.Run(timed: true);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                oursMainBytes += used;
                if (motion.OnScreen())
                {
                    moving++;
                    still = 0;
                }
                else longestStill = Math.Max(longestStill, ++still);
                bool steady = !stepped && events == (stage.Events?.Invoke() ?? 0);
                for (int p = 0; p < probes.Length && steady; p++) steady = ReferenceEquals(shown[p], probes[p]());
                if (steady)
                {
                    quietBytes += used;
                    quietFrames++;
                }
            }
            self.Refresh();
            var cpu1 = self.TotalProcessorTime;
            long process1 = GC.GetTotalAllocatedBytes(precise: true);
            oursCpu += cpu1 - cpu0;
            oursProcessBytes += process1 - process0;

            for (int i = 0; i < framesPerBlock; i++) BareFrame(bare, clear, bareWhole, bareDraw);
            self.Refresh();
            bareCpu += self.TotalProcessorTime - cpu1;
            bareProcessBytes += GC.GetTotalAllocatedBytes(precise: true) - process1;
        }
        // The UI's walk of the same frame with nothing drawn: how much of our draw phase is ours, not the GPU's.
        var silent = new Parlour.Engine.Testing.NullRenderer(window.Renderer);
        var walk = new FrameTimes(framesPerBlock);
        for (int i = 0; i < framesPerBlock; i++)
        {
            long w0 = Stopwatch.GetTimestamp();
            ui.Draw(silent);
            walk.Add(w0, Stopwatch.GetTimestamp());
        }
        var commands = first!.Record.Commands;
        return new Result(commands.Count, recorder!.Record.Commands.Count, BareReplay.Describe(commands), TextureChanges(commands), (double)ours.Switches / total, ours.MostSwitches, skipped, blocks, framesPerBlock,
            ours.Whole, ours.Update, ours.Draw, bareWhole, bareDraw, walk,
            oursCpu.TotalMilliseconds / total, bareCpu.TotalMilliseconds / total, (double)oursProcessBytes / total, (double)bareProcessBytes / total,
            (double)oursMainBytes / total, quietFrames == 0 ? 0 : (double)quietBytes / quietFrames, quietFrames, motion, moving, longestStill, motion.Tally?.Invoke());
    }

    public static void Print(Result r)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"  {r.Blocks} alternating blocks of {r.FramesPerBlock} frames each side, after one unmeasured block of each; each bare block replays a frame recorded as its pair began"));
        Console.WriteLine(string.Create(c, $"  one frame draws {r.Calls} calls: {r.Draws}; the last block's recorded frame {r.LastCalls}"));
        Console.WriteLine(string.Create(c, $"  texture changes along the frame's calls if every picture and the text had its own texture: {r.TextureChanges}; passes into a texture (left out of the bare frame): {r.TargetPasses}"));
        Console.WriteLine(string.Create(c, $"  texture switches the renderer made: {r.SwitchesPerFrame:F1} a frame, at most {r.MostSwitches}"));
        Console.WriteLine(string.Create(c, $"  draw phase ours/bare: {r.DrawRatio:F2} (median), {r.OursDraw.MeanMicroseconds / r.BareDraw.MeanMicroseconds:F2} (mean)"));
        Console.WriteLine("                                  median       mean");
        Line("draw phase, ours", r.OursDraw);
        Line("draw calls, bare", r.BareDraw);
        Line("UI walk alone, nothing drawn", r.Walk);
        Line("update + layout, ours", r.OursUpdate);
        Line("whole frame, ours", r.OursWhole);
        Line("whole frame, bare", r.BareWhole);
        Console.WriteLine(string.Create(c, $"  whole frame ours/bare: {r.WholeRatio:F2} (median), {r.OursWhole.MeanMicroseconds / r.BareWhole.MeanMicroseconds:F2} (mean)"));
        Console.WriteLine(string.Create(c, $"  process CPU per frame: ours {r.OursCpuPerFrame:F2} ms, bare {r.BareCpuPerFrame:F2} ms"));
        Console.WriteLine(string.Create(c, $"  bytes allocated per frame, whole process: ours {r.OursProcessBytes:F1}, bare {r.BareProcessBytes:F1}; main thread: {r.OursMainBytes:F1} over all {r.Total}, {r.SteadyBytes:F1} in the {r.SteadyFrames} steady frames"));
        bool kept = r.LongestStill < r.Motion.Within;
        string claim = r.Motion.Within <= 1 ? "in every measured frame" : $"at least once in every {r.Motion.Within} measured frames";
        Console.WriteLine(string.Create(c, $"  motion: {r.Motion.What}, claimed {claim}: seen in {r.MotionFrames} of {r.Total}, longest stretch without it {r.LongestStill} frames{(kept ? "" : " — MISSING")}{(r.MotionTally is { } t ? " (" + t + ")" : "")}"));
        if (!kept) MotionMissing = true;
    }

    private static void Line(string what, FrameTimes t) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-30} {t.MedianMicroseconds,8:F1} µs {t.MeanMicroseconds,8:F1} µs"));

    /// <summary>
    /// How often the texture the GPU batch samples changes along the frame's calls: shapes share one texture,
    /// text samples its font's atlas, pictures their own; each change ends a batch.
    /// </summary>
    private static int TextureChanges(IReadOnlyList<DrawCommand> commands)
    {
        object shapes = new();
        object? current = null;
        int changes = 0;
        foreach (var c in commands)
        {
            object? used = c.Kind switch
            {
                DrawKind.Texture => c.Texture,
                DrawKind.Text => "text",
                DrawKind.PushClip or DrawKind.PopClip => null,
                _ => shapes,
            };
            if (used == null || ReferenceEquals(used, current)) continue;
            if (current != null) changes++;
            current = used;
        }
        return changes;
    }

    private static void BareFrame(BareReplay bare, RlColor clear, FrameTimes? whole, FrameTimes? draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        Rl.ClearBackground(clear);
        bare.Draw();
        long d1 = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        long t1 = Stopwatch.GetTimestamp();
        whole?.Add(t0, t1);
        draw?.Add(t0, d1);
    }

    /// <summary>One engine frame as the app runs it, with the draw phase timed apart from update and layout.</summary>
    private sealed class OurFrame
    {
        private readonly WindowHost window;
        private readonly EngineLoop loop;
        private readonly UiSystem ui;
        private readonly Action<float> body;
        private bool timed;

        public OurFrame(WindowHost window, EngineLoop loop, UiSystem ui, int capacity)
        {
            this.window = window;
            this.loop = loop;
            this.ui = ui;
            body = Body;
            Update = new FrameTimes(capacity);
            Draw = new FrameTimes(capacity);
            Whole = new FrameTimes(capacity);
        }

        public FrameTimes Update { get; }
        public FrameTimes Draw { get; }
        public FrameTimes Whole { get; }
        /// <summary>Texture switches the renderer made over the measured frames, and the most in one.</summary>
        public long Switches { get; private set; }
        public int MostSwitches { get; private set; }

        public void Run(bool timed)
        {
            this.timed = timed;
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame(body);
            long t1 = Stopwatch.GetTimestamp();
            if (!timed) return;
            Whole.Add(t0, t1);
            int switches = window.Renderer.TextureSwitches;
            Switches += switches;
            MostSwitches = Math.Max(MostSwitches, switches);
        }

        // The loop's frame without its drawing, then the drawing as the loop does it: the renderer's frame
        // (which opens the window's drawing and clears it) around the UI's draw.
        private void Body(float _)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.Frame(Step, draw: false);
            long t1 = Stopwatch.GetTimestamp();
            var r = loop.Renderer;
            r.BeginFrame(loop.ClearColor);
            ui.Draw(r);
            r.EndFrame();
            long t2 = Stopwatch.GetTimestamp();
            if (!timed) return;
            Update.Add(t0, t1);
            Draw.Add(t1, t2);
        }
    }
}
