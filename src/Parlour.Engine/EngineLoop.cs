using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Logging;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Threading;
using Parlour.Engine.Timing;

namespace Parlour.Engine;

/// <summary>
/// One frame: read input → route it → drain the main-thread queue → start new components → update →
/// delayed calls and routines → tweens → late update → layout → draw → end-of-frame routines,
/// destruction and scene switch. Hosts create one loop on their main thread; creating a loop resets
/// every static holder.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private readonly List<IFrameSystem> systems = new();
    private readonly SynchronizationContext? previousContext;
    private static readonly Action<Component, bool> pauseHook = static (c, v) => c.OnApplicationPause(v);
    private static readonly Action<Component, bool> focusHook = static (c, v) => c.OnApplicationFocus(v);
    private readonly Action<Exception> drainError = static ex => World.ReportError(null, "main-thread callback", ex);

    public EngineLoop(IRenderer renderer, IInputSource input, IAudioDevice audio)
    {
        if (Current != null) throw new InvalidOperationException("An engine host is already running; dispose it before starting another.");
        EngineStatics.ResetAll();
        Time.Reset();
        Renderer = renderer;
        InputSource = input;
        Audio = audio;
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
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
    public void Frame(float deltaSeconds, bool draw = true)
    {
        MainThread.Ensure("EngineLoop.Frame");
        Time.Advance(deltaSeconds);
        Input.Input.Update(InputSource);
        for (int i = 0; i < systems.Count; i++) systems[i].ProcessInput();
        Context.Drain(drainError);
        World.RunStarts();
        World.RunUpdates();
        World.Scheduler.Run();
        TweenStep?.Invoke(Time.DeltaTime, Time.UnscaledDeltaTime);
        World.RunLateUpdates();
        for (int i = 0; i < systems.Count; i++) systems[i].Layout(Renderer.Width, Renderer.Height);
        if (draw)
        {
            Renderer.BeginFrame(ClearColor);
            for (int i = 0; i < systems.Count; i++) systems[i].Draw(Renderer);
            Renderer.EndFrame();
        }
        Audio.Update();
        World.Scheduler.RunEndOfFrame();
        World.RunDestructions();
        Scenes.ProcessPending();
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
