/*
 * Holds time-based work in three lists: delayed calls, routines and awaitable delays. Run
 * processes them in that order, while RunEndOfFrame resumes only routines parked for the end of
 * the frame. Callbacks may add or cancel work during a pass, so the invoke and routine loops fix
 * their count first, cancelling only marks entries, and compaction follows each loop.
 * SecondsUntilDue reads the same lists to tell how long nothing will fall due.
 */
using System.Collections;
using Parlour.Engine.Timing;

namespace Parlour.Engine.Scene;

/// <summary>Delayed calls, routines and engine-time delays of all components, run once per frame.</summary>
internal sealed class Scheduler
{
    private sealed class InvokeEntry
    {
        public Component Owner = null!;
        public Action Action = null!;
        /// <summary>
        /// Absolute scaled time of the next call, compared with Time.Now.
        /// </summary>
        public float Due;
        /// <summary>
        /// Interval between calls; a negative value makes the entry run once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    private sealed class DelayEntry
    {
        public TaskCompletionSource Source = null!;
        public float Due;
        public bool Unscaled;
        public CancellationTokenRegistration Registration;
    }

    /// <summary>
    /// Bounds the repeats of one entry in one Run. At a rate of 0.01 after a two-second jump, about
    /// 200 calls are due: 100 run now and the rest in the next pass. A rate of zero never moves
    /// Due, so only this limit ends its loop.
    /// </summary>
    private const int MaxCatchUpPerFrame = 100;

    private readonly List<InvokeEntry> invokes = new();
    private readonly List<Routine> routines = new();
    private readonly List<DelayEntry> delays = new();
    private readonly Stack<InvokeEntry> invokePool = new();

    public int RoutineCount => routines.Count;

    /// <summary>
    /// A negative delay counts as zero. The action never runs inside this call; the earliest chance
    /// is the next Run pass.
    /// </summary>
    public void AddInvoke(Component owner, Action action, float delay, float rate)
    {
        if (!owner.IsAlive) return;
        var e = invokePool.Count > 0 ? invokePool.Pop() : new InvokeEntry();
        e.Owner = owner;
        e.Action = action;
        e.Due = Time.Now + Math.Max(0, delay);
        e.Rate = rate;
        e.Cancelled = false;
        invokes.Add(e);
    }

