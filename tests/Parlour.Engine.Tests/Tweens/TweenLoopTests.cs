/*
 * Checks the value, state and completion count of looping tweens, above all at the exact moment
 * one loop turns into the next. Finite loops are played once in quarter-second passes and once in
 * a single jump, and both must agree. Endless loops run for many passes to show that they neither
 * finish nor drift.
 */
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class TweenLoopTests : TweenTestBase
{
    // A linear 0 → 10 over 1 s; the value after `time` seconds, played in quarter steps and in one step.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f, true)]
    [InlineData(LoopType.Restart, 3, 1.0f, 0f, true)]
    [InlineData(LoopType.Restart, 3, 2.75f, 7.5f, true)]
    [InlineData(LoopType.Restart, 3, 3.0f, 10f, false)]
    [InlineData(LoopType.Yoyo, 3, 1.0f, 10f, true)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 3, 2.0f, 0f, true)]
    [InlineData(LoopType.Yoyo, 3, 3.0f, 10f, false)]
    [InlineData(LoopType.Yoyo, 2, 2.0f, 0f, false)]
    [InlineData(LoopType.Incremental, 3, 1.0f, 10f, true)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f, true)]
    [InlineData(LoopType.Incremental, 3, 2.0f, 20f, true)]
    [InlineData(LoopType.Incremental, 3, 3.0f, 30f, false)]
    [InlineData(LoopType.Incremental, 3, 9.0f, 30f, false)]
    public void Values_at_loop_boundaries(LoopType type, int loops, float time, float expected, bool active)
    {
        var stepped = new Box();
        int completions = 0;
        var tween = stepped.To(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        Run(0.25f, (int)MathF.Round(time / 0.25f));
        Assert.Equal(expected, stepped.Value, 4);
        Assert.Equal(active, tween.IsActive);

        // Both tweens raise the same counter. Without the reset, one still active at 2.75 s would
        // finish during the jump below and count a completion where none is expected.
        TweenManager.TestReset();
        var jumped = new Box();
        tween = jumped.To(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        Run(time);
        Assert.Equal(expected, jumped.Value, 4);
        Assert.Equal(active, tween.IsActive);
        // Two completions, one for each way of playing, or none if the time ends inside the loops.
        Assert.Equal(active ? 0 : 2, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_keep_running(LoopType type)
    {
        var box = new Box();
        bool completed = false;
        var tween = box.To(1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed = true);

        // 6000 passes make about 100 s, or 1000 loops of 0.1 s. Incremental therefore climbs to
        // about 1000, while the others stay between 0 and 1. The ranges leave room for rounding in
        // the summed float steps.
        Run(1f / 60f, 6000);

        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        // Elapsed counts the time over all loops, not only within the current one.
        Assert.InRange(tween.Elapsed, 99.9f, 100.1f);
        if (type == LoopType.Incremental) Assert.InRange(box.Value, 999f, 1001f);
        else Assert.InRange(box.Value, 0f, 1f);
    }
}
