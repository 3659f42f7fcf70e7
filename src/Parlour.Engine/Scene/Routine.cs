/*
 * Runs an enumerator body in slices and remembers what it waits for between them. Scheduler calls
 * Step once at the start and again after IsReady reports the wait over. Step resumes the innermost
 * enumerator and SetWait records what it yielded. WaitEndOfFrame takes another path: IsReady stays
 * false for it, and Scheduler.RunEndOfFrame clears the wait before stepping.
 */
using System.Collections;

namespace Parlour.Engine.Scene;

/// <summary>A running routine, the handle returned by <see cref="Component.StartRoutine"/>.
/// Yield another routine to wait for it to finish.</summary>
public sealed class Routine
{
    /// <summary>
    /// Nested enumerators, innermost on top; the body from the constructor lies at the bottom.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal object? Waiting;
    internal float WaitUntilTime;
    internal bool WaitingEndOfFrame;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        Waiting = null;
    }

    /// <summary>True when the current wait is over. Engine-time waits compare against Time.</summary>
    internal bool IsReady()
    {
        switch (Waiting)
        {
            case null: return true;
            case WaitSeconds: return Timing.Time.Now >= WaitUntilTime;
            case WaitRealSeconds: return Timing.Time.UnscaledTime >= WaitUntilTime;
            case WaitUntilInstruction u: return u.Predicate();
            case WaitWhileInstruction w: return !w.Predicate();
            case Routine r: return !r.IsRunning;
            case Task t: return t.IsCompleted;
            case IYieldInstruction y: return !y.KeepWaiting;
            case WaitEndOfFrame: return false;
            default: return true;
        }
    }

    /// <summary>Advances until the next yield that has to wait. Exceptions end the routine and are rethrown.</summary>
    internal void Step()
    {
        while (IsRunning)
        {
            if (stack.Count == 0) { IsRunning = false; return; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                Stop();
                throw;
            }
            // The body may have called Stop on its own routine during MoveNext; the stack is then
            // empty and the Pop below would throw.
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { IsRunning = false; return; }
                continue;
            }
            var yielded = top.Current;
            // A yielded enumerator starts within this same Step, so nesting costs no extra frame.
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            SetWait(yielded);
            return;
        }
    }

    /// <summary>
    /// Turns a duration into an absolute deadline on its own clock: 0.5 seconds yielded when Now is
    /// 10 gives WaitUntilTime 10.5.
    /// </summary>
    private void SetWait(object? yielded)
    {
        Waiting = yielded;
        WaitingEndOfFrame = false;
        switch (yielded)
        {
            case WaitSeconds s: WaitUntilTime = Timing.Time.Now + s.Seconds; break;
            case WaitRealSeconds r: WaitUntilTime = Timing.Time.UnscaledTime + r.Seconds; break;
            case WaitEndOfFrame: WaitingEndOfFrame = true; break;
        }
    }
}
