using Parlour.Engine;
using Parlour.Engine.Animation;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using Parlour.Engine.UI;

namespace HorseRacing;

/// <summary>
/// Draws one horse from its animator: the gallop while "_run" is set, its frames paced by the animator's
/// speed (so 0.01 all but freezes it), and the standing pose otherwise. The sprites are made once; a frame
/// allocates nothing. Main thread.
/// </summary>
public sealed class HorseRunCycle : Component
{
    /// <summary>Gallop frames per second at speed 1.</summary>
    public float framesPerSecond = 14f;

    public Animator? animator;
    public Image? image;
    public Sprite? standing;
    public Sprite[] gallop = [];

    private float phase;

    public int Frame { get; private set; } = -1;

    protected override void OnWake()
    {
        animator ??= Owner.GetComponent<Animator>();
        image ??= Owner.GetComponent<Image>();
    }

    // The gallop is first drawn at the race start; its frames are made beforehand, so no horse is missing
    // from the first frames of the race.
    protected override void OnStart()
    {
        foreach (var frame in gallop) frame.Prepare();
    }

    protected override void OnUpdate()
    {
        if (animator == null || image == null) return;
        if (!animator.GetBool("_run") || gallop.Length == 0)
        {
            Frame = -1;
            if (!ReferenceEquals(image.Sprite, standing)) image.Sprite = standing;
            return;
        }
        phase += Time.DeltaTime * framesPerSecond * animator.Speed;
        if (phase >= gallop.Length) phase %= gallop.Length;
        int frame = (int)phase;
        if (frame == Frame) return;
        Frame = frame;
        image.Sprite = gallop[frame];
    }
}
