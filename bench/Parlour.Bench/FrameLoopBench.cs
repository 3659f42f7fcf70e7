/*
 * Builds a headless scene under one root, starts the tweens, and steps it unmeasured before timing
 * a run of frames and counting the bytes they allocate.
 */
using System.Diagnostics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;

namespace Parlour.Bench;

/// <summary>Steady frame loop with many objects and running tweens: time and bytes allocated per frame.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += Parlour.Engine.Timing.Time.DeltaTime * 90f;
    }

    public static void Run(int objects, int tweens, int frames)
    {
        using var host = new HeadlessHost();
        host.Loop.RedrawOnChange = false;
        var root = new SceneObject("Root");
        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject("O" + i, root);
            // Indexes 0, 4, 8 and so on get a Spinner, so 10 objects carry 3.
            if (i % 4 == 0) o.AddComponent<Spinner>();
        }
        int started = TweenLoad.Start(root, tweens);

        // Warm-up steps keep first-call compilation and initial allocations out of the figures.
        for (int i = 0; i < 200; i++) host.Step();
        // This counter covers the current thread only, so allocations made on other threads do not
        // show in the result.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"frameloop: {objects} objects, {started} tweens, {frames} frames");
        Console.WriteLine($"  time per frame:  {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs");
        Console.WriteLine($"  bytes per frame: {(double)bytes / frames:F1}");
    }
}
