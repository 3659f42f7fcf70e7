/*
 * Runs the Aviator and Crash scenes with no server by calling the methods that its messages would
 * lead to, such as DelayedCashOut and StartFlyingPhase. The first tests check what a cash-out
 * confirmation does to the wallet and the panel. The next ones put the flight on a ManualClock, so
 * that multiplier and layout depend only on the time the test sets, and check for overlaps on
 * screen and for memory allocated per frame. The last one covers pausing and resuming the
 * application. A flight's start time is given in seconds, while the clock counts milliseconds,
 * hence the division by 1000.
 */
using Core.Utils;
using Games.Aviator;
using Games.Crash;
using Parlour.Engine.Logging;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace Parlour.Client.Tests.Games;

/// <summary>The two scenes without a server: confirmations on the panels, and what a flight frame allocates.</summary>
[Collection("Engine")]
public sealed class CrashGamesFrameTests(ITestOutputHelper output)
{
    [Fact]
    public void A_crash_confirmation_at_2_5_on_a_500_stake_adds_1250_once_and_a_second_one_changes_nothing()
    {
        using var host = new HeadlessHost();
        using var log = MemoryLogSink.Attach();
        host.LoadScene("Crash", CrashScene.Build);
        var controller = Scenes.FindFirst<ControllerCrash>()!;
        var panel = controller.bet1!;
        controller.UpdateWallet(1000);
        // The stake is set directly, without a bet, so nothing leaves the wallet. The confirmation
        // then adds 500 × 2.5 = 1,250 to the 1,000, giving 2,250; the popup formats the same win
        // as 125,000 paisa.
        panel.betAmount = 500;
        panel.cashOutBTN!.SetActive(true);

        panel.DelayedCashOut(2.5f);
        // The button is shown again so that the second confirmation is not turned away merely
        // because the button is hidden.
        panel.cashOutBTN.SetActive(true);
        panel.DelayedCashOut(2.5f);

        Assert.Equal(2250f, controller.walletAmount);
        Assert.Equal(MoneyFormatter.FormatPaisa(125_000), panel.winPopUP!.Find("Amount")!.GetComponent<Text>()!.Value);
        Assert.Equal("Win 2.5", panel.winPopUP.Find("Title")!.GetComponent<Text>()!.Value);
        Assert.True(log.Contains(LogLevel.Warning, "cash out not available"));
    }

    [Fact]
    public void An_aviator_confirmation_after_the_crash_is_not_credited()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var controller = Scenes.FindFirst<Controller>()!;
        controller.UpdateWallet(100);
        var panel = controller.bet1!;
        // A hidden cash-out button is the state in which a late confirmation arrives. The wallet
        // must stay at 100 and the list of own bets must stay empty.
        panel.cashOutBTN!.SetActive(false);

        panel.DelayedCashOut(3f);

