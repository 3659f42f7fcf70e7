/*
 * Checks control from outside a playing tween: killing by id, target or all at once, completing,
 * pausing, and waiting through a task. It also covers callbacks that throw or that change the set
 * of tweens while a pass is running. Most tests use Watched, which notes completion and kill in a
 * journal, so the order of notes shows how each tween ended. A tween that completes is also killed
 * afterwards, so "kill" alone means that it was stopped early.
 */
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class TweenControlTests : TweenTestBase
{
    private readonly List<string> journal = new();

    private Tween Watched(Box box, string name, float end = 10f) =>
        box.To(end, 1f).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add(name + " complete"))
            .OnKill(() => journal.Add(name + " kill"));

    [Fact]
    public void Kill_by_id_or_target_stops_only_the_matching_tweens_without_completing()
    {
        var owner = new object();
        var byId = new Box();
        var byTarget = new Box();
        var other = new Box();
        Watched(byId, "id").SetId("spin");
        Watched(byTarget, "target").SetTarget(owner);
        // Shares its first letters with "spin", so a match on part of an id would wrongly stop it.
        Watched(other, "other").SetId("spin-other");
        Run(0.5f);

        Assert.True(TweenManager.IsTweening("spin"));
        Assert.Equal(1, TweenManager.Kill("spin"));
        Assert.Equal(1, TweenManager.Kill(owner));
        // Kill returns how many tweens it stopped, so a second call for the same owner finds none.
        Assert.Equal(0, TweenManager.Kill(owner));
        Assert.False(TweenManager.IsTweening("spin"));
        Assert.False(TweenManager.IsTweening(owner));
        Run(1f);

        Assert.Equal(["id kill", "target kill", "other complete", "other kill"], journal);
        Assert.Equal((5f, 5f, 10f), (byId.Value, byTarget.Value, other.Value));
    }

    [Fact]
    public void Ids_match_by_value_so_boxed_numbers_work()
    {
        var box = new Box();
        // Each 7 is boxed into an object of its own, so comparing references would find no match.
        box.To(1f, 1f).SetId(7);
        Assert.True(TweenManager.IsTweening(7));
        Assert.Equal(1, TweenManager.Kill(7));
    }

    [Fact]
    public void Complete_jumps_to_the_end_value_and_calls_on_complete_once()
    {
        var box = new Box { Value = 2f };
        var tween = Watched(box, "t").SetDelay(5f);
        Run(1f); // still in its delay: completing must read the start value first
        tween.Complete();
        // The tween has already ended, so this call and the kill after it must add no second
        // "complete" or "kill" note.
        tween.Complete();
        tween.Kill(complete: true);
        Run(1f, 3);
        Assert.Equal(10f, box.Value);
        Assert.Equal(["t complete", "t kill"], journal);
    }

    [Fact]
    public void Completing_from_its_own_update_callback_completes_once()
    {
        var box = new Box();
        Tween? self = null;
        // The lambda reads the variable only when a pass runs, by which time the assignment is
        // done. The second pass checks that the completed tween is not played again.
        self = Watched(box, "self").OnUpdate(() => self!.Complete());
        Run(0.1f, 2);
        Assert.Equal(10f, box.Value);
        Assert.Equal(["self complete", "self kill"], journal);
    }

    /// <summary>
    /// Complete skips all the loops that are left. An even yoyo ends back at 0, an odd one at 10,
    /// and three incremental loops add up to 3 × 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Complete_lands_where_the_last_loop_ends(LoopType type, int loops, float expected)
    {
        var box = new Box();
        var tween = box.To(10f, 1f).SetLoops(loops, type);
        Run(0.3f);
        tween.Complete();
        Assert.Equal(expected, box.Value);
    }

    [Fact]
    public void Kill_all_with_complete_runs_every_completion_action()
    {
        var a = new Box();
        var b = new Box();
        Watched(a, "a");
        // An endless tween has no last loop to land on, yet completing it must give its end value
        // and run its completion action.
        Watched(b, "b").SetLoops(-1);
        Run(0.25f);
        Assert.Equal(2, TweenManager.KillAll(complete: true));
        Assert.Equal(["a complete", "a kill", "b complete", "b kill"], journal);
        Assert.Equal((10f, 10f), (a.Value, b.Value));
        Assert.Equal(0, TweenManager.KillAll());
    }

    [Fact]
    public void Callbacks_that_kill_or_start_tweens_mid_pass_leave_the_pass_intact()
    {
        var first = new Box();
        var victim = new Box();
        var late = new Box();
        var spawned = new Box();
        Tween? child = null;
        Watched(first, "first", 1f).OnUpdate(() =>
        {
            // This tween goes from 0 to 1 in 1 s, so the first pass of 0.5 s already reaches the
            // threshold and acts in the middle of that pass. The callback runs again in the second
            // pass, where ??= keeps it from starting another child.
            if (first.Value < 0.5f) return;
            TweenManager.Kill("victim");
            child ??= spawned.To(1f, 1f).SetEase(Ease.Linear);
        });
        Watched(victim, "victim").SetId("victim");
        Watched(late, "late");

        Run(0.5f);
        Assert.Equal(0f, victim.Value); // killed before its turn in this very pass
        Assert.Equal(5f, late.Value);   // the one after it still ran
        Assert.Equal(0f, spawned.Value); // new tweens start on the next pass
        Assert.True(child!.IsActive);

        Run(0.5f);
        // The child was created in the first pass but only gets time from the second, so it is
        // half done when its maker completes.
        Assert.Equal(0.5f, spawned.Value, 5);
        Assert.Equal(["victim kill", "first complete", "first kill", "late complete", "late kill"], journal);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_tweens_keep_going()
    {
        var box = new Box();
        bool badCompleted = false;
        // The exception comes from a callback, after the value was set, so it must not stop the
        // tween. The next tween fails in its setter and cannot do its work at all, so that one is
        // killed.
        var bad = new Box().To(1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => badCompleted = true);
        var setterFails = Tween.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        box.To(1f, 1f);

        Run(0.5f, 2);

        Assert.True(badCompleted); // played to its end despite its callback
        Assert.False(setterFails.IsActive); // a failing setter kills its tween instead of failing every frame
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        tween.Pause();
        // One second passes while paused, enough to finish the tween if it counted. The 0.25 s
        // played before and the 0.75 s after the pause make up the full duration.
        Run(0.25f, 4);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        Assert.Equal(0.25f, box.Value, 5);
        tween.Play();
        Run(0.25f, 3);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public async Task As_task_completes_when_the_tween_stops()
    {
        var done = new Box().To(1f, 0.5f);
        var killed = new Box().To(1f, 0.5f);
        var doneTask = done.AsTask();
        var killedTask = killed.AsTask();
        Run(0.25f);
        Assert.False(doneTask.IsCompleted);
        killed.Kill();
        Run(0.25f);
        // Both ways of stopping, the end and the kill, must complete the task. The time limit
        // turns a task that never completes into a failure instead of a hang.
        await Task.WhenAll(doneTask, killedTask).WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        // Asking for a task after the tween has stopped must give one that is already complete.
        Assert.True(done.AsTask().IsCompleted);
    }
}
