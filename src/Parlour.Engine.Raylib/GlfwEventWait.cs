using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Sleeps in the window library's own event wait, so input, a window that needs repainting and
/// <see cref="Wake"/> from any thread all end the sleep at once. Where the library's functions cannot
/// be found, <see cref="TryCreate"/> gives null and the host sleeps in short slices instead. The
/// repaint callback (the window was uncovered or resized) asks for a redraw. Main thread, but
/// <see cref="Wake"/> from any thread.
/// </summary>
internal sealed unsafe class GlfwEventWait : IFrameWait
{
    private static readonly Lazy<IntPtr[]?> functions = new(static () =>
        NativeSymbols.ResolveInRaylib("glfwWaitEventsTimeout", "glfwPostEmptyEvent", "glfwSetWindowRefreshCallback"));

    private static IntPtr previousRefresh;
    private static int refreshes;
    private readonly delegate* unmanaged[Cdecl]<double, void> waitTimeout;
    private readonly delegate* unmanaged[Cdecl]<void> postEmpty;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setRefresh;
    private readonly IntPtr window;
    private readonly object gate = new();
    private int closed;

    private GlfwEventWait(IntPtr[] found, IntPtr window)
    {
        waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)found[0];
        postEmpty = (delegate* unmanaged[Cdecl]<void>)found[1];
        setRefresh = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[2];
        this.window = window;
        previousRefresh = setRefresh(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnRefresh);
    }

    /// <summary>The wait for the open window, or null where the library's functions are not at hand.</summary>
    public static GlfwEventWait? TryCreate()
    {
        var found = functions.Value;
        if (found == null) return null;
        var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        return window == IntPtr.Zero ? null : new GlfwEventWait(found, window);
    }

    /// <summary>Repaint requests heard so far: each says the server shows part of the window.</summary>
    public static int Refreshes => Volatile.Read(ref refreshes);

    public void Wait(double seconds)
    {
        if (seconds <= 0 || Volatile.Read(ref closed) != 0) return;
        // The library takes only positive, finite timeouts.
        waitTimeout(Math.Min(seconds, 3600));
    }

    public void Wake()
    {
        // Under the lock, so the window cannot close between the check and the post.
        lock (gate)
        {
            if (closed == 0) postEmpty();
        }
    }

    /// <summary>Stops waking and gives the repaint callback back; before the window closes.</summary>
    public void Close()
    {
        lock (gate)
        {
            if (closed != 0) return;
            closed = 1;
        }
        setRefresh(window, previousRefresh);
        previousRefresh = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(IntPtr w)
    {
        // Uncovered or resized: what was presented may be gone. An exception must not cross into native code.
        Interlocked.Increment(ref refreshes);
        try { Redraw.Request(); }
        catch (Exception ex) { Log.Error("[Window] repaint request failed:", ex); }
        if (previousRefresh != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)previousRefresh)(w);
    }
}
