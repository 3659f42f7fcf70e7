using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Raylib;

/// <summary>
/// Hears the window's key, character and mouse-button callbacks ahead of raylib, which keeps only the
/// state at the end of each poll (a press and release between two frames would vanish). Each callback
/// hands the event to <see cref="RaylibInput"/> and then calls raylib's own, so raylib's state stays
/// whole. Main thread: GLFW runs the callbacks inside the frame's event poll.
/// </summary>
internal static unsafe class GlfwEventHook
{
    // Looked up once per process: the library stays loaded from the first window on.
    private static readonly Lazy<IntPtr[]?> functions = new(static () =>
        NativeSymbols.ResolveInRaylib("glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetMouseButtonCallback"));

    private static RaylibInput? sink;
    private static IntPtr window;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> setKey, setChar, setButton;
    private static IntPtr previousKey, previousChar, previousButton;

    /// <summary>True while the callbacks are installed.</summary>
    public static bool Installed => sink != null;

    /// <summary>Installs the callbacks on the open window; false (and nothing changed) where the functions cannot be found.</summary>
    public static bool TryInstall(RaylibInput target)
    {
        if (sink != null) return true;
        var found = functions.Value;
        if (found == null) return false;
        window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[0];
        setChar = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[1];
        setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found[2];
        sink = target;
        previousKey = setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        previousChar = setChar(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, uint, void>)&OnChar);
        previousButton = setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        return true;
    }

    /// <summary>Gives raylib its callbacks back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (sink == null) return;
        setKey(window, previousKey);
        setChar(window, previousChar);
        setButton(window, previousButton);
        sink = null;
        window = IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr w, int key, int scancode, int action, int mods)
    {
        // An exception must not cross into native code: it would end the process.
        try { sink?.OnKey(key, action, mods); }
        catch (Exception ex) { Log.Error("[Input] key event failed:", ex); }
        if (previousKey != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)previousKey)(w, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(IntPtr w, uint codepoint)
    {
        try { sink?.OnChar(codepoint); }
        catch (Exception ex) { Log.Error("[Input] character event failed:", ex); }
        if (previousChar != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, uint, void>)previousChar)(w, codepoint);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr w, int button, int action, int mods)
    {
        // raylib's callback first: it records the position the press happened at.
        if (previousButton != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previousButton)(w, button, action, mods);
        try { sink?.OnButton(button, action); }
        catch (Exception ex) { Log.Error("[Input] mouse event failed:", ex); }
    }
}
