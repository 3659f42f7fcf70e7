/*
 * Checks the timing of the refresh icon: StartSpin turns it, StopSpin ends the turn at once or
 * after a delay, and ForceStop ends it without delay. A stop that comes before the least visible
 * time of 0.75 seconds is scheduled, and pendingStopId differs from -1 while it waits. The host's
 * simulated frames move the time on, so the tests run it for set spans and then read the state.
 */
using Features.Lobby.UI;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;

namespace Parlour.Client.Tests.Lobby.Screens;

[Collection("Engine")]
public sealed class RefreshButtonAnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private RefreshButtonAnimator animator = null!;
    private RectTransform icon = null!;

    /// <summary>
    /// The animator sits on the button but turns the child icon, so the angle is read from the
    /// child.
    /// </summary>
    public RefreshButtonAnimatorTests() =>
        host.LoadScene("Spin", () =>
        {
            var button = new SceneObject("Refresh");
            icon = new SceneObject("Icon", button).Transform;
            animator = button.AddComponent<RefreshButtonAnimator>();
            animator.targetRect = icon;
        });

    public void Dispose() => host.Dispose();

    private float Angle => icon.LocalEulerAngles.Z;

    [Fact]
    public void A_quick_answer_keeps_the_icon_turning_for_the_least_visible_time_then_it_snaps_back()
    {
        float start = Time.Now;
        animator.StartSpin();
        host.RunFor(0.2f);
        animator.StopSpin();
        Assert.True(animator.IsSpinning);
        Assert.NotEqual(-1, animator.pendingStopId);

        host.RunUntil(() => !animator.IsSpinning, 2, "the delayed stop");
        // Stopping at 0.2 seconds leaves about 0.55 to go. The range around 0.75 allows for whole
        // frames.
        Assert.InRange(Time.Now - start, 0.75f - 0.02f, 0.75f + 0.05f);
        host.Step();
        Assert.Equal((0f, -1), (Angle, animator.pendingStopId));
    }

    [Fact]
    public void The_turn_loops_and_a_late_stop_is_at_once()
    {
        animator.StartSpin();
        host.RunFor(0.5f);
        Assert.NotEqual(0f, Angle);
        host.RunFor(1.0f);
        animator.StartSpin(); // already spinning: nothing restarts
        Assert.True(animator.IsSpinning);
        // About 1.5 seconds have passed, well over 0.75, so the stop takes effect without a frame.
        // Had the second StartSpin restarted the timing, the stop would have been delayed.
        animator.StopSpin();
        Assert.Equal((false, 0f, -1), (animator.IsSpinning, Angle, animator.pendingStopId));
    }

    [Fact]
    public void ForceStop_cancels_a_pending_stop_so_a_later_spin_is_not_cut_short_by_it()
    {
        animator.StartSpin();
        host.RunFor(0.1f);
        animator.StopSpin();
        animator.ForceStop();
        Assert.Equal((false, -1, 0f), (animator.IsSpinning, animator.pendingStopId, Angle));

        // The cancelled stop was due about 0.75 seconds after the first start. Running 1.5 seconds
        // passes that moment, so a leftover stop would show.
        animator.StartSpin();
        host.RunFor(1.5f);
        Assert.True(animator.IsSpinning);
    }

    [Fact]
    public void Without_a_target_nothing_spins_and_disabling_stops_at_once()
    {
        animator.StartSpin();
        host.RunFor(0.1f);
        animator.Enabled = false;
        Assert.Equal((false, 0f), (animator.IsSpinning, Angle));

        animator.Enabled = true;
        // With no target, StartSpin must leave the state unchanged, or IsSpinning would report a
        // turn that nobody sees.
        animator.targetRect = null;
        animator.StartSpin();
        Assert.False(animator.IsSpinning);
    }
}
