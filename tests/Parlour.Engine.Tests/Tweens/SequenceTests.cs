/*
 * Checks how a sequence lays tweens, intervals, callbacks and nested sequences on one timeline,
 * then loops, kills or completes them. Most tests build a sequence, advance the manager by fixed
 * steps, and compare box values, counters or a journal of notes. Notes carry the frame in which
 * they ran, so a journal proves both order and time. That stamp is right only when time moves
 * through Step, because a direct Run leaves the frame number alone. xUnit makes a new instance for
 * each test, so journal and frame start empty.
 */
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

public sealed class SequenceTests : TweenTestBase
{
    private readonly List<string> journal = new();
    private int frame;

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            frame++;
            Run(0.25f);
        }
    }

    /// <summary>
    /// The frame is read when the returned action runs, not when it is made, so the stamp tells
    /// when the callback fired.
    /// </summary>
    private Action Note(string what) => () => journal.Add($"{what}@{frame}");

    private Tween Linear(Box box, float end, float duration, string name) =>
        box.To(end, duration).SetEase(Ease.Linear).OnStart(Note(name + " start")).OnComplete(Note(name + " done"));

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_at_their_times()
    {
        Tween.Sequence()
            .AppendCallback(Note("first"))                        // 0
            .Append(Linear(new Box(), 1f, 1f, "a"))                // 0 – 1
            .Join(Linear(new Box(), 1f, 0.5f, "b"))                // 0 – 0.5
            .AppendInterval(0.5f)                                  // end now 1.5
            .AppendCallback(Note("after gap"))                     // 1.5
            .Append(Linear(new Box(), 1f, 1f, "c"))                // 1.5 – 2.5
            .Insert(0.25f, Linear(new Box(), 1f, 0.25f, "d"))      // 0.25 – 0.5
            .InsertCallback(2f, Note("at two"))                    // 2
            .OnComplete(Note("sequence done"));

        // The timeline ends at 2.5 s, which is frame 10. The two extra frames would expose
        // anything that fires again after the end.
        Step(12);

        // Notes within one frame follow timeline order, then the order of adding: "d" is added
        // after "c", but starts at 0.25 s and so already appears in frame 1, whose pass ends
        // exactly there.
        Assert.Equal(
        [
            "first@1", "a start@1", "b start@1", "d start@1",
            "b done@2", "d done@2",
            "a done@4",
            "after gap@6", "c start@6",
            "at two@8",
            "c done@10", "sequence done@10",
        ], journal);
    }

    [Fact]
    public void Prepend_interval_delays_everything_already_placed()
    {
        var box = new Box();
        var seq = Tween.Sequence().Append(box.To(1f, 0.5f).SetEase(Ease.Linear)).AppendCallback(Note("end")).PrependInterval(0.5f);
        // The prepended gap counts towards the length: 0.5 s of gap and 0.5 s of move. Two frames
        // only use up the gap, so the box is still 0, and the callback placed at 0.5 s now fires
        // at 1 s.
        Assert.Equal(1f, seq.Duration);
        Step(2);
        Assert.Equal(0f, box.Value);
        Step(2);
        Assert.Equal(1f, box.Value);
        Assert.Equal(["end@4"], journal);
    }

    /// <summary>
    /// One pass lasts 2 s. Restart at 2.25 s is 0.25 s into the second pass, so the first move
    /// gives 2.5. Yoyo at 2.5 s has come back 0.5 s from the end, to position 1.5 s, which gives
    /// 15.
    /// </summary>
    [Theory]
    // Two appended moves of one value: 0 → 10 in 0–1 s, then 10 → 20 in 1–2 s; two loops.
    [InlineData(LoopType.Restart, 1.5f, 15f)]
    [InlineData(LoopType.Restart, 2.25f, 2.5f)]   // the rewind must leave the first move's value, not the second's start
    [InlineData(LoopType.Restart, 4f, 20f)]
    [InlineData(LoopType.Yoyo, 2.5f, 15f)]
    [InlineData(LoopType.Yoyo, 3.5f, 5f)]
    [InlineData(LoopType.Yoyo, 4f, 0f)]
    public void Appended_moves_of_one_value_chain_and_loops_replay_them_in_order(LoopType type, float time, float expected)
    {
        var box = new Box();
        Tween.Sequence()
            .Append(box.To(10f, 1f).SetEase(Ease.Linear))
            .Append(box.To(20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type);

        Run(0.25f, (int)MathF.Round(time / 0.25f));
        Assert.Equal(expected, box.Value, 4);

        // The same time is now covered in a single pass, which may cross several moves and a loop
        // end at once and must still land on the same value. The reset leaves only the new
        // sequence in the manager.
        TweenManager.TestReset();
        var jumped = new Box();
        Tween.Sequence()
            .Append(jumped.To(10f, 1f).SetEase(Ease.Linear))
            .Append(jumped.To(20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, type);
        Run(time);
        Assert.Equal(expected, jumped.Value, 4);
    }

    [Fact]
    public void Callbacks_fire_once_per_pass_in_loops_including_those_at_the_ends()
    {
        int atStart = 0, middle = 0, atEnd = 0;
        Tween.Sequence()
            .AppendCallback(() => atStart++)
            .AppendInterval(1f)
            .AppendCallback(() => atEnd++)
            .InsertCallback(0.5f, () => middle++)
            .SetLoops(3, LoopType.Restart);
        Run(0.25f, 12);
        Assert.Equal((3, 3, 3), (atStart, middle, atEnd));

        // The first sequence has used up its three 1 s passes, so it adds nothing to the counters
        // it shares with the second one.
        atStart = middle = atEnd = 0;
        Tween.Sequence()
            .AppendCallback(() => atStart++)
            .AppendInterval(1f)
            .AppendCallback(() => atEnd++)
            .InsertCallback(0.5f, () => middle++)
            .SetLoops(3, LoopType.Yoyo);
        // Three seconds of yoyo touch the start at 0 and 2 s, the end at 1 and 3 s, and the middle
        // at 0.5, 1.5 and 2.5 s, hence 2, 3 and 2.
        Run(0.5f, 6);
        // Forward, back, forward: the turning points are passed once each.
        Assert.Equal((2, 3, 2), (atStart, middle, atEnd));
    }

    [Fact]
    public void Nested_sequences_play_on_the_parent_timeline()
    {
        var box = new Box();
        int innerCalls = 0;
        var inner = Tween.Sequence()
            .Append(box.To(1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => innerCalls++)
            .SetLoops(2, LoopType.Yoyo);
        var outer = Tween.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);
        // The inner sequence counts with both its loops, 2 × 0.5 s, after the 0.5 s gap. The outer
        // sequence's own two loops are not part of Duration, so the whole run takes 3 s.
        Assert.Equal(1.5f, outer.Duration);

        Run(0.25f, 3); // 0.75: inner at 0.25
        Assert.Equal(0.5f, box.Value, 4);
        Run(0.25f, 3); // 1.5: inner back at 0
        Assert.Equal(0f, box.Value, 4);
        Run(0.25f, 6);
        Assert.Equal(0f, box.Value, 4);
        // The inner callback sits on the inner turning point, which is passed once in each of the
        // two outer passes.
        Assert.Equal(2, innerCalls);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_complete_plays_everything_to_the_end()
    {
        var a = new Box();
        var b = new Box();
        var ta = a.To(1f, 1f).OnKill(Note("a killed"));
        var seq = Tween.Sequence().Append(ta).Append(b.To(2f, 1f)).AppendCallback(Note("end"));
        Step();
        // The kill reaches the child's OnKill, but the sequence's closing callback must not run,
        // so "end" is missing from the journal.
        seq.Kill();
        Assert.False(ta.IsActive);
        Assert.Equal(["a killed@1"], journal);

        journal.Clear();
        var c = new Box();
        var d = new Box();
        var complete = Tween.Sequence().Append(c.To(1f, 1f).OnComplete(Note("c done"))).Append(d.To(2f, 1f)).AppendCallback(Note("end"));
        Step();
        // Only 0.25 s has played, so the second move has not begun. Completing must still take it
        // to 2 and run the skipped callbacks in timeline order. The stamp is 2 because the frame
        // count goes on from the first half.
        complete.Complete();
        Assert.Equal((1f, 2f), (c.Value, d.Value));
        Assert.Equal(["c done@2", "end@2"], journal);
    }

    [Fact]
    public void A_tween_in_a_sequence_is_controlled_only_through_the_sequence()
    {
        var child = new Box().To(1f, 1f);
        var seq = Tween.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        // A tween belongs to one sequence at most, so offering an owned child to another is an
        // argument error. So is an endless child, and so are incremental loops on a sequence.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(new Box().To(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => seq.SetLoops(2, LoopType.Incremental));

        var running = new Box().To(1f, 1f);
        // This pass starts both the loose tween and the sequence. From then on the tween can no
        // longer be adopted, and the sequence accepts no more additions.
        Run(0.1f);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.Append(new Box().To(1f, 1f)));
    }
}