    /// <summary>
    /// A null action matches every entry of the owner. Entries stay in the list until
    /// CompactInvokes, so indexes hold when a callback cancels during Run.
    /// </summary>
    public void CancelInvokes(Component owner, Action? action)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (ReferenceEquals(e.Owner, owner) && (action == null || e.Action == action)) e.Cancelled = true;
        }
    }

    public bool IsInvoking(Component owner, Action? action)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (action == null || e.Action == action)) return true;
        }
        return false;
    }

    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Added before the first Step, so a body that stops its owner's routines also finds this
        // one. That first stretch runs before StartRoutine returns, and the handle may come back
        // already finished.
        routines.Add(r);
        try { r.Step(); }
        catch (Exception ex) { World.ReportError(owner, "routine", ex); }
        return r;
    }

    public void StopRoutinesOf(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (ReferenceEquals(routines[i].Owner, owner)) routines[i].Stop();
    }

    public Task Delay(float seconds, bool unscaled, CancellationToken cancellation)
    {
        // Without this option, TrySetResult could run awaiting code inline, in the middle of Run's
        // loop over the delays.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var e = new DelayEntry
        {
            Source = source,
            Unscaled = unscaled,
            Due = (unscaled ? Time.UnscaledTime : Time.Now) + Math.Max(0, seconds),
        };
        if (cancellation.CanBeCanceled)
            e.Registration = cancellation.Register(static s => ((TaskCompletionSource)s!).TrySetCanceled(), source);
        delays.Add(e);
        return source.Task;
    }

    /// <summary>Runs due delayed calls, then routines whose waits are over, then completes due delays.</summary>
    public void Run()
    {
        // New entries added by callbacks are appended and picked up next frame (count fixed up front).
        int count = invokes.Count;
        for (int i = 0; i < count; i++)
        {
            var e = invokes[i];
            if (e.Cancelled || !e.Owner.IsAlive) { e.Cancelled = true; continue; }
            int runs = 0;
            while (!e.Cancelled && Time.Now >= e.Due && runs < MaxCatchUpPerFrame)
            {
                runs++;
                // Settled before the action runs, so a throwing one-shot does not repeat. Adding
                // to Due rather than Now keeps the rhythm: with Due 1.0, Rate 0.5 and Now 1.7, the
                // calls for 1.0 and 1.5 run and Due becomes 2.0.
                if (e.Rate < 0) e.Cancelled = true;
                else e.Due += e.Rate;
                try { e.Action(); }
                catch (Exception ex) { World.ReportError(e.Owner, "delayed call", ex); }
                if (!e.Owner.IsAlive) e.Cancelled = true;
            }
        }
        CompactInvokes();

        count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // End-of-frame waits belong to RunEndOfFrame.
            if (!r.IsRunning || r.WaitingEndOfFrame) continue;
            if (!r.Owner.IsAlive) { r.Stop(); continue; }
            if (!r.IsReady()) continue;
            try { r.Step(); }
            catch (Exception ex) { World.ReportError(r.Owner, "routine", ex); }
        }
        CompactRoutines();

        for (int i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            bool done = d.Source.Task.IsCompleted || (d.Unscaled ? Time.UnscaledTime : Time.Now) >= d.Due;
            if (!done) continue;
            d.Registration.Dispose();
            d.Source.TrySetResult();
            // Fills the gap with the last entry instead of shifting the list, so order is not
            // kept; stepping i back examines the moved entry too.
            delays[i] = delays[^1];
            delays.RemoveAt(delays.Count - 1);
            i--;
        }
    }

    /// <summary>
    /// Real seconds until the earliest delayed call, timed wait or delay falls due (infinity for none);
    /// <paramref name="everyFrame"/> is set when a routine waits on something it must look at each frame
    /// (the next frame, a condition, another routine, a task).
    /// </summary>
    public double SecondsUntilDue(out bool everyFrame)
    {
        everyFrame = false;
        double scaled = double.PositiveInfinity, unscaled = double.PositiveInfinity;
        float now = Time.Now, unscaledNow = Time.UnscaledTime;
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (!e.Cancelled && e.Owner.IsAlive) scaled = Math.Min(scaled, e.Due - now);
        }
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.Owner.IsAlive) continue;
            switch (r.Waiting)
            {
                case WaitSeconds: scaled = Math.Min(scaled, r.WaitUntilTime - now); break;
                case WaitRealSeconds: unscaled = Math.Min(unscaled, r.WaitUntilTime - unscaledNow); break;
                // Covers end-of-frame waits as well, besides null, conditions, routines and tasks.
                default: everyFrame = true; break;
            }
        }
        for (int i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            if (d.Unscaled) unscaled = Math.Min(unscaled, d.Due - unscaledNow);
            else scaled = Math.Min(scaled, d.Due - now);
        }
        float scale = Time.TimeScale;
        // Converts scaled time to real time: 3 scaled seconds at scale 0.5 take 6 real ones, so an
        // unscaled wait of 4 wins. At scale zero, scaled work never falls due. The final Max turns
        // overdue work into 0.
        double fromScaled = double.IsPositiveInfinity(scaled) || scale <= 0 ? double.PositiveInfinity : scaled / scale;
        return Math.Max(0, Math.Min(fromScaled, unscaled));
    }

    /// <summary>Resumes routines that yielded <see cref="Wait.EndOfFrame"/>.</summary>
    public void RunEndOfFrame()
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning || !r.WaitingEndOfFrame) continue;
            if (!r.Owner.IsAlive) { r.Stop(); continue; }
            // Cleared before stepping, so a body that yields EndOfFrame again sets it anew and
            // waits for the next call, as this loop has already passed it.
            r.WaitingEndOfFrame = false;
            r.Waiting = null;
            try { r.Step(); }
            catch (Exception ex) { World.ReportError(r.Owner, "routine", ex); }
        }
    }

    /// <summary>
    /// Slides kept entries down in order; w never passes i, so nothing unread is overwritten.
    /// Pooled entries drop their references so the pool does not keep owners or actions in memory.
    /// </summary>
    private void CompactInvokes()
    {
        int w = 0;
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (e.Cancelled)
            {
                e.Owner = null!;
                e.Action = null!;
                invokePool.Push(e);
            }
            else invokes[w++] = e;
        }
        invokes.RemoveRange(w, invokes.Count - w);
    }

    private void CompactRoutines()
    {
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].IsRunning) routines[w++] = routines[i];
        routines.RemoveRange(w, routines.Count - w);
    }

    public void Clear()
    {
        invokes.Clear();
        routines.Clear();
        // Ends the tasks, so code awaiting a delay is not left waiting for a Run that no longer
        // knows it.
        foreach (var d in delays) d.Source.TrySetCanceled();
        delays.Clear();
    }
}
