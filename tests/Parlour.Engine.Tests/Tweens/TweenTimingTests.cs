/*
 * Checks when a tween starts, how much time it uses and what value it leaves behind. The tests
 * feed chosen steps to the manager, either equal scaled and unscaled time through Run or different
 * amounts through Update, and compare the value after each. End values are compared without
 * tolerance, because a finished tween must hold exactly the value asked for; values on the way are
 * mostly compared with rounding. Delays, relative and reversed tweens, vectors, colours and
 * delayed calls are covered as well.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class TweenTimingTests : TweenTestBase
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InElastic)]
    public void Lands_exactly_on_the_end_value_on_the_frame_its_time_is_up(Ease ease)
    {
        var box = new Box { Value = 0.1f };
        int completed = 0;
        var tween = box.To(0.7f, 1f).SetEase(ease).OnComplete(() => completed++);

        // 59 of the 60 frames: the tween must still be short of its end. The next frame has to
        // finish it, although sixty float steps need not add up to exactly 1.
        Run(1f / 60f, 59);
        Assert.True(tween.IsActive);
        Assert.NotEqual(0.7f, box.Value);

        Run(1f / 60f);
        Assert.False(tween.IsActive);
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(1, completed);

        // Further passes must not run the completion action again.
        Run(1f / 60f, 5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void One_step_past_the_end_completes_on_the_end_value()
    {
        var box = new Box { Value = 3f };
        int updates = 0;
        var tween = box.To(-2.3f, 0.5f).OnUpdate(() => updates++);

        // One step of 7 s on a 0.5 s tween: the excess must not carry the value past its end, and
        // the update callback runs once for the pass.
        Run(7f);

        Assert.False(tween.IsActive);
        Assert.Equal(-2.3f, box.Value);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_the_delay_does_not_eat_into_the_duration()
    {
        var box = new Box { Value = 0f };
        bool started = false;
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        Run(0.25f);
        box.Value = 4f; // moved by someone else while the tween waits
        // The delay ends exactly here with no time left over, so the tween starts and reads 4 but
        // has not moved yet.
        Run(0.25f);
        Assert.True(started);
        Assert.Equal(4f, box.Value);

        Run(0.5f);
        // Halfway from 4 to 10. A start value read at creation would give 5 instead. Elapsed
        // leaves out the delay.
        Assert.Equal(7f, box.Value, 5);
        Assert.Equal(0.5f, tween.Elapsed, 5);
        Run(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Delay_left_over_inside_a_frame_counts_as_playing_time()
    {
        var box = new Box();
        box.To(1f, 1f).SetEase(Ease.Linear).SetDelay(0.1f);
        // 0.1 s of this step goes to the delay, and the remaining 0.25 s moves the value in the
        // same pass.
        Run(0.35f);
        Assert.Equal(0.25f, box.Value, 5);
    }

    [Fact]
    public void Unscaled_tweens_run_on_unscaled_time_only()
    {
        var scaled = new Box();
        var unscaled = new Box();
        scaled.To(1f, 1f).SetEase(Ease.Linear);
        unscaled.To(1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);

        // The first argument is scaled time and the second unscaled. Each of the two passes gives
        // time to only one of them, so a tween on the wrong clock would show at once.
        TweenManager.Instance.Update(0f, 0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, unscaled.Value, 5);

        TweenManager.Instance.Update(0.25f, 0f);
        Assert.Equal(0.25f, scaled.Value, 5);
        Assert.Equal(0.5f, unscaled.Value, 5);
    }

    [Fact]
    public void Relative_goes_by_the_amount_and_from_starts_at_the_given_value_at_once()
    {
        var rel = new Box { Value = 5f };
        // The end value 2 is an amount to add here, so the box goes from 5 to 7.
        rel.To(2f, 1f).SetRelative();
        var from = new Box { Value = 8f };
        // From swaps the ends: the box jumps to 1 before any pass and plays back to the 8 it held,
        // so halfway it is at 4.5.
        from.To(1f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(1f, from.Value);

        Run(0.5f);
        Assert.Equal(4.5f, from.Value, 5);
        Run(0.5f);
        Assert.Equal(7f, rel.Value);
        Assert.Equal(8f, from.Value);
    }

    [Fact]
    public void Vector_and_colour_tweens_end_exactly_and_colours_clamp_an_overshoot()
    {
        var v2 = new Vector2(1, 2);
        var v3 = Vector3.Zero;
        var colour = new Color(0, 100, 200, 255);
        Tween.To(() => v2, v => v2 = v, new Vector2(0.3f, -7.1f), 1f);
        Tween.To(() => v3, v => v3 = v, new Vector3(0.1f, 0.2f, 0.3f), 1f).SetEase(Ease.InOutCubic);
        Color peak = default;
        Tween.To(() => colour, c => colour = c, new Color(255, 50, 0, 0), 1f)
            .SetEase(Ease.OutBack)
            .OnUpdate(() => peak = peak.R < colour.R ? colour : peak);

        // The check has to come before the end, because the final red is 255 too and would hide a
        // missing overshoot.
        Run(0.1f, 6);
        Assert.Equal(255, peak.R); // OutBack overshoots past 255 and saturates, not wraps
        Run(0.1f, 4);

        Assert.Equal(new Vector2(0.3f, -7.1f), v2);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), v3);
        Assert.Equal(new Color(255, 50, 0, 0), colour);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay_and_not_at_all_when_killed()
    {
        // The three calls add 1, 100 and 10, so the sum alone tells which of them have run: 11
        // means the scaled and the real-time one, without the cancelled one.
        int calls = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        var cancelled = Tween.DelayedCall(0.5f, () => calls += 100);
        var realTime = Tween.DelayedCall(0.5f, () => calls += 10, unscaled: true);

        TweenManager.Instance.Update(0.25f, 0f);
        cancelled.Kill();
        Assert.Equal(0, calls);
        TweenManager.Instance.Update(0.25f, 0f);
        Assert.Equal(1, calls);
        TweenManager.Instance.Update(0f, 0.5f);
        Assert.Equal(11, calls);
        Assert.False(realTime.IsActive);
    }
}
