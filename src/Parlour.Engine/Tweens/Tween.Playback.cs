using Parlour.Engine.Scene;

namespace Parlour.Engine.Tweens;

public abstract partial class Tween
{
    // Steps of 1/60 s do not sum to exactly 1 s in floats; ends within this margin count as reached.
    internal const float Epsilon = 1e-5f;

    private bool started;
    private int completedLoops;
    private float position;
    private bool reachedEndInParent;

    internal bool Started => started;

    /// <summary>Delay plus every loop: the span this tween covers inside a sequence.</summary>
    internal float TotalDuration => delay + Duration * (loops < 0 ? 1 : loops);

    /// <summary>Still owned by the manager: alive and not handed to a sequence.</summary>
    internal bool IsLive => !killed && Parent == null;

    /// <summary>
    /// Writes the state for eased progress <paramref name="eased"/> of loop <paramref name="loop"/>;
    /// <paramref name="time"/> is the seconds into that loop before easing and direction.
    /// </summary>
    private protected abstract void Apply(float eased, float time, int loop, bool backward);

    /// <summary>Reads start values; runs once, when the delay is over.</summary>
    private protected virtual void OnBegin() { }

    /// <summary>Runs when a loop that is not the last one has played to its end.</summary>
    private protected virtual void OnLoopEnded(int loop) { }

    /// <summary>Runs once as the tween completes, before the completion callback.</summary>
    private protected virtual void OnCompleting() { }

    /// <summary>Runs once as the tween stops for any reason.</summary>
    private protected virtual void OnDied() { }

    /// <summary>One frame of a tween of its own; <paramref name="dt"/> is already the right (scaled or unscaled) delta.</summary>
    internal void Advance(float dt)
    {
        if (paused || killed) return;
        if (IsTargetDestroyed())
        {
            Die();
            return;
        }
        if (!started)
        {
            delayLeft -= dt;
            if (delayLeft > Epsilon) return;
            dt = delayLeft < 0f ? -delayLeft : 0f;
            delayLeft = 0f;
            Begin();
            if (killed) return;
        }
        position += dt;
        if (position >= Duration - Epsilon && !CrossLoopEnds()) return;
        Render();
    }

    /// <summary>Ends every loop the position has passed; false when the tween finished.</summary>
    private bool CrossLoopEnds()
    {
        float d = Duration;
        while (position >= d - Epsilon)
        {
            bool last = loops > 0 && completedLoops >= loops - 1;
            // An endless tween of no length would loop forever within one frame; it completes instead.
            if (last || d <= Epsilon)
            {
                position = d;
                Render();
                if (!killed) Finish();
                return false;
            }
            OnLoopEnded(completedLoops);
            if (killed) return false;
            completedLoops++;
            position -= d;
            if (position < 0f) position = 0f;
        }
        return true;
    }

    /// <summary>
    /// Plays this tween as part of a sequence: <paramref name="time"/> is seconds since its insertion
    /// point (negative before it, past its span after it). Before its first start nothing is written.
    /// </summary>
    internal void SeekFromParent(float time)
    {
        float local = time - delay;
        if (!started)
        {
            if (local < -Epsilon) return;
            Begin();
            if (killed) return;
        }
        float d = Duration;
        int count = loops < 0 ? 1 : loops;
        float total = d * count;
        bool atEnd = local >= total - Epsilon;
        int loop;
        float p;
        if (local <= 0f) { loop = 0; p = 0f; }
        else if (atEnd) { loop = count - 1; p = d; }
        else
        {
            loop = d > 0f ? Math.Min((int)(local / d), count - 1) : 0;
            p = local - loop * d;
        }
        // Nested sequences need each passed loop played out so their callbacks fire in order.
        while (completedLoops < loop)
        {
            position = d;
            OnLoopEnded(completedLoops);
            if (killed) return;
            completedLoops++;
        }
        completedLoops = loop;
        position = p;
        Render();
        if (killed) return;
        if (atEnd && !reachedEndInParent)
        {
            reachedEndInParent = true;
            SafeInvoke(onComplete);
        }
        else if (!atEnd)
        {
            reachedEndInParent = false;
        }
    }

    private void Begin()
    {
        started = true;
        OnBegin();
        SafeInvoke(onStart);
    }

    private void Render()
    {
        Evaluate(completedLoops, position);
        if (!killed) SafeInvoke(onUpdate);
    }

    private protected bool IsLinear => curve == null && ease == Ease.Linear;

    private protected void Evaluate(int loop, float p)
    {
        float d = Duration;
        float n = d > 0f ? Math.Clamp(p / d, 0f, 1f) : 1f;
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backward) n = 1f - n;
        float eased = curve != null ? curve.Evaluate(n) : EaseFunctions.Evaluate(ease, n);
        Apply(eased, p, loop, backward);
    }

    private void Finish()
    {
        killed = true;
        OnCompleting();
        SafeInvoke(onComplete);
        Stopped();
    }

    /// <summary>Stops without completing.</summary>
    internal void Die()
    {
        if (killed) return;
        killed = true;
        Stopped();
    }

    private void Stopped()
    {
        OnDied();
        SafeInvoke(onKill);
        completion?.TrySetResult();
    }

    private bool IsTargetDestroyed() =>
        (watchedObject is not null && !watchedObject.IsAlive) || (watchedComponent is not null && !watchedComponent.IsAlive);

    /// <summary>A failing callback is reported and skipped; it must not stop the other tweens or the frame.</summary>
    private protected static void SafeInvoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception ex) { World.ReportError(null, "tween callback", ex); }
    }
}