        Assert.Equal(100f, controller.walletAmount);
        Assert.Empty(controller.MyBetsObject!.Find("Content")!.Children);
    }

    [Fact]
    public void The_crash_plane_never_flies_under_the_multiplier()
    {
        using var host = new HeadlessHost();
        Clock.Current = new ManualClock();
        host.LoadScene("Crash", CrashScene.Build);
        var controller = Scenes.FindFirst<ControllerCrash>()!;
        controller.StartFlyingPhase(Clock.Current.UnixMilliseconds / 1000.0, 1);
        host.RunFor(0.2f);
        var graph = controller.planeBoxAnimator!;
        var badge = controller.x_textColor!.Owner.Transform.ScreenBounds;
        // Screen pixels per layout unit, times 1.1. The plane's box below is given in layout units
        // around its tip and needs this factor to be compared with the badge's screen bounds.
        float s = graph.Transform.ScreenBounds.Width / graph.Transform.Size.X * 1.1f;
        // Covers 1.00x to 100.00x. Counting in whole hundredths avoids the rounding error that
        // adding 0.01 repeatedly would build up.
        for (int hundredths = 100; hundredths <= 10_000; hundredths++)
        {
            graph.multiplier = hundredths / 100f;
            var tip = graph.TipOnScreen;
            // From the tail fin's top to the wing's tip, and from the fin to the propeller.
            var plane = new Parlour.Engine.Rendering.RectF(tip.X - 62 * s, tip.Y - 34 * s, 82 * s, 50 * s);
            // An overlap of up to one pixel in width or height is tolerated. When Intersect gives
            // null the pattern does not match, which counts as no overlap.
            Assert.False(plane.Intersect(badge) is { Width: > 1, Height: > 1 }, $"at {graph.multiplier:0.00}x the plane {plane} flies under the multiplier {badge}");
        }
    }

    [Theory]
    [InlineData("Aviator")]
    [InlineData("Crash")]
    public void A_flight_frame_allocates_next_to_nothing(string scene)
    {
        using var host = new HeadlessHost();
        var clock = new ManualClock();
        Clock.Current = clock;
        host.LoadScene(scene, scene == "Aviator" ? AviatorScene.Build : CrashScene.Build);
        double start = clock.UnixMilliseconds / 1000.0;
        if (scene == "Aviator") Scenes.FindFirst<Controller>()!.StartFlyingPhase(start, 1);
        else Scenes.FindFirst<ControllerCrash>()!.StartFlyingPhase(start, 1);
        // Warm-up of 600 frames at 16 ms, or 9.6 s of flight, so that one-time costs such as JIT
        // compilation and first-use buffers fall outside the measurement.
        for (int i = 0; i < 600; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(16));
            host.Step();
        }
        // A slow climb (a hundredth every few frames) like the start of a real flight.
        const int frames = 600;
        // This counter covers the current thread only, so allocations made by background threads
        // do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(1));
            host.Step();
        }
        // Integer division drops the remainder: the strict limit of under 32 bytes a frame
        // therefore means fewer than 19,200 bytes over the 600 frames.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        output.WriteLine(scene + " in flight: " + perFrame + " bytes per frame");
        Assert.True(perFrame < 2048, scene + " allocates " + perFrame + " bytes per flight frame");
        // Only a text seen for the first time may cost anything; the falling tiles come from their pool.
        Assert.True(perFrame < 32, scene + " allocates " + perFrame + " bytes per flight frame");
        // The remaining checks concern the falling players, which are looked up only in the Crash
        // scene.
        if (scene != "Crash") return;
        var drop = Scenes.FindFirst<RandomPlayerDrop>()!;
        Assert.Equal(RandomPlayerDrop.PoolSize, drop.PoolCount);
        // A child count still equal to the pool size after the flight shows that tiles are reused:
        // none was added or destroyed.
        Assert.Equal(RandomPlayerDrop.PoolSize, drop.Owner.ChildCount);
        var falling = drop.Owner.Children.Where(c => c.ActiveSelf).ToList();
        Assert.NotEmpty(falling);
        // Child 0 of a tile holds the name, with a number from 1000 to 9999, and child 1 the
        // multiplier with two decimals.
        Assert.All(falling, c => Assert.Matches("^player_[1-9][0-9]{3}$", c.GetChild(0).GetComponent<Text>()!.Value));
        Assert.All(falling, c => Assert.Matches(@"^[1-9][0-9]*\.[0-9]{2}x$", c.GetChild(1).GetComponent<Text>()!.Value));
        // The falling players keep to lanes: none lies on another, and none is over the plane.
        var rects = falling.Select(c => c.Transform.ScreenBounds).ToList();
        // Starting j at i + 1 compares each pair once and never a tile with itself.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Intersect(rects[j]) is { Width: > 1, Height: > 1 }, $"two falling players overlap: {rects[i]} and {rects[j]}");
        var tip = Scenes.FindFirst<ControllerCrash>()!.planeBoxAnimator!.TipOnScreen;
        // Growing each rectangle by 4 demands some clearance around the plane's tip, not just the
        // absence of contact.
        Assert.All(rects, r => Assert.False(r.Inflate(4).Contains(tip), $"a falling player {r} covers the plane at {tip}"));
        var badge = Scenes.FindByName("XBadge")!.Transform.ScreenBounds;
        Assert.All(rects, r => Assert.False(r.Intersect(badge) is { Width: > 1, Height: > 1 }, $"a falling player {r} passes under the multiplier {badge}"));
    }

    [Fact]
    public void Pausing_drops_only_the_games_own_queued_actions_and_the_return_reloads_the_scene()
    {
        using var host = new HeadlessHost();
        host.LoadScene("Aviator", AviatorScene.Build);
        var socket = Scenes.FindFirst<SocketManagerAviator>()!;
        var first = Scenes.FindFirst<Controller>()!;
        bool own = false, other = false;
        MainThreadDispatcher.Enqueue(socket, () => own = true);
        // Both actions are queued before the pause and differ only in their owner. The step after
        // the pause must run this one and drop the one owned by the socket manager.
        MainThreadDispatcher.Enqueue(this, () => other = true);

        host.Loop.SetApplicationPause(true);
        host.Step();
        Assert.Equal((false, true), (own, other));

        host.Loop.SetApplicationPause(false);
        host.Step();
        host.Step();
        // A different Controller instance proves that the scene was rebuilt; finding one at all
        // would also succeed if the old scene had simply carried on.
        Assert.NotSame(first, Scenes.FindFirst<Controller>());
    }
}
