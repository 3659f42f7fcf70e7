using System.Runtime.InteropServices;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Whether the X server shows any of the window: unmapped (minimised by a window manager, or withdrawn) and
/// fully covered both count as unseen. The window library keeps neither state, so this listens on a
/// connection of its own for the window's map and visibility events. Where the server composites, windows
/// are never reported covered, only unmapped. <see cref="TryOpen"/> gives null away from X11. Main thread.
/// </summary>
internal sealed unsafe class X11Visibility : IDisposable
{
    private const int UnmapNotify = 18, MapNotify = 19, VisibilityNotify = 15;
    private const int VisibilityFullyObscured = 2;
    private const long VisibilityChangeMask = 1L << 16, StructureNotifyMask = 1L << 17;

    private static readonly Lazy<IntPtr[]?> glfw = new(static () => NativeSymbols.ResolveInRaylib("glfwGetX11Window"));

    private readonly IntPtr library;
    private readonly IntPtr display;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> pending;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, long*, int> nextEvent;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> sync;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int> close;
    // XEvent is a union of 24 longs.
    private readonly long[] eventBuffer = new long[24];
    private int seenRefreshes;
    private bool unmapped, covered;

    private X11Visibility(IntPtr library, IntPtr display, ulong window)
    {
        this.library = library;
        this.display = display;
        pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(library, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, long*, int>)NativeLibrary.GetExport(library, "XNextEvent");
        sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(library, "XSync");
        close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
        var select = (delegate* unmanaged[Cdecl]<IntPtr, ulong, long, int>)NativeLibrary.GetExport(library, "XSelectInput");
        // Each connection chooses its own events on a window; the window library's are untouched.
        select(display, window, VisibilityChangeMask | StructureNotifyMask);
        sync(display, 0);
        seenRefreshes = GlfwEventWait.Refreshes;
    }

    /// <summary>True while the window is unmapped or fully covered, as far as the events read so far tell.</summary>
    public bool Unseen => unmapped || covered;

    /// <summary>A listener for the open window, or null where it is not an X11 window or Xlib is not at hand.</summary>
    public static X11Visibility? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var found = glfw.Value;
        if (found == null) return null;
        var getWindow = (delegate* unmanaged[Cdecl]<IntPtr, ulong>)found[0];
        var handle = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (handle == IntPtr.Zero) return null;
        ulong window = getWindow(handle);
        if (window == 0 || !NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            return new X11Visibility(library, display, window);
        }
        catch (EntryPointNotFoundException ex)
        {
            Log.Warning($"[Window] no visibility events: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads the events that arrived; cheap when none did. Between frames.</summary>
    public void Poll()
    {
        // A repaint means the server shows part of the window again: take every event it sent before that.
        int refreshes = GlfwEventWait.Refreshes;
        if (refreshes != seenRefreshes)
        {
            seenRefreshes = refreshes;
            sync(display, 0);
        }
        fixed (long* e = eventBuffer)
        {
            while (pending(display) > 0)
            {
                nextEvent(display, e);
                switch ((int)e[0])
                {
                    case UnmapNotify: unmapped = true; break;
                    case MapNotify: unmapped = false; break;
                    // XVisibilityEvent: type, serial, send_event, display, window, then the state.
                    case VisibilityNotify: covered = (int)e[5] == VisibilityFullyObscured; break;
                }
            }
        }
    }

    public void Dispose()
    {
        close(display);
        NativeLibrary.Free(library);
    }
}
