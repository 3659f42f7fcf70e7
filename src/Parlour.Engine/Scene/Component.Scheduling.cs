using System.Collections;

namespace Parlour.Engine.Scene;

public abstract partial class Component
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled engine time.
    /// Each call schedules its own delayed call; none cancels another.</summary>
    public void Invoke(Action action, float seconds) => World.Scheduler.AddInvoke(this, action, seconds, -1f);

    /// <summary>Calls after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "InvokeRepeating needs a positive rate; use Invoke for a single call.");
        World.Scheduler.AddInvoke(this, action, delay, rate);
    }

    public void CancelInvoke(Action action) => World.Scheduler.CancelInvokes(this, action);
    public void CancelInvoke() => World.Scheduler.CancelInvokes(this, null);
    public bool IsInvoking(Action action) => World.Scheduler.IsInvoking(this, action);
    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);

    /// <summary>Starts a routine; it runs to its first yield now, then on engine time. It stops when this
    /// component is destroyed or its object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot start a routine on destroyed {GetType().Name}.");
        if (owner == null || !owner.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {GetType().Name}: its object '{owner?.Name}' is inactive. Activate it first.");
        return World.Scheduler.StartRoutine(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this)) routine.Stop();
    }

    public void StopAllRoutines() => World.StopRoutinesOf(this);
}
