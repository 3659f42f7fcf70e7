/*
 * Checks the transform tweens inside a headless host, where the host's steps drive the tween
 * manager along with routines and object destruction. Each test creates its host before any scene
 * object, then steps it and reads the transform, the tween state or a journal. The host is
 * disposed when the test ends. The class joins the "Engine" collection because the manager is
 * shared, and xUnit does not run tests of one collection in parallel.
 */
using System.Collections;
using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.Tweens;

namespace Parlour.Engine.Tests.Tweens;

[Collection("Engine")]
public sealed class TransformTweenTests
{
    /// <summary>
    /// Gives the tests a component that can run a routine and can also serve as a tween target. Its
    /// journal records the frame in which the routine began to wait and the frame in which it went
    /// on.
    /// </summary>
    private sealed class Runner : Component
    {
        public readonly List<string> Journal = new();

        public IEnumerator FlipThenLog(Tween tween)
        {
            Journal.Add($"wait@{Time.FrameCount}");
            yield return tween.WaitForCompletion();
            Journal.Add($"resumed@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Transform_tweens_move_their_own_property_on_the_host_and_answer_to_the_transform()
    {
        using var host = new HeadlessHost(0.25f);
        var t = new SceneObject("Card").Transform;
        t.AnchoredPosition = new Vector2(5, 7);
        t.LocalEulerAngles = new Vector3(0, 0, 30);

        // The X and Y tweens write to the same vector at the same time, so each must leave the
        // other axis alone. Halfway, X has gone from 5 to 0 and Y from 7 to 12.
        t.TweenAnchorPosX(-5f, 1f).SetEase(Ease.Linear);
        t.TweenAnchorPosY(17f, 1f).SetEase(Ease.Linear);
        t.TweenRotateZ(-720f, 1f).SetRelative();
        t.TweenRotateY(90f, 1f);
        t.TweenScale(2f, 1f);
        t.TweenSize(new Vector2(40, 60), 1f);

        host.Step(0.5f);
        Assert.Equal(new Vector2(0, 12), t.AnchoredPosition);
        Assert.True(TweenManager.IsTweening(t));
        host.Step(0.5f);

        Assert.Equal(new Vector2(-5, 17), t.AnchoredPosition);
        // The relative turn adds -720 to the starting 30, giving -690. The angle is kept as it is,
        // not wrapped into one turn.
        Assert.Equal(new Vector3(0, 90, -690), t.LocalEulerAngles);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Equal(new Vector2(40, 60), t.SizeDelta);
        Assert.False(TweenManager.IsTweening(t));

        t.TweenAnchorPos(Vector2.Zero, 1f);
        t.TweenRotate(new Vector3(10, 20, 30), 1f);
        Assert.Equal(2, TweenManager.Kill(t));
    }

    [Fact]
    public void A_routine_waits_for_a_tween_and_unscaled_tweens_play_while_time_is_stopped()
    {
        using var host = new HeadlessHost(0.25f);
        var obj = new SceneObject("Dialog");
        var runner = obj.AddComponent<Runner>();
        host.Step();
        Time.TimeScale = 0f;

        // With the time scale at 0 this tween gets no time: it stays active at its starting scale
        // while the unscaled one below plays through.
        var scaled = obj.Transform.TweenScale(3f, 0.5f);
        var pop = obj.Transform.TweenAnchorPosY(100f, 0.5f).SetUpdate(unscaledTime: true);
        // The routine runs up to its first yield at once, still in frame 1. The 0.5 s tween then
        // ends in frame 3, the second step from here.
        runner.StartRoutine(runner.FlipThenLog(pop));
        host.Step();
        host.Step();
        host.Step();

        Assert.Equal(100f, obj.Transform.AnchoredPosition.Y);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.True(scaled.IsActive);
        // Tweens run after routines in a frame, so the routine sees the end on the frame after it.
        Assert.Equal(["wait@1", "resumed@4"], runner.Journal);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_completing_them()
    {
        using var host = new HeadlessHost(0.25f);
        var obj = new SceneObject("Chip");
        bool completed = false, killed = false;
        var tween = obj.Transform.TweenAnchorPosX(50f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // Targets the component instead of the transform, so the test also covers tweens that are
        // tied to a part of the destroyed object.
        var byComponent = Tween.DelayedCall(0.75f, () => completed = true).SetTarget(obj.AddComponent<Runner>());
        host.Step();

        obj.Destroy();
        host.Step();
        // Brings the total to 0.75 s, the moment the delayed call would have run had it survived.
        host.Step();

        Assert.False(tween.IsActive);
        Assert.False(byComponent.IsActive);
        Assert.True(killed);
        Assert.False(completed);
    }

    [Fact]
    public void Creating_a_host_drops_the_tweens_of_the_previous_one()
    {
        Tween leftover;
        // The first host is disposed at the end of this statement, with the one-second call still
        // waiting, so the two hosts never overlap.
        using (var first = new HeadlessHost()) leftover = Tween.DelayedCall(1f, () => { });
        using var host = new HeadlessHost();
        Assert.Equal(0, TweenManager.Instance.Count);
        Assert.True(leftover.IsActive); // dropped silently: no callbacks into a dead host's objects
    }
}
