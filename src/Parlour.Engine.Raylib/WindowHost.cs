using Parlour.Engine.Logging;
using Parlour.Engine.Platform;
using Parlour.Engine.Raylib.Audio;
using Parlour.Engine.Raylib.Text;
using Parlour.Engine.Rendering.Fonts;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Parlour.Engine.Raylib;

/// <summary>
/// A desktop window with its renderer, input, clipboard and audio. One per process at a time; all
/// calls on the thread that created it. <see cref="Run"/> drives frames while the running engine loop
/// has something to do and sleeps in the window's event wait otherwise; what a frame does is the
/// caller's callback. A frame presents only when it drew (the window keeps showing the last picture);
/// a minimised, hidden, unmapped or fully covered window draws nothing.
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
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double lastFrameAt = -1;
    private bool sleptIdle;
    private int presentedFrame = -1;
    private readonly GlfwEventWait? eventWait;
    private readonly SignalFrameWait? sliceWait;
    private readonly X11Visibility? visibility;

    /// <summary>The longest sleep between frames: the exit check and the quit request are looked at this often.</summary>
    internal double MaxSleepSeconds { get; set; } = 0.5;

    /// <param name="msaa">4× multisampling; costly on a software rasteriser. Without it, frames paint only what
    /// changed into a picture kept between frames (<see cref="RaylibRenderer.KeepsPicture"/>).</param>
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
        NativeHeap.KeepFrameMemory();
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
            Renderer = new RaylibRenderer(FontSet.Load(plan)) { KeepsPicture = !msaa };
            Input = new RaylibInput();
            Input.Attach();
            Clipboard = new RaylibClipboard();
            Audio = new RaylibAudioDevice();
            eventWait = GlfwEventWait.TryCreate();
            if (eventWait == null) sliceWait = new SignalFrameWait();
            visibility = X11Visibility.TryOpen();
        }
        catch
        {
            visibility?.Dispose();
            eventWait?.Close();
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

    /// <summary>Frames that drew and were presented.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>True when sleeps end at once on input and posts (the window library's event wait); false where the host sleeps in short slices.</summary>
    public bool WaitsOnEvents => eventWait != null;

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
        {
            RunFrame(frame);
            WaitForNextFrame();
        }
    }

    /// <summary>
    /// Sleeps until the running loop's next frame is due: at most a frame's time while it has work or
    /// moving things, until its next timer otherwise, and until input or a post when nothing is due.
    /// </summary>
    public void WaitForNextFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var loop = EngineLoop.Current;
        if (loop == null) return;
        double step = NominalStep;
        // A drawn frame was paced by its present; one that drew nothing waits out the rest of its frame time.
        double frameLeft = presentedFrame == FrameCount ? 0 : lastFrameAt + step - clock.Elapsed.TotalSeconds;
        // Without the event wait, input is only read by frames, so sleeps stay short.
        double atMost = eventWait != null ? MaxSleepSeconds : step;
        double wanted = loop.SecondsUntilNextFrame;
        if (Math.Min(Math.Max(wanted, frameLeft), atMost) <= 0.0005) return;
        loop.WaitForNextFrame((IFrameWait?)eventWait ?? sliceWait!, atMost, Math.Max(0, frameLeft));
        // The time slept beyond a frame was seen by no running update: timers catch up, frame times do not jump.
        if (wanted > step) sleptIdle = true;
    }

    private double NominalStep
    {
        get
        {
            int fps = appliedFrameRate > 0 ? appliedFrameRate : hostFrameRate;
            return 1.0 / (fps > 0 ? fps : 60);
        }
    }

    /// <summary>
    /// One frame, without waiting before it: <paramref name="frame"/> gets the seconds since the last frame
    /// began (a sleep with nothing running counts as one frame's time; timers see the rest pass). Drawing
    /// opens with the renderer's first <c>BeginFrame</c>; a frame that drew is presented, one that did not
    /// only gathers input. A frame that asked for a screenshot without drawing, or while pictures were still
    /// being made, waits for them and runs once more drawing, so the screenshot shows the screen complete.
    /// </summary>
    public void RunFrame(Action<float> frame)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Said with the first frame: the engine loop that attaches the log sinks starts after the window.
        if (FrameCount == 0)
            Log.Info(Input.EventsFromCallbacks
                ? "[Input] keys and buttons come from the window's event callbacks"
                : "[Input] keys and buttons come from raylib's queues; a click inside one frame may be missed");
        double now = clock.Elapsed.TotalSeconds;
        float dt = lastFrameAt < 0 ? 0f : (float)(now - lastFrameAt);
        lastFrameAt = now;
        if (sleptIdle)
        {
            sleptIdle = false;
            float step = (float)NominalStep;
            if (dt > step)
            {
                Parlour.Engine.Timing.Time.Skip(dt - step);
                dt = step;
            }
        }
        PollWindowState();
        ApplyFrameRate();
        if (!DrawFrame(frame, dt, complete: false)) return;
        // A screenshot needs a frame that drew, with its pictures.
        Redraw.Request();
        Renderer.WaitForPendingArt(TimeSpan.FromSeconds(20));
        Renderer.CompleteFrames = true;
        try { DrawFrame(frame, dt, complete: true); }
        finally { Renderer.CompleteFrames = false; }
    }

    /// <summary>Draws and presents one frame; true when its screenshot waits for pictures still being made.</summary>
    private bool DrawFrame(Action<float> frame, float dt, bool complete)
    {
        bool retry = false;
        inFrame = true;
        try
        {
            frame(dt);
            if (pendingScreenshot != null)
            {
                if (!Renderer.Drawing || Renderer.SkippedTextures > 0)
                {
                    if (!complete) retry = true;
                    else if (!Renderer.Drawing) Log.Warning("[Window] no screenshot: the frame drew nothing (the window is minimised or hidden)");
                    else Capture(pendingScreenshot);
                }
                else Capture(pendingScreenshot);
            }
        }
        finally
        {
            pendingScreenshot = null;
            inFrame = false;
            if (Renderer.Drawing)
            {
                // Presents, waits out the frame cap, then gathers the input events for the next frame.
                Renderer.EndDrawing();
                FramesPresented++;
                presentedFrame = FrameCount + 1;
            }
            else Rl.PollInputEvents();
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
        visibility?.Poll();
        // Unmapped or fully covered: nobody sees a frame, so none is drawn; everything else runs on.
        if (EngineLoop.Current is { } loop) loop.Hidden = minimised || Rl.IsWindowHidden() || (visibility?.Unseen ?? false);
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
        eventWait?.Close();
        sliceWait?.Dispose();
        visibility?.Dispose();
        Input.Detach();
        Audio.Dispose();
        Renderer.Dispose();
        Rl.CloseWindow();
        open = null;
    }
}
