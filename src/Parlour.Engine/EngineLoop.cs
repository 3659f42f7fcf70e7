using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Threading;
using Parlour.Engine.Timing;
using Parlour.Engine.Tweens;

namespace Parlour.Engine;

/// <summary>
/// One frame: read input → route it → drain the main-thread queue → start new components → update →
/// delayed calls and routines → tweens → late update → layout → draw → end-of-frame routines,
/// destruction and scene switch. Hosts create one loop on their main thread; creating a loop resets
/// every static holder.
/// <para>
/// A frame draws only when the picture may have changed since the last drawn one (see <see cref="Redraw"/>),
/// the window's size changed, or pictures were missing from it. Between frames a host asks
/// <see cref="SecondsUntilNextFrame"/> and sleeps in <see cref="WaitForNextFrame"/>: not at all while
/// something moves (tweens, per-frame components, routines that poll, work just posted), until the next
/// timer otherwise, and until input or a post when nothing is due.
/// </para>
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private readonly List<IFrameSystem> systems = new();
    private readonly SynchronizationContext? previousContext;
    private static readonly Action<Component, bool> pauseHook = static (c, v) => c.OnApplicationPause(v);
    private static readonly Action<Component, bool> focusHook = static (c, v) => c.OnApplicationFocus(v);
    private readonly Action<Exception> drainError = static ex => World.ReportError(null, "main-thread callback", ex);
    private int drawnStamp = -1, drawnWidth = -1, drawnHeight = -1;
    private bool busyFrame = true;
    private bool hidden;
    private int woken;
    private int sleeping;
    private IFrameWait? currentWait;
    private readonly IdleTrim trim = new();

    public EngineLoop(IRenderer renderer, IInputSource input, IAudioDevice audio)
    {
        if (Current != null) throw new InvalidOperationException("An engine host is already running; dispose it before starting another.");
        EngineStatics.ResetAll();
        Time.Reset();
        Renderer = renderer;
        InputSource = input;
        Audio = audio;
        Context = new MainThreadContext(Environment.CurrentManagedThreadId, Signal);
        MainThread.Context = Context;
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Current = this;
    }

    /// <summary>The running loop, or null.</summary>
    public static EngineLoop? Current { get; private set; }

    public IRenderer Renderer { get; }
    public IInputSource InputSource { get; }
    public IAudioDevice Audio { get; }
    public MainThreadContext Context { get; }
    public Color ClearColor { get; set; } = new(12, 8, 24);

    /// <summary>
    /// True (the default): frames draw only after a change. False draws every frame and never lets the
    /// host sleep, as a benchmark of drawing needs.
    /// </summary>
    public bool RedrawOnChange { get; set; } = true;

    /// <summary>Set by the host while its window is minimised or hidden: frames still run, nothing is drawn.</summary>
    public bool Hidden
    {
        get => hidden;
        set
        {
            if (hidden == value) return;
            hidden = value;
            // What was drawn before may be gone from a window shown again.
            if (!value) Redraw.Request();
        }
    }

    /// <summary>Called at the draw point of every frame, drawn or not, with whether it drew (a test host's check).</summary>
    internal Action<bool>? DrawPointProbe;

    /// <summary>Frames that drew, since the loop started.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Whether the last frame drew.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Hook run after the tweens phase; the tween manager plugs itself in here.</summary>
    public static Action<float, float>? TweenStep { get; set; }

    public void AddSystem(IFrameSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    /// <param name="draw">False leaves drawing to the caller; true draws when the picture changed (every time without <see cref="RedrawOnChange"/>).</param>
    public void Frame(float deltaSeconds, bool draw = true)
    {
        MainThread.Ensure("EngineLoop.Frame");
        Volatile.Write(ref woken, 0);
        int stampAtStart = Redraw.Stamp;
        var pointerBefore = Input.Input.PointerPosition;
        Time.Advance(deltaSeconds);
        Input.Input.Update(InputSource);
        var snapshot = Input.Input.Snapshot;
        bool input = snapshot.Events.Count > 0 || snapshot.WheelDelta != 0 || snapshot.DroppedFiles.Count > 0
            || snapshot.PointerPosition != pointerBefore;
        for (int i = 0; i < systems.Count; i++) systems[i].ProcessInput();
        Context.Drain(drainError);
        World.RunStarts();
        World.RunUpdates();
        World.Scheduler.Run();
        TweenStep?.Invoke(Time.DeltaTime, Time.UnscaledDeltaTime);
        World.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].Layout(Renderer.Width, Renderer.Height);
        LastFrameDrawn = draw && !hidden && PictureChanged();
        if (LastFrameDrawn)
        {
            drawnStamp = Redraw.Stamp;
            drawnWidth = Renderer.Width;
            drawnHeight = Renderer.Height;
            // Drawing asks again for the redraws it still needs.
            Redraw.DueAt = float.PositiveInfinity;
            Renderer.BeginFrame(ClearColor);
            for (int i = 0; i < systems.Count; i++) systems[i].Draw(Renderer);
            Renderer.EndFrame();
            FramesDrawn++;
        }
        if (draw) DrawPointProbe?.Invoke(LastFrameDrawn);
        Audio.Update();
        World.Scheduler.RunEndOfFrame();
        World.RunDestructions();
        Scenes.ProcessPending();
        // Input, or a change made by this frame, is likely followed by more: a chain of reactions, a drag.
        busyFrame = input || Redraw.Stamp != stampAtStart;
    }

    private bool PictureChanged() =>
        !RedrawOnChange || Redraw.Stamp != drawnStamp || Renderer.Width != drawnWidth || Renderer.Height != drawnHeight
        || Redraw.DueAt <= Time.UnscaledTime || Renderer.FrameIncomplete;

    /// <summary>
    /// Real seconds from now until a frame could change anything when no input and no post arrives: 0 while
    /// something moves or waits to run, the time until the next timer, delay or requested redraw otherwise,
    /// infinity when nothing is due. Always 0 without <see cref="RedrawOnChange"/>. Main thread, between frames.
    /// </summary>
    public double SecondsUntilNextFrame
    {
        get
        {
            if (!RedrawOnChange || busyFrame || Volatile.Read(ref woken) != 0) return 0;
            if (!hidden && PictureChanged()) return 0;
            if (Context.PendingCount > 0 || World.WantsNextFrame || Scenes.PendingScene != null || TweenManager.Instance.HasPlaying) return 0;
            double seconds = World.Scheduler.SecondsUntilDue(out bool everyFrame);
            if (everyFrame) return 0;
            if (!hidden) seconds = Math.Min(seconds, Redraw.DueAt - Time.UnscaledTime);
            seconds = Math.Min(seconds, Audio.SecondsUntilUpdate);
            return Math.Max(0, seconds);
        }
    }

    /// <summary>
    /// Sleeps in <paramref name="wait"/> until the next frame is due (<see cref="SecondsUntilNextFrame"/>), at
    /// least <paramref name="atLeastSeconds"/> (the rest of a frame's time, for a host that paces its frames)
    /// and at most <paramref name="atMostSeconds"/>; a post to the main thread or <see cref="Wake"/> ends the
    /// sleep at once, as input does in a window's wait. Returns the seconds it meant to sleep (0 when it did
    /// not). Main thread.
    /// </summary>
    public double WaitForNextFrame(IFrameWait wait, double atMostSeconds = double.PositiveInfinity, double atLeastSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(wait);
        MainThread.Ensure("EngineLoop.WaitForNextFrame");
        double seconds = Math.Min(Math.Max(SecondsUntilNextFrame, atLeastSeconds), atMostSeconds);
        if (seconds <= 0) return 0;
        // About to sleep: a good moment to give memory back.
        if (seconds >= IdleTrim.MinSleepSeconds && Volatile.Read(ref woken) == 0) trim.RunIfDue(Renderer);
        currentWait = wait;
        // Paired with Signal: either the poster sees the sleep and wakes it, or the sleeper sees the post.
        Interlocked.Exchange(ref sleeping, 1);
        try
        {
            if (Volatile.Read(ref woken) == 0 && Context.PendingCount == 0) wait.Wait(seconds);
        }
        finally
        {
            Volatile.Write(ref sleeping, 0);
        }
        return seconds;
    }

    /// <summary>Ends the running loop's sleep, or keeps its next one from starting: new work for the main thread. Any thread.</summary>
    public static void Wake() => Current?.Signal();

    private void Signal()
    {
        Interlocked.Exchange(ref woken, 1);
        if (Volatile.Read(ref sleeping) == 1) currentWait?.Wake();
    }

    public void SetApplicationPause(bool paused) => World.Broadcast(pauseHook, paused);
    public void SetApplicationFocus(bool focused) => World.Broadcast(focusHook, focused);

    public void Dispose()
    {
        if (Current != this) return;
        // Objects get their destroy hooks so persistent services can release sockets and files.
        for (int i = World.Roots.Count - 1; i >= 0; i--)
        {
            if (i < World.Roots.Count) World.Roots[i].DestroyNow();
        }
        Context.Discard();
        MainThread.Context = null;
        SynchronizationContext.SetSynchronizationContext(previousContext);
        Current = null;
        EngineStatics.ResetAll();
        Log.Debug("[Engine] loop stopped");
    }
}
