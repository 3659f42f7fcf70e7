using Parlour.Engine.Logging;
using Parlour.Engine.Raylib.Audio;
using Parlour.Engine.Raylib.Text;
using Parlour.Engine.Rendering.Fonts;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

/// <summary>
/// A desktop window with its renderer, input, clipboard and audio. One per process at a time; all
/// calls on the thread that created it. <see cref="Run"/> drives frames at the display rate; what a
/// frame does is the caller's callback.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The smallest window the screens are laid out for; the window cannot be made smaller.</summary>
    public const int MinWidth = 1024, MinHeight = 600;

    private static WindowHost? open;
    private string? pendingScreenshot;
    private bool inFrame;
    private bool disposed;
    private bool focused = true;
    private bool minimised;
    private int appliedFrameRate = -1;
    private readonly int hostFrameRate;

    /// <param name="msaa">4× multisampling; costly on a software rasteriser.</param>
    /// <param name="fonts">Which fonts to load; by default the best this machine has.</param>
    /// <exception cref="InvalidOperationException">A window is already open, or none could be opened.</exception>
    public WindowHost(int width = 1280, int height = 720, string title = "Parlour", bool msaa = true,
        bool vsync = true, int targetFps = 60, FontPlan? fonts = null)
        : this(width, height, title, msaa, vsync, targetFps, fonts != null ? Task.FromResult(fonts) : null)
    {
    }

    /// <param name="fonts">A font search already under way (it finishes while the window opens); by default the best this machine has.</param>
    public WindowHost(Task<FontPlan>? fonts, int width = 1280, int height = 720, string title = "Parlour", bool msaa = true,
        bool vsync = true, int targetFps = 60)
        : this(width, height, title, msaa, vsync, targetFps, fonts)
    {
    }

    private WindowHost(int width, int height, string title, bool msaa, bool vsync, int targetFps, Task<FontPlan>? fonts)
    {
        if (open != null) throw new InvalidOperationException("A window is already open; dispose that WindowHost first.");

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("Could not open a window: no display or no OpenGL 3.3. Set DISPLAY (or run under xvfb-run).");
        open = this;
        RaylibContext.WindowOpened();
        try
        {
            // Escape belongs to the app (closing dialogs), not to Raylib's quit shortcut.
            Rl.SetExitKey(KeyboardKey.Null);
            Rl.SetTargetFPS(targetFps);
            hostFrameRate = targetFps;
            Rl.SetWindowMinSize(MinWidth, MinHeight);

            // Start-up, before the first frame: a font search begun elsewhere has had the window's set-up to finish.
            var plan = fonts != null ? fonts.GetAwaiter().GetResult() : FontLocator.LocateForThisMachine();
            Renderer = new RaylibRenderer(FontSet.Load(plan));
            Input = new RaylibInput();
            Input.Attach();
            Clipboard = new RaylibClipboard();
            Audio = new RaylibAudioDevice();
        }
        catch
        {
            Input?.Detach();
            Rl.CloseWindow();
            open = null;
            throw;
        }
    }

    /// <summary>
    /// True where OpenGL will most likely be drawn by the CPU: Mesa told to, or a Linux machine without
    /// a GPU device node (a virtual display, a container). Decided before a window exists.
    /// </summary>
    public static bool LikelySoftwareRendering =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
        || (OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri"));

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }
    public RaylibClipboard Clipboard { get; }
    public RaylibAudioDevice Audio { get; }
    public int FrameCount { get; private set; }

    /// <summary>Raised on the main thread, before a frame, when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised on the main thread, before a frame, when the window is minimised (true) or restored (false).</summary>
    public event Action<bool>? MinimisedChanged;

    /// <summary>
    /// Runs frames until the window's close button is pressed or <paramref name="shouldExit"/> says so.
    /// <paramref name="frame"/> receives the previous frame's duration in seconds and does the
    /// polling and drawing of one frame.
    /// </summary>
    public void Run(Action<float> frame, Func<bool>? shouldExit = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // A quit asked by the app ends the frames as the close button does; the caller's disposals then write what is pending.
        while (!Rl.WindowShouldClose() && !Application.QuitRequested && !(shouldExit?.Invoke() ?? false))
            RunFrame(frame);
    }

    /// <summary>
    /// One frame: <paramref name="frame"/> between BeginDrawing and EndDrawing, then present. A frame
    /// that asked for a screenshot while pictures were still being made waits for them and runs once
    /// more, so the screenshot shows the screen complete.
    /// </summary>
    public void RunFrame(Action<float> frame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Said with the first frame: the engine loop that attaches the log sinks starts after the window.
        if (FrameCount == 0)
            Log.Info(Input.EventsFromCallbacks
                ? "[Input] keys and buttons come from the window's event callbacks"
                : "[Input] keys and buttons come from raylib's queues; a click inside one frame may be missed");
        float dt = Rl.GetFrameTime();
        PollWindowState();
        ApplyFrameRate();
        if (!DrawFrame(frame, dt, complete: false)) return;
        Renderer.WaitForPendingArt(TimeSpan.FromSeconds(20));
        Renderer.CompleteFrames = true;
        try { DrawFrame(frame, dt, complete: true); }
        finally { Renderer.CompleteFrames = false; }
    }

    /// <summary>Draws and presents one frame; true when its screenshot waits for pictures still being made.</summary>
    private bool DrawFrame(Action<float> frame, float dt, bool complete)
    {
        bool retry = false;
        Rl.BeginDrawing();
        inFrame = true;
        try
        {
            frame(dt);
            if (pendingScreenshot != null)
            {
                if (!complete && Renderer.SkippedTextures > 0) retry = true;
                else Capture(pendingScreenshot);
            }
        }
        finally
        {
            pendingScreenshot = null;
            inFrame = false;
            Rl.EndDrawing();
            FrameCount++;
        }
        return retry;
    }

    private void ApplyFrameRate()
    {
        int wanted = Application.TargetFrameRate;
        if (wanted == appliedFrameRate || (wanted <= 0 && appliedFrameRate <= 0)) return;
        appliedFrameRate = wanted;
        // Withdrawn: back to what the window was opened with.
        Rl.SetTargetFPS(wanted > 0 ? wanted : hostFrameRate);
    }

    // Raylib reports these as states, not events; edges are found by comparing with the last frame.
    private void PollWindowState()
    {
        bool nowMinimised = Rl.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            MinimisedChanged?.Invoke(nowMinimised);
        }
        bool nowFocused = Rl.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            FocusChanged?.Invoke(nowFocused);
        }
    }

    /// <summary>
    /// Saves the frame as a PNG at <paramref name="pngPath"/> (absolute or relative to the working
    /// folder). Called during a frame, it captures that frame when its drawing is done; otherwise the
    /// last frame presented.
    /// </summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public void SaveScreenshot(string pngPath)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        string full = Path.GetFullPath(pngPath);
        if (inFrame) pendingScreenshot = full;
        else Capture(full);
    }

    private static void Capture(string path)
    {
        // Pending batched draws are not in the framebuffer until flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Rl.ExportImage(image, path)) throw new IOException($"Could not write the screenshot to {path}.");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        Log.Info($"[Window] screenshot saved to {path}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Input.Detach();
        Audio.Dispose();
        Renderer.Dispose();
        Rl.CloseWindow();
        open = null;
    }
}
