using System.Diagnostics;
using System.Runtime;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;

namespace Parlour.Engine;

/// <summary>
/// Gives memory back while the app has nothing to do. Building a scene and making its pictures leave the
/// managed heap with far more committed than it holds (large buffers come and go); the collector keeps
/// that for later. When the loop is about to sleep, at most every <see cref="MinInterval"/>, and only after
/// <see cref="AllocatedBytes"/> were allocated or a scene changed, one thorough collection compacts the heap
/// and hands its free memory back, the native heap returns its free pages, and the renderer lets go of textures the scene no longer draws. A
/// sleeping app is not drawing or reading input, so the pause is not seen.
/// </summary>
internal sealed class IdleTrim
{
    /// <summary>How long the loop must mean to sleep for a trim to run.</summary>
    public const double MinSleepSeconds = 0.25;

    public static readonly TimeSpan MinInterval = TimeSpan.FromSeconds(5);
    public const long AllocatedBytes = 48L << 20;

    private readonly Stopwatch sinceLast = Stopwatch.StartNew();
    private long allocatedAtLast;
    private int sceneAtLast = -1;
    private bool first = true;

    /// <summary>Runs a trim when one is due; true when it did. Main thread, between frames.</summary>
    public bool RunIfDue(IRenderer renderer)
    {
        if (!first && sinceLast.Elapsed < MinInterval) return false;
        long allocated = GC.GetTotalAllocatedBytes();
        int scene = Scene.Scenes.ActiveScene.Handle;
        if (!first && scene == sceneAtLast && allocated - allocatedAtLast < AllocatedBytes) return false;
        first = false;
        var clock = Stopwatch.StartNew();
        renderer.ReleaseUnusedTextures();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // The native heap keeps a frame's drawing memory between frames; a resting app needs none of it.
        Platform.NativeHeap.Trim();
        allocatedAtLast = GC.GetTotalAllocatedBytes();
        sceneAtLast = scene;
        sinceLast.Restart();
        Log.Debug($"[Engine] idle trim: managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes >> 20} MB committed after, in {clock.ElapsedMilliseconds} ms");
        return true;
    }
}
