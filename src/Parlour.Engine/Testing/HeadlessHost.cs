using Parlour.Engine.Audio;
using Parlour.Engine.Input;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Testing;

/// <summary>
/// Runs the frame loop without a window: fixed steps of virtual time, scripted input, a renderer that
/// draws nothing (or records). Real sockets still complete while it waits, because <see cref="RunUntil"/>
/// yields the thread briefly between frames. A component exception fails the next step unless
/// <see cref="FailOnComponentError"/> is off.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Exception> errors = new();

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

    public IReadOnlyList<Exception> Errors
    {
        get { lock (errors) return errors.ToArray(); }
    }

    /// <summary>One frame of <paramref name="dt"/> seconds (the fixed step by default).</summary>
    public void Step(float? dt = null)
    {
        Loop.Frame(dt ?? FixedStep, Draw);
        ThrowIfFailed();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Round(seconds / FixedStep));
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds. Fails with <paramref name="what"/> when
    /// <paramref name="timeoutSeconds"/> of real time pass first. Virtual time advances a fixed step per frame.
    /// </summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Timed out after {timeoutSeconds}s waiting for {what ?? "the condition"}.");
            Step();
            // Let socket and pool threads finish work that the condition waits for.
            if (MainThreadPending() == 0) Thread.Sleep(1);
        }
    }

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

    public void Dispose() => Loop.Dispose();
}
