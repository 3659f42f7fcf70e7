/*
 * Acts on windows from outside their own program, over a separate Xlib connection. The constructor
 * opens that connection and Find turns a title into the window id that Unmap and Map take. Cover
 * and Uncover share one field holding the covering window. Requests that change the screen end in
 * XSync, so the server has processed them when the call returns.
 */
using System.Runtime.InteropServices;

namespace Parlour.Bench;

/// <summary>
/// What a window manager or another program does to a window on the X server, done from a connection of its
/// own: unmapping and mapping it again (what minimising does), and covering the whole screen with a window of
/// its own. Linux with a display only.
/// </summary>
internal sealed partial class XScreen : IDisposable
{
    private readonly IntPtr display;
    /// <summary>
    /// Zero means no cover is up. Cover and Uncover test it first, so repeating either does
    /// nothing.
    /// </summary>
    private ulong cover;

    public XScreen()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("no X display: set DISPLAY (or run under xvfb-run)");
    }

    /// <summary>The first top-level window titled <paramref name="title"/>.</summary>
    /// <exception cref="InvalidOperationException">No such window.</exception>
    public ulong Find(string title)
    {
        // Only the root's direct children are searched, in XQueryTree's bottom-to-top stacking
        // order, so of two windows with the same title the lower one is returned.
        ulong root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out var children, out uint count) == 0) throw new InvalidOperationException("the window tree could not be read");
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Window ids are C unsigned longs, 8 bytes on 64-bit Linux: entry 3 starts at byte
                // 24.
                ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, w, out var name) == 0 || name == IntPtr.Zero) continue;
                // Copies the title into a managed string, so Xlib's buffer can be freed before the
                // comparison.
                string? text = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (text == title) return w;
            }
        }
        finally
        {
            // Runs on the early return and on the not-found path alike; the list is Xlib's
            // allocation and is null when the root has no children.
            if (children != IntPtr.Zero) XFree(children);
        }
        throw new InvalidOperationException($"no window titled \"{title}\"");
    }

    public void Unmap(ulong window)
    {
        XUnmapWindow(display, window);
        // Xlib buffers requests; XSync sends them and waits for the server. The 0 keeps queued
        // events instead of discarding them.
        XSync(display, 0);
    }

    public void Map(ulong window)
    {
        XMapWindow(display, window);
        XSync(display, 0);
    }

    /// <summary>Lays an opaque window over the whole screen.</summary>
    public void Cover()
    {
        if (cover != 0) return;
        int screen = XDefaultScreen(display);
        cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0,
            (uint)XDisplayWidth(display, screen), (uint)XDisplayHeight(display, screen), 0, 0, 0x202020);
        // A created window stays invisible until mapped; raising it as well puts it above its
        // siblings.
        XMapRaised(display, cover);
        XSync(display, 0);
    }

    public void Uncover()
    {
        if (cover == 0) return;
        XDestroyWindow(display, cover);
        cover = 0;
        XSync(display, 0);
    }

    public void Dispose()
    {
        // The cover must go first, since destroying it needs the connection still open.
        Uncover();
        XCloseDisplay(display);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
    [LibraryImport(X11)] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport(X11)] private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial int XUnmapWindow(IntPtr display, ulong window);
    [LibraryImport(X11)] private static partial int XMapWindow(IntPtr display, ulong window);
    [LibraryImport(X11)] private static partial int XMapRaised(IntPtr display, ulong window);
    [LibraryImport(X11)] private static partial int XDestroyWindow(IntPtr display, ulong window);
    [LibraryImport(X11)] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] private static partial ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);
}
