using System.Diagnostics;
using Parlour.Engine;
using Parlour.Engine.Raylib;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing.Showcase;
using Parlour.Engine.UI;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Parlour.Bench;

/// <summary>
/// The widget showcase at benchmark size in a real window, against a bare Raylib loop drawing the
/// same recorded frame in the same run. Blocks of ours and bare alternate so drift hits both.
/// Figures only; a software rasteriser makes absolute times meaningless, the ratio is the point.
/// </summary>
public static class UiBench
{
    private const float Step = 1f / 60;

    public static void Run(int widgets, int framesPerBlock, int blocks) =>
        RunScene($"WidgetShowcase.BuildMany({widgets})", () => WidgetShowcase.BuildMany(widgets), null, framesPerBlock, blocks);

    /// <summary>
    /// Measures the scene <paramref name="build"/> makes, after <paramref name="prepare"/> (run once the scene has
    /// started) has put it into the state to measure.
    /// </summary>
    public static void RunScene(string title, Action build, Action? prepare, int framesPerBlock, int blocks)
    {
        // The app's window: MSAA on. Vsync and the frame cap off, so frames run flat out.
        using var window = new WindowHost(1280, 720, "Parlour ui bench", msaa: true, vsync: false, targetFps: 0);
        // Every frame drawn: these figures are the cost of drawing the scene.
        using var loop = new EngineLoop(window.Renderer, window.Input, window.Audio) { RedrawOnChange = false };
        var ui = UiSystem.Install(loop);
        Scenes.Register("Many", build);
        Scenes.LoadScene("Many");
        if (prepare != null)
        {
            for (int i = 0; i < 2; i++) window.RunFrame(_ => loop.Frame(Step));
            prepare();
        }

        int total = framesPerBlock * blocks;
        var ours = new OurFrame(window, loop, ui, total);
        for (int i = 0; i < 60; i++) ours.Run(timed: false);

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
        var bareDraw = new FrameTimes(total);

        for (int i = 0; i < framesPerBlock; i++)
        {
            ours.Run(timed: false);
            BareFrame(bare, clear, null, null);
        }

        long oursBytes = 0, bareBytes = 0, lastBlockBytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerBlock; i++) ours.Run(timed: true);
            lastBlockBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            oursBytes += lastBlockBytes;

            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerBlock; i++) BareFrame(bare, clear, bareWhole, bareDraw);
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var fonts = window.Renderer.Fonts;
        Console.WriteLine($"ui: {title} at {window.Renderer.Width}×{window.Renderer.Height}, MSAA on, vsync off, no fps cap");
        Console.WriteLine($"  {blocks} alternating blocks of {framesPerBlock} frames each side, after {60 + framesPerBlock} warm-up frames");
        Console.WriteLine($"  font: {(fonts.IsFallbackFont ? "built-in (no system font found)" : Path.GetFileName(fonts.PrimaryFontPath))}");
        Console.WriteLine($"  one frame draws {recorder.Record.Commands.Count} calls: {BareReplay.Describe(recorder.Record.Commands)}");
        Console.WriteLine($"  the bare loop replays them as {bare.Count} Raylib calls ({bare.Skipped} left out)");
        Console.WriteLine("                                   median       mean");
        Print("(a) update + layout (no draw)", ours.Update);
        Print("(b) our draw calls", ours.Draw);
        Print("    bare draw calls", bareDraw);
        Print("(c) whole frame, ours", ours.Whole);
        Print("    whole frame, bare", bareWhole);
        Console.WriteLine($"    ratio ours/bare, whole frame: {ours.Whole.MedianMicroseconds / bareWhole.MedianMicroseconds:F2} (median), {ours.Whole.MeanMicroseconds / bareWhole.MeanMicroseconds:F2} (mean)");
        Console.WriteLine($"    = {1e6 / ours.Whole.MeanMicroseconds:F0} fps ours, {1e6 / bareWhole.MeanMicroseconds:F0} fps bare");
        Console.WriteLine($"(d) bytes allocated per steady frame: {(double)lastBlockBytes / framesPerBlock:F1} (last {framesPerBlock} frames), " +
            $"{(double)oursBytes / total:F1} over all {total}; bare {(double)bareBytes / total:F1}");
    }

    private static void BareFrame(BareReplay bare, RlColor clear, FrameTimes? whole, FrameTimes? draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        Rl.ClearBackground(clear);
        long d0 = Stopwatch.GetTimestamp();
        bare.Draw();
        long d1 = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        long t1 = Stopwatch.GetTimestamp();
        whole?.Add(t0, t1);
        draw?.Add(d0, d1);
    }

    private static void Print(string what, FrameTimes t) =>
        Console.WriteLine($"  {what,-31} {t.MedianMicroseconds,8:F1} µs {t.MeanMicroseconds,8:F1} µs");

    /// <summary>One engine frame as the app runs it, with the draw phase timed apart from the rest.</summary>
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

        public void Run(bool timed)
        {
            this.timed = timed;
            long t0 = Stopwatch.GetTimestamp();
            window.RunFrame(body);
            long t1 = Stopwatch.GetTimestamp();
            if (timed) Whole.Add(t0, t1);
        }

        // The loop's own draw phase, split out: Frame(draw: false) then the UI system's draw.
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
