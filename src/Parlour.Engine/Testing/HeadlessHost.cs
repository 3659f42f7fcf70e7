using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Testing;

/// <summary>
/// Runs the frame loop without a window: fixed steps of virtual time, scripted input, a renderer that
/// draws nothing (or records). Real sockets still complete while it waits, because <see cref="RunUntil"/>
/// waits briefly for their posts between frames. A component exception fails the next step unless
/// <see cref="FailOnComponentError"/> is off. Like a window's loop, a step draws only when the picture
/// changed; <see cref="AuditRedraws"/> (or <c>PARLOUR_REDRAW_AUDIT=1</c>) checks that every frame left
/// undrawn would have drawn what was last drawn.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Exception> errors = new();
    private RecordingRenderer? auditLast, auditNow;

    public HeadlessHost(float fixedStep = 1f / 60f, IRenderer? renderer = null)
    {
        FixedStep = fixedStep;
        Input = new ScriptedInput();
        Renderer = renderer ?? new NullRenderer();
        Loop = new EngineLoop(Renderer, Input, new SilentAudioDevice());
        UI.UiSystem.Install(Loop);
        World.ErrorHandler = (c, where, ex) =>
        {
            Logging.Log.Error($"[Engine] {c?.GetType().Name} {where} failed:", ex);
            lock (errors) errors.Add(new InvalidOperationException($"{c?.GetType().Name} {where} failed: {ex.Message}", ex));
        };
    }

    public float FixedStep { get; }
    public ScriptedInput Input { get; }
    public IRenderer Renderer { get; }
    public EngineLoop Loop { get; }
    public bool FailOnComponentError { get; set; } = true;
    public bool Draw { get; set; } = true;

    /// <summary>
    /// Records every frame apart from the loop's own drawing and fails a step whose frame the loop left
    /// undrawn but whose picture differs from the one it last drew: a change that did not mark itself.
    /// </summary>
    public bool AuditRedraws { get; set; } = Environment.GetEnvironmentVariable("PARLOUR_REDRAW_AUDIT") == "1";

    public IReadOnlyList<Exception> Errors
    {
        get { lock (errors) return errors.ToArray(); }
    }

    /// <summary>One frame of <paramref name="dt"/> seconds (the fixed step by default).</summary>
    public void Step(float? dt = null)
    {
        Loop.DrawPointProbe = AuditRedraws ? auditProbe ??= Audit : null;
        Loop.Frame(dt ?? FixedStep, Draw);
        ThrowIfFailed();
    }

    private Action<bool>? auditProbe;

    // At the loop's draw point, so the picture compared is the one the frame would have drawn.
    private void Audit(bool drawn)
    {
        if (Loop.Hidden) return;
        var ui = UI.UiSystem.Current;
        if (ui == null) return;
        auditNow ??= new RecordingRenderer();
        auditNow.Width = Renderer.Width;
        auditNow.Height = Renderer.Height;
        auditNow.BeginFrame(Loop.ClearColor);
        ui.Draw(auditNow);
        auditNow.EndFrame();
        if (!drawn && auditLast != null)
        {
            int at = auditNow.FirstDifference(auditLast);
            if (at >= 0)
                lock (errors) errors.Add(new InvalidOperationException(
                    $"frame {Timing.Time.FrameCount} was not drawn though its picture changed: call {at} is {auditNow.Describe(at)}, was {auditLast.Describe(at)}"));
        }
        if (drawn || auditLast == null) (auditLast, auditNow) = (auditNow, auditLast);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / FixedStep));
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds. Fails with <paramref name="what"/> once both
    /// <paramref name="timeoutSeconds"/> of virtual time and as many real seconds have passed, so a machine too
    /// busy to run frames at speed gets its full time too. Virtual time advances a fixed step per frame; after a
    /// frame that left the main thread nothing to do, the host waits up to a millisecond for a post (a socket's or
    /// a worker's answer ends the wait at once), so answers are taken as soon as they come.
    /// </summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        var real = System.Diagnostics.Stopwatch.StartNew();
        float start = Timing.Time.UnscaledTime;
        Exception? lastFault = null;
        while (!Holds(condition, ref lastFault))
        {
            if (real.Elapsed.TotalSeconds > timeoutSeconds && Timing.Time.UnscaledTime - start > timeoutSeconds)
                throw new TimeoutException($"Timed out after {timeoutSeconds}s waiting for {what ?? "the condition"}.", lastFault);
            Step();
            if (MainThreadPending() == 0) Loop.WaitForNextFrame(posts, PostWait, PostWait);
        }
    }

    // A condition that reads what is not there yet (a hidden label, an unbuilt panel) has not come true: it is
    // asked again, and its last fault goes with the timeout.
    private static bool Holds(Func<bool> condition, ref Exception? lastFault)
    {
        try
        {
            return condition();
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or KeyNotFoundException or ArgumentOutOfRangeException)
        {
            lastFault = e;
            return false;
        }
    }

    private const double PostWait = 0.001;
    private readonly SignalFrameWait posts = new();

    /// <summary>Registers and loads a scene, then steps until it is built (end of one frame) and started (the next).</summary>
    public void LoadScene(string name, Action build)
    {
        Scenes.Register(name, build);
        LoadScene(name);
    }

    /// <summary>Loads a registered scene and steps until it is built and started.</summary>
    public void LoadScene(string name)
    {
        Scenes.LoadScene(name);
        Step();
        Step();
    }

    private int MainThreadPending() => Loop.Context.PendingCount;

    private void ThrowIfFailed()
    {
        if (!FailOnComponentError) return;
        Exception[] copy;
        lock (errors)
        {
            if (errors.Count == 0) return;
            copy = errors.ToArray();
            errors.Clear();
        }
        throw copy.Length == 1 ? copy[0] : new AggregateException(copy);
    }

    public void Dispose()
    {
        Loop.Dispose();
        posts.Dispose();
    }
}
