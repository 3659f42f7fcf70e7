/*
 * Checks that the engine loop draws only when something visible changed and that it reports
 * correctly how long its host may sleep. The constructor builds one canvas with an image, texts, a
 * button, an input field and a scroll area, then steps until it is at rest. Tests change
 * something, step the headless host, and compare the renderer's frame count before and after.
 * SecondsUntilNextFrame is the other half of the check: 0 means a frame is due now, a positive
 * number means a timer is pending, and infinity means nothing is scheduled.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.Threading;
using Parlour.Engine.Timing;
using Parlour.Engine.Tweens;
using Parlour.Engine.Tests.UI;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.Scene;

/// <summary>Frames draw only after a change, and the loop tells its host how long it may sleep.</summary>
[Collection("Engine")]
public sealed class FrameDemandTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the renderer exists when the host is
    /// given it.
    /// </summary>
    private readonly RecordingRenderer renderer = new();
    private readonly HeadlessHost host;
    private readonly SceneObject canvas, box;
    private readonly Image image;
    private readonly Text label;

    public FrameDemandTests()
    {
        host = new HeadlessHost(renderer: renderer) { AuditRedraws = true };
        canvas = UiFixture.Canvas();
        box = UiFixture.Box(canvas, "Box", 10, 10, 200, 100);
        image = box.GetComponent<Image>()!;
        label = UiFixture.Box(canvas, "Label", 10, 200, 300, 40, image: false).AddComponent<Text>();
        label.Value = "Balance";
        var button = UiFixture.Box(canvas, "Button", 400, 10, 120, 48);
        button.AddComponent<Button>();
        var field = UiFixture.Box(canvas, "Field", 400, 100, 200, 40);
        field.AddComponent<InputField>().TextComponent = UiFixture.Box(field, "Text", 0, 0, 200, 40, image: false).AddComponent<Text>();
        var scroll = UiFixture.Box(canvas, "Scroll", 10, 300, 300, 200);
        scroll.AddComponent<ScrollRect>().Content = UiFixture.Box(scroll, "Content", 0, 0, 300, 600).Transform;
        // Building the scene is itself a change. These two steps draw it and let it settle, so
        // that each test starts from a loop at rest.
        host.Step();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A running total that includes the constructor's frames, so tests compare two readings and
    /// not the number itself.
    /// </summary>
    private int Drawn => renderer.FrameCount;

    [Fact]
    public void A_scene_where_nothing_changes_draws_no_frame_for_a_second_and_lets_the_host_sleep_until_input()
    {
        int before = Drawn;
        host.RunFor(1f);
        Assert.Equal(before, Drawn);
        // Infinity also shows that no timer, tween or routine is left over from the fixture.
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
        // What was last drawn is still the whole picture.
        Assert.Contains("Balance", renderer.Texts());
    }

    /// <summary>
    /// Only the names go to the test runner, which can show each as its own case; the test looks
    /// the action up again by name.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeCases.Keys);

    /// <summary>
    /// Each action makes one visible change. The table is static and so has no fixture of its own,
    /// which is why the test instance is passed in. A new kind of change needs only an entry here
    /// to be tested.
    /// </summary>
    private static readonly Dictionary<string, Action<FrameDemandTests>> ChangeCases = new()
    {
        ["move"] = static t => t.box.Transform.AnchoredPosition += new Vector2(5, 0),
        ["resize"] = static t => t.box.Transform.SizeDelta = new Vector2(220, 100),
        ["scale"] = static t => t.box.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1),
        ["rotate"] = static t => t.box.Transform.LocalEulerAngles = new Vector3(0, 0, 10),
        ["hide"] = static t => t.box.SetActive(false),
        ["disable the image"] = static t => t.image.Enabled = false,
        ["colour"] = static t => t.image.Color = Color.Black,
        ["corner radius"] = static t => t.image.CornerRadius = 8,
        ["text"] = static t => t.label.Value = "Balance ₹ 10",
        ["text size"] = static t => t.label.FontSize = 30,
        ["group alpha"] = static t => t.box.AddComponent<CanvasGroup>().Alpha = 0.5f,
        ["order"] = static t => t.box.SetAsLastSibling(),
        ["new object"] = static t => UiFixture.Box(t.canvas, "New", 600, 600, 10, 10),
        ["destroyed object"] = static t => t.box.Destroy(),
        ["canvas order"] = static t => t.canvas.GetComponent<Canvas>()!.SortOrder = 3,
        ["window size"] = static t => t.renderer.Width = 1024,
        ["request"] = static _ => Redraw.Request(),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_the_next_frame_and_then_the_loop_rests_again(string change)
    {
        int before = Drawn;
        ChangeCases[change](this);
        host.Step();
        host.Step();
        // One frame is the least that shows the change was noticed. A second is allowed because a
        // change may settle one frame later, and two steps cannot draw more.
        Assert.InRange(Drawn - before, 1, 2);
        int after = Drawn;
        host.RunFor(0.5f);
        Assert.Equal(after, Drawn);
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
    }

    [Fact]
    public void Setting_what_is_already_there_draws_nothing()
    {
        int before = Drawn;
        // These writes all go through the ordinary setters with the value already held, so a
        // setter that asked for a redraw without comparing first would fail the test.
        box.Transform.AnchoredPosition = box.Transform.AnchoredPosition;
        box.Transform.Place(box.Transform.AnchorMin, box.Transform.AnchoredPosition, box.Transform.SizeDelta, box.Transform.Pivot);
        box.SetActive(true);
        image.Color = image.Color;
        label.Value = "Balance";
        host.RunFor(0.5f);
        Assert.Equal(before, Drawn);
    }

    [Fact]
    public void A_playing_tween_draws_every_frame_until_it_ends_and_a_paused_one_keeps_nothing_running()
    {
        var tween = box.Transform.TweenAnchorPosX(100f, 0.5f);
        int before = Drawn;
        host.RunFor(0.5f);
        // Half a second at sixty steps a second is 30 frames; one either way allows for rounding
        // at the ends.
        Assert.InRange(Drawn - before, 29, 31);
        // The tween's last change may still need a frame to settle, so the resting count is read
        // only after these steps.
        host.Step();
        host.Step();
        int ended = Drawn;
        host.RunFor(0.5f);
        Assert.Equal(ended, Drawn);

        var paused = box.Transform.TweenAnchorPosX(0f, 1f);
        host.Step();
        // A playing tween moves something in each frame, so the next one is due at once. Pausing
        // must remove that demand although the tween has not ended.
        Assert.Equal(0, host.Loop.SecondsUntilNextFrame);
        paused.Pause();
        host.Step();
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Counts down by a repeating engine timer. It does not ask for frames between ticks, so the
    /// loop is free to sleep until the next one.
    /// </summary>
    private sealed class TimerCountdown : Component
    {
        public Text? Label;
        public int Left = 3;
        public readonly List<float> TickedAt = new();

        protected override void OnStart() => InvokeRepeating(Tick, 1f, 1f);

        private void Tick()
        {
            // The repeating call is not cancelled at zero. This guard keeps Left from going
            // negative and leaves the text and TickedAt alone, so the fourth tick changes nothing.
            if (Left == 0) return;
            Left--;
            TickedAt.Add(MathF.Round(Time.Now, 3));
            Label!.Value = Left.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Counts down by subtracting frame time, which works only while updates keep coming; it has to
    /// ask for them through WantsFrames.
    /// </summary>
    private sealed class PolledCountdown : Component
    {
        public Text? Label;
        public float Remaining = 3f;

        protected override void OnUpdate()
        {
            if (Remaining <= 0) return;
            Remaining -= Time.DeltaTime;
            // Rounding up holds each number for a whole second: 2.98 shows 3 and 1.99 shows 2. Max
            // takes care of a last step that goes past zero.
            Label!.Value = ((int)MathF.Ceiling(MathF.Max(0, Remaining))).ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// Keeps updates running without forcing a draw. It turns false when the time is used up,
        /// and the loop can then rest.
        /// </summary>
        protected override bool WantsFrames => Remaining > 0;
    }

    [Fact]
    public void A_countdown_on_a_timer_ticks_on_time_drawing_once_a_tick_and_the_host_may_sleep_until_the_next()
    {
        var countdown = label.Owner.AddComponent<TimerCountdown>();
        countdown.Label = label;
        host.Step();
        // The step above ran OnStart, which set the timer going, so tick times are measured from
        // here.
        float start = Time.Now;
        host.Step();
        int before = Drawn;
        host.RunFor(0.25f);
        // One step and a quarter second have passed since the timer started, so the first tick is
        // about 1 - 0.017 - 0.25 = 0.73 s away.
        Assert.InRange(host.Loop.SecondsUntilNextFrame, 0.6, 0.75);

        var shownAt = new List<(float At, string Text)>();
        // Four seconds of steps cover the three ticks that count and the one after zero, which
        // must draw nothing.
        for (int i = 0; i < 4 * 60; i++)
        {
            host.Step();
            if (host.Loop.LastFrameDrawn) shownAt.Add((MathF.Round(Time.Now, 2), label.Value));
        }
        // Each tick in the first frame at or after its second.
        Assert.Equal(3, countdown.TickedAt.Count);
        // Tick i is due at start + i + 1, so a second tick at start + 2.012 is 0.012 late. The
        // lower bound only absorbs the rounding of TickedAt; the upper one is a single step and a
        // little slack.
        Assert.All(countdown.TickedAt.Select((t, i) => t - start - (i + 1)), late => Assert.InRange(late, -0.001f, host.FixedStep + 0.002f));
        // Distinct folds a settling frame into its tick, as both show the same text.
        Assert.Equal(["2", "1", "0"], shownAt.Select(s => s.Text).Distinct());
        // One frame per tick (and the one after, where its change settles), none in between.
        Assert.InRange(Drawn - before, 3, 6);
        Assert.All(shownAt, s => Assert.Contains(countdown.TickedAt, t => s.At - t is >= 0 and < 0.05f));
    }

    [Fact]
    public void A_countdown_counted_in_updates_keeps_frames_coming_while_it_runs_but_draws_only_when_its_text_changes()
    {
        var countdown = label.Owner.AddComponent<PolledCountdown>();
        countdown.Label = label;
        host.Step();
        var changedAt = new List<float>();
        int before = Drawn;
        // The first update has already replaced the label with 3, which leaves three changes to
        // see: 2, 1 and 0.
        string shown = label.Value;
        for (int i = 0; i < 4 * 60; i++)
        {
            host.Step();
            // 170 steps are about 2.83 s, so the three-second countdown is still running and must
            // keep a frame due. The steps near its end are left unchecked.
            if (i < 170) Assert.Equal(0, host.Loop.SecondsUntilNextFrame);
            if (label.Value != shown)
            {
                shown = label.Value;
                changedAt.Add(Time.Now);
                Assert.True(host.Loop.LastFrameDrawn, "the frame that changed the text did not draw");
            }
        }
        Assert.Equal(3, changedAt.Count);
        // Change i should come i seconds after the first; the tolerance is slightly more than one
        // step of about 0.017 s.
        Assert.All(changedAt.Select((at, i) => at - changedAt[0] - i), d => Assert.InRange(d, -0.02f, 0.02f));
        Assert.InRange(Drawn - before, 3, 6);
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
    }

    [Fact]
    public void A_focused_field_draws_only_when_its_caret_blinks()
    {
        var field = canvas.GetComponentInChildren<InputField>()!;
        field.ActivateInputField();
        host.Step();
        host.Step();
        int before = Drawn;
        // One period is a full blink, so the caret changes every half period, four times in the
        // run below.
        float period = 1f / field.CaretBlinkRate;
        host.RunFor(2 * period);
        // Two blinks: on, off, on, off.
        Assert.InRange(Drawn - before, 3, 6);
        // The next caret change is at most half a period off, with about one step of slack. A
        // focused field therefore lets the host sleep between changes.
        Assert.InRange(host.Loop.SecondsUntilNextFrame, 0.0, period / 2 + 0.02);
        field.DeactivateInputField();
        host.Step();
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
    }

    [Fact]
    public void A_hidden_window_draws_nothing_and_draws_again_when_shown()
    {
        // Hiding stops drawing only. Steps still advance time, so the 0.2 s timer and the 0.3 s
        // tween both finish within the half second run below.
        host.Loop.Hidden = true;
        int before = Drawn;
        box.Transform.AnchoredPosition += new Vector2(5, 0);
        var tween = box.Transform.TweenAnchorPosX(300f, 0.3f);
        // Timers run on while nothing is drawn.
        label.Invoke(() => label.Value = "Balance ₹ 20", 0.2f);
        host.RunFor(0.5f);
        Assert.Equal(before, Drawn);
        Assert.False(tween.IsActive);
        host.Loop.Hidden = false;
        host.Step();
        // All that changed while hidden is gathered into a single frame; missed frames are not
        // drawn afterwards.
        Assert.Equal(before + 1, Drawn);
        // The first frame shown again is the current picture.
        Assert.Contains("Balance ₹ 20", renderer.Texts());
    }

    [Fact]
    public void Posted_work_and_waiting_routines_keep_the_next_frame_due()
    {
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
        MainThread.Post(static () => { });
        // The posted action runs only inside a step, so a frame must be due although nothing on
        // screen changed.
        Assert.Equal(0, host.Loop.SecondsUntilNextFrame);
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);

        var pending = new TaskCompletionSource();
        box.AddComponent<Holder>().StartRoutine(WaitFor(pending.Task));
        host.Step();
        host.Step();
        // The routine is still waiting on its task, and that alone keeps frames due. Once the task
        // is completed, two steps are enough for the routine to end and the loop to rest.
        Assert.Equal(0, host.Loop.SecondsUntilNextFrame);
        pending.SetResult();
        host.Step();
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Loop.SecondsUntilNextFrame);
    }

    /// <summary>
    /// Has no behaviour; a routine needs a component to run on.
    /// </summary>
    private sealed class Holder : Component { }

    private static System.Collections.IEnumerator WaitFor(Task task)
    {
        yield return task;
    }

    [Fact]
    public void A_post_from_another_thread_ends_the_sleep_at_once()
    {
        using var wait = new SignalFrameWait();
        bool ran = false;
        var poster = new Thread(() =>
        {
            // The delay gives the main thread time to enter its sleep, so that the post has to
            // wake it.
            Thread.Sleep(100);
            MainThread.Post(() => ran = true);
        });
        var clock = Stopwatch.StartNew();
        poster.Start();
        // The result is the sleep that was intended, not the time slept. Nothing is scheduled, so
        // the endless wait is cut to the 60 s limit, and the stopwatch shows the early waking.
        double meant = host.Loop.WaitForNextFrame(wait, atMostSeconds: 60);
        Assert.Equal(60, meant);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the sleep lasted {clock.Elapsed.TotalSeconds:F1} s");
        poster.Join();
        // A post only wakes the loop; the action itself runs in this step, on the main thread.
        host.Step();
        Assert.True(ran);
        // Work posted before the sleep keeps it from starting.
        MainThread.Post(static () => { });
        Assert.Equal(0, host.Loop.WaitForNextFrame(wait, atMostSeconds: 60));
    }
}
