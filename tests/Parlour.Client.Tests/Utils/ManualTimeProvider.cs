/*
 * Lets tests of time-dependent code run without waiting. CreateTimer registers timers in a shared
 * list, and Advance steps the clock from one due time to the next, firing callbacks on the calling
 * thread. The gate lock guards the time, the list and each timer's schedule.
 */
namespace Parlour.Client.Tests.Utils;

/// <summary>A clock that moves only when the test says so; its timers fire inside <see cref="Advance"/>.</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly object gate = new();
    private readonly List<Timer> timers = new();
    private DateTimeOffset now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private int created;

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate) return now;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    /// <summary>How many timers were ever made on this clock.</summary>
    public int TimersCreated => Volatile.Read(ref created);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        lock (gate) timers.Add(timer);
        // A due time of zero does not fire here; the timer waits for the next Advance, even one of
        // zero length.
        timer.Change(dueTime, period);
        Interlocked.Increment(ref created);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        DateTimeOffset target;
        lock (gate) target = now + by;
        while (true)
        {
            Timer? next = null;
            lock (gate)
            {
                // Picks the earliest due timer; on a tie the one created first wins.
                foreach (var t in timers)
                    if (t.Due is { } due && due <= target && (next == null || due < next.Due)) next = t;
                if (next == null)
                {
                    now = target;
                    return;
                }
                // The clock stands at the due time during the callback. Rearming comes before
                // firing, so a Change or Dispose made by the callback holds. With a 10 s period,
                // advancing 35 s fires at 10, 20 and 30.
                now = next.Due!.Value;
                next.Due = next.Period is { } p ? now + p : null;
            }
            // Called outside the lock, so a callback may wait for another thread that uses this
            // clock.
            next.Fire();
        }
    }

    private sealed class Timer(ManualTimeProvider clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due;
        public TimeSpan? Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock.gate)
            {
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : clock.now + dueTime;
                // A zero period means one shot; rearming at the same instant would keep Advance
                // looping forever.
                Period = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? null : period;
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock.gate) clock.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
