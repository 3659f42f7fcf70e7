/*
 * Checks the animator's parameters and state clock, and the sprite frame player, against engine
 * time that moves only when a test steps the host. xUnit builds a new instance of the class for
 * each test, so each one gets its own host, and Dispose ends it before the next test makes
 * another. Events are collected into lists or counters and compared at the end, so a surplus event
 * fails a test just as a missing one does.
 */
using Parlour.Engine.Animation;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Testing;
using Parlour.Engine.UI;

namespace Parlour.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// At 0.01 s a step, a 0.03 s frame lasts three steps, fine enough to tell the last frame
    /// showing from the run ending.
    /// </summary>
    private readonly HeadlessHost host = new(fixedStep: 0.01f);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Parameters_are_typed_and_raise_changes_only_when_the_value_changes()
    {
        var animator = new SceneObject("Coin").AddComponent<Animator>();
        var changes = new List<string>();
        animator.ParameterChanged += changes.Add;

        animator.SetBool("_is", false);   // a new false bool changes nothing
        animator.SetBool("_is", true);
        animator.SetBool("_is", true);
        animator.SetInteger("val", 4);
        animator.SetInteger("val", 4);
        animator.SetTrigger("Claim");
        // The trigger is still set from the call before, so this raises no second change.
        animator.SetTrigger("Claim");
        animator.SetInteger("_is", 7);    // wrong type: ignored

        Assert.Equal(["_is", "val", "Claim"], changes);
        Assert.True(animator.GetBool("_is"));
        // Reading a bool as an integer gives 0, not 7 or 1, and the bool itself stays true.
        Assert.Equal(0, animator.GetInteger("_is"));
        Assert.Equal(4, animator.GetInteger("val"));
        Assert.False(animator.GetBool("missing"));

        Assert.True(animator.ConsumeTrigger("Claim"));
        Assert.False(animator.ConsumeTrigger("Claim"));
        animator.SetTrigger("Claim");
        animator.ResetTrigger("Claim");
        Assert.False(animator.GetTrigger("Claim"));
    }

    [Fact]
    public void Play_restarts_the_state_clock()
    {
        var animator = new SceneObject("Plane").AddComponent<Animator>();
        var states = new List<string>();
        animator.StateChanged += states.Add;
        animator.Play("Fly");
        host.RunFor(0.5f);
        Assert.Equal(0.5f, animator.StateTime, 2);

        animator.Play("Fly");
        Assert.Equal(0f, animator.StateTime, 3);
        animator.Play("Crash");
        // Two plays of "Fly" leave one entry: replaying the current state resets its clock but
        // does not count as a state change.
        Assert.Equal(["Fly", "Crash"], states);
        Assert.Equal("Crash", animator.CurrentState);
    }

    [Theory]
    [InlineData(false, 0.135f, 4, 1, 0)]  // 4 frames of 0.03 s: the last shows at 0.09 s, the run ends at 0.12 s on it
    [InlineData(true, 0.135f, 1, 0, 1)]   // looping wraps to the first at 0.12 s
    public void A_frame_player_steps_frames_on_engine_time(bool loop, float seconds, int expectedFrameNumber, int finished, int looped)
    {
        var obj = new SceneObject("Dice");
        var image = obj.AddComponent<Image>();
        var player = obj.AddComponent<SpriteFramePlayer>();
        for (int i = 1; i <= 4; i++) player.Frames.Add(new Sprite(i.ToString(), new Texture(i.ToString(), new PixelImage(2, 2))));
        player.Loop = loop;
        int finishedCount = 0, loopedCount = 0;
        player.OnFinished.AddListener(() => finishedCount++);
        player.OnLooped.AddListener(() => loopedCount++);
        host.Step();

        player.Play();
        Assert.Equal("1", image.Sprite!.Name);
        host.RunFor(seconds);

        Assert.Equal(expectedFrameNumber.ToString(), image.Sprite!.Name);
        Assert.Equal((finished, looped), (finishedCount, loopedCount));
        Assert.Equal(loop, player.IsPlaying);
    }
}
