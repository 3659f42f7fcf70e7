/*
 * Checks delayed calls and routines against engine time, which moves only when a test steps its
 * host. Fixed steps make the moment of each call predictable. Routines are iterators that run at
 * once up to their first yield and resume in later frames according to what they yielded. The
 * helpers WaitThen and Forever supply the usual shapes, a single wait and an endless loop.
 */
using System.Collections;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;

namespace Parlour.Engine.Tests.Scene;

[Collection("Engine")]
public sealed class SchedulingTests
{
    /// <summary>
    /// Empty on purpose: routines and delayed calls belong to a component and end with it.
    /// </summary>
    private sealed class Host : Component { }

    [Fact]
    public void Delayed_calls_fire_on_engine_time_and_a_later_call_does_not_cancel_an_earlier_one()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var c = new SceneObject("C").AddComponent<Host>();
        var fired = new List<float>();
        // Time is a sum of float steps, so it is rounded before being compared with 0.3 and 0.5.
        Action a = () => fired.Add(MathF.Round(Time.Now, 2));
        c.Invoke(a, 0.5f);
        // The same delegate is scheduled twice, the later call with the shorter delay. Both must
        // fire, in order of due time and not of scheduling.
        c.Invoke(a, 0.3f);
        Assert.True(c.IsInvoking(a));
        host.RunFor(1f);
        Assert.Equal([0.3f, 0.5f], fired);
        Assert.False(c.IsInvoking(a));
    }

    [Fact]
    public void A_routine_looping_on_a_fixed_pause_keeps_its_timing_and_allocates_nothing()
    {
        using var host = new HeadlessHost(fixedStep: 0.05f);
        var c = new SceneObject("C").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return Wait.Seconds(0.25f);
            }
        }
        c.StartRoutine(Loop());
        // A first second of running lets one-time allocations happen before the measuring starts.
        host.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop ticks once on starting, then at most twelve times in three seconds, which gives
        // 13. The lower bound allows for pauses that end a step late.
        Assert.InRange(ticks, 10, 13);
        // Equal durations do not always share one wait object: these two calls must give separate
        // ones.
        Assert.NotSame(Wait.Seconds(0.25f + 1e-4f), Wait.Seconds(0.25f + 1e-4f));
    }

    [Fact]
    public void Repeating_call_catches_up_and_cancel_stops_it()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var c = new SceneObject("C").AddComponent<Host>();
        int count = 0;
        Action tick = () => count++;
        c.InvokeRepeating(tick, 1f, 0.25f);
        // A repeating call is due several times within this frame, and each missed call is made,
        // not merged into one.
        host.Step(2f); // one long frame: 1.0, 1.25, 1.5, 1.75, 2.0
        Assert.Equal(5, count);
        c.CancelInvoke(tick);
        host.RunFor(1f);
        Assert.Equal(5, count);
    }

    [Fact]
    public void Time_scale_slows_scaled_waits_but_not_real_ones()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var c = new SceneObject("C").AddComponent<Host>();
        bool scaled = false, real = false;
        c.StartRoutine(WaitThen(Wait.Seconds(1f), () => scaled = true));
        c.StartRoutine(WaitThen(Wait.RealSeconds(1f), () => real = true));
        // Set after both routines have begun waiting. At half speed the first 1.05 s bring only
        // about 0.5 s of scaled time, and the next second brings it past 1.
        Time.TimeScale = 0.5f;
        host.RunFor(1.05f);
        Assert.True(real);
        Assert.False(scaled);
        host.RunFor(1f);
        Assert.True(scaled);
    }

    [Fact]
    public void Routines_and_delayed_calls_die_with_their_component()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var obj = new SceneObject("C");
        var c = obj.AddComponent<Host>();
        int routineSteps = 0, invokes = 0;
        c.StartRoutine(Forever(() => routineSteps++));
        c.Invoke(() => invokes++, 0.5f);
        host.Step();
        int before = routineSteps;
        obj.Destroy();
        host.RunFor(1f);
        // One more step than before, not ten: the routine ends with the object, as does the call
        // that was due at 0.5 s.
        Assert.Equal(before + 1, routineSteps); // the frame it was marked still runs
        Assert.Equal(0, invokes);
    }

    [Fact]
    public void Deactivating_stops_routines_but_not_delayed_calls()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var obj = new SceneObject("C");
        var c = obj.AddComponent<Host>();
        int steps = 0, invokes = 0;
        var routine = c.StartRoutine(Forever(() => steps++));
        c.Invoke(() => invokes++, 0.3f);
        // Only the routine ends here. The call due at 0.3 s belongs to the component, which still
        // exists, and fires during the run below.
        obj.SetActive(false);
        host.RunFor(0.5f);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, steps); // ran to its first yield when started
        Assert.Equal(1, invokes);
    }

    [Fact]
    public void Routine_waits_for_nested_routine_condition_and_end_of_frame()
    {
        using var host = new HeadlessHost(fixedStep: 0.1f);
        var c = new SceneObject("C").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Seconds(0.2f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding an iterator runs it as a nested routine, and Outer goes on only when that
            // has finished.
            yield return Inner();
            yield return Wait.Until(() => flag);
            log.Add("flag");
            yield return Wait.EndOfFrame;
            log.Add("eof " + Time.FrameCount);
        }
        c.StartRoutine(Outer());
        // Nothing has been stepped yet: StartRoutine ran both routines up to their first real
        // wait.
        Assert.Equal(["outer", "inner"], log);
        host.RunFor(0.3f);
        Assert.Equal(["outer", "inner", "inner done"], log);
        flag = true;
        // One step is enough for both entries: the condition is seen as true, and the end-of-frame
        // wait resumes in that same frame, so the frame counts match.
        host.Step();
        Assert.Equal("flag", log[3]);
        Assert.Equal("eof " + Time.FrameCount, log[4]);
    }

    [Fact]
    public void Stop_routine_by_handle()
    {
        using var host = new HeadlessHost();
        var c = new SceneObject("C").AddComponent<Host>();
        int steps = 0;
        var r = c.StartRoutine(Forever(() => steps++));
        c.StopRoutine(r);
        host.RunFor(0.2f);
        // The single count comes from StartRoutine itself; a stopped routine is not resumed.
        Assert.Equal(1, steps);
        Assert.False(r.IsRunning);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Calls the action once on starting and then once a frame, since yielding null waits for the
    /// next frame.
    /// </summary>
    private static IEnumerator Forever(Action each)
    {
        while (true)
        {
            each();
            yield return null;
        }
    }
}
