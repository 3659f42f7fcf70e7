using System.Collections;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Tweens;

/// <summary>
/// A running tween and its handle. Created by <see cref="To(Func{float}, Action{float}, float, float)"/>
/// and friends, it starts playing at the next tween pass of the frame loop and is driven by engine time
/// only. Setters return the tween so calls chain. Main thread only.
/// </summary>
public abstract partial class Tween
{
    private Ease ease = Ease.OutQuad;
    private AnimationCurve? curve;
    private float delay;
    private float delayLeft;
    private int loops = 1;
    private LoopType loopType;
    private bool paused;
    private bool killed;
    private bool completing;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private TaskCompletionSource? completion;
    private SceneObject? watchedObject;
    private Component? watchedComponent;

    private protected Tween(float duration) => Duration = duration < 0f ? 0f : duration;

    /// <summary>Seconds of one loop, without delay.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds played since the start, across loops, without delay.</summary>
    public float Elapsed => completedLoops * Duration + position;

    public float Delay => delay;
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public object? Id { get; private set; }
    public object? Target { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !killed;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => !killed && !paused;

    /// <summary>Whether it runs on unscaled time (ignores <see cref="Timing.Time.TimeScale"/>).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The sequence that drives this tween, or null for a tween of its own.</summary>
    public Sequence? Parent { get; internal set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases by a curve evaluated over 0..1 (it need not end at 1: a punch curve returns to 0).</summary>
    public Tween SetEase(AnimationCurve value)
    {
        curve = value ?? throw new ArgumentNullException(nameof(value));
        return this;
    }

    /// <summary>Seconds to wait before the start values are read and playing begins. Only before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        EnsureConfigurable(nameof(SetDelay));
        delay = delayLeft = seconds < 0f ? 0f : seconds;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        EnsureConfigurable(nameof(SetLoops));
        if (type == LoopType.Incremental && this is Sequence)
            throw new ArgumentException("Incremental loops apply to single tweens; loop a sequence with Restart or Yoyo.", nameof(type));
        loops = count < 0 ? -1 : count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>A key for <see cref="TweenManager.Kill"/>, <see cref="TweenManager.Complete"/> and <see cref="TweenManager.IsTweening"/>.</summary>
    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>
    /// The object this tween animates, also a key for the manager. When it is a scene object, a component
    /// or a transform, the tween is killed (without completing) once that object is destroyed.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        watchedObject = target switch
        {
            SceneObject o => o,
            RectTransform t => t.Owner,
            _ => null,
        };
        watchedComponent = target as Component;
        return this;
    }

    /// <summary>True to run on unscaled time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        IsUnscaled = unscaledTime;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public virtual Tween SetRelative() =>
        throw new NotSupportedException($"{GetType().Name} has no value to offset; SetRelative applies to value tweens.");

    /// <summary>Plays from the given value to the current one; the given value is applied at once.</summary>
    public virtual Tween From() =>
        throw new NotSupportedException($"{GetType().Name} has no value to start from; From applies to value tweens.");

    /// <summary>Called once, when the delay is over and the start values have been read.</summary>
    public Tween OnStart(Action callback)
    {
        onStart = callback;
        return this;
    }

    /// <summary>Called after every frame's new value has been applied.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the last loop ends or on <see cref="Complete"/>; never on a plain kill.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called once when the tween stops for any reason, after any completion callback.</summary>
    public Tween OnKill(Action callback)
    {
        onKill = callback;
        return this;
    }

    public Tween Pause()
    {
        EnsureTopLevel(nameof(Pause));
        paused = true;
        return this;
    }

    public Tween Play()
    {
        EnsureTopLevel(nameof(Play));
        paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is. With <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        EnsureTopLevel(nameof(Kill));
        if (complete) Complete();
        else Die();
    }

    /// <summary>
    /// Jumps to the end of the last loop (the end of the current loop for an endless tween), applies
    /// that value and completes. A tween still in its delay starts first, so its start value is read.
    /// </summary>
    public void Complete()
    {
        // Guarded so an update callback that calls Complete does not recurse through the final render.
        if (killed || completing) return;
        EnsureTopLevel(nameof(Complete));
        completing = true;
        if (!started)
        {
            Begin();
            if (killed) return;
        }
        if (loops > 0) completedLoops = loops - 1;
        position = Duration;
        Render();
        if (!killed) Finish();
    }

    /// <summary>
    /// Completes when the tween completes or is killed (a tween inside a sequence: when the sequence
    /// stops). Continuations run on the main thread's next frame.
    /// </summary>
    public Task AsTask()
    {
        if (killed) return Task.CompletedTask;
        completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return completion.Task;
    }

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes the frame after it stops
    /// (after its sequence stops, for a tween inside one).</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!killed) yield return null;
    }

    private void EnsureTopLevel(string what)
    {
        if (Parent != null)
            throw new InvalidOperationException($"{what} on a tween inside a sequence: the sequence drives it; call {what} on the sequence instead.");
    }

    private void EnsureConfigurable(string what)
    {
        if (Parent != null)
            throw new InvalidOperationException($"{what} after adding the tween to a sequence: configure it before Append, Join or Insert.");
        if (started)
            throw new InvalidOperationException($"{what} on a tween that has already started: configure it when you create it.");
    }
}
