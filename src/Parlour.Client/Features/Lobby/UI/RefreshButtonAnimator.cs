using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.Tweens;

namespace Features.Lobby.UI;

/// <summary>
/// Spins a refresh icon while a refresh runs, and keeps it spinning for at least
/// <see cref="minVisibleDuration"/> so a fast answer still reads as "refreshed". Without
/// <see cref="targetRect"/> every operation does nothing. Main thread; engine time.
/// </summary>
public sealed class RefreshButtonAnimator : Component
{
    // Tween ids only need to be unique among live tweens; a process-wide counter gives that.
    private static int nextTweenId;

    /// <summary>What spins.</summary>
    public RectTransform? targetRect;

    /// <summary>Seconds per turn.</summary>
    public float spinDuration = 1f;

    /// <summary>Degrees of one turn about the axis facing the viewer.</summary>
    public float spinAngle = 360f;

    /// <summary>Least seconds the icon spins once started.</summary>
    public float minVisibleDuration = 0.75f;

    public bool isSpinning;
    public int activeTweenId = -1;
    public int pendingStopId = -1;
    public float spinStartTime;

    public bool IsSpinning => isSpinning;

    public void StartSpin()
    {
        if (isSpinning || targetRect == null) return;
        CancelPendingStop();
        isSpinning = true;
        spinStartTime = Time.Now;
        activeTweenId = NewId();
        targetRect.TweenRotateZ(spinAngle, spinDuration)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.Restart)
            .SetId(activeTweenId);
    }

    /// <summary>Stops now, or once the icon has spun <see cref="minVisibleDuration"/>.</summary>
    public void StopSpin()
    {
        if (!isSpinning || targetRect == null) return;
        float elapsed = Time.Now - spinStartTime;
        if (elapsed >= minVisibleDuration)
        {
            StopNow();
            return;
        }
        if (pendingStopId != -1) TweenManager.Kill(pendingStopId);
        int id = NewId();
        pendingStopId = id;
        Tween.DelayedCall(minVisibleDuration - elapsed, () => OnDelayedStop(id)).SetId(id);
    }

    /// <summary>Cancels a pending stop and stops at once.</summary>
    public void ForceStop()
    {
        CancelPendingStop();
        StopNow();
    }

    protected override void OnDisable() => ForceStop();

    protected override void OnDestroy() => ForceStop();

    private void OnDelayedStop(int id)
    {
        // A replaced delayed call is killed, but its id check guards a call already under way.
        if (pendingStopId != id) return;
        pendingStopId = -1;
        if (isSpinning) StopNow();
    }

    private void StopNow()
    {
        if (!isSpinning || targetRect == null) return;
        if (activeTweenId != -1) TweenManager.Kill(activeTweenId);
        activeTweenId = -1;
        targetRect.LocalEulerAngles = System.Numerics.Vector3.Zero;
        isSpinning = false;
    }

    private void CancelPendingStop()
    {
        if (pendingStopId == -1) return;
        TweenManager.Kill(pendingStopId);
        pendingStopId = -1;
    }

    private static int NewId() => Interlocked.Increment(ref nextTweenId) & int.MaxValue;
}
