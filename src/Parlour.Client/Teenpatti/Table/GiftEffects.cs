using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Teenpatti;

/// <summary>
/// A part of a gift template that removes itself a fixed time after it starts, moving while it lasts. Each
/// gift's effect is one small subclass with its time and its motion.
/// </summary>
public abstract class GiftEffect : Component
{
    private float started;

    /// <summary>Seconds from the start to the removal of this object.</summary>
    public abstract float Lifetime { get; }

    /// <summary>Seconds since the start.</summary>
    protected float Age => Time.Now - started;

    protected override void OnStart()
    {
        started = Time.Now;
        Invoke(Remove, Lifetime);
    }

    protected override void OnUpdate() => Move(Age);

    /// <summary>The effect's look at <paramref name="age"/> seconds; drawn motion only.</summary>
    protected virtual void Move(float age)
    {
    }

    private void Remove()
    {
        if (Owner.IsAlive) Owner.Destroy();
    }
}

/// <summary>The coconut's whirl, turning round it: gone 2.6 s after it starts.</summary>
public sealed class CoconutEffect : GiftEffect
{
    public override float Lifetime => 2.6f;

    protected override void Move(float age) => Transform.LocalEulerAngles = new Vector3(0, 0, -age * 540);
}

/// <summary>The dancer's notes, bobbing to the beat: gone 2.3 s after it starts.</summary>
public sealed class DanceEffect : GiftEffect
{
    public override float Lifetime => 2.3f;

    protected override void Move(float age)
    {
        float beat = MathF.Sin(age * MathF.Tau * 2);
        Transform.LocalEulerAngles = new Vector3(0, 0, beat * 12);
        Transform.LocalScale = new Vector3(1 + 0.08f * beat, 1 + 0.08f * beat, 1);
    }
}

/// <summary>The donkey's bray, shaking: gone 1.8 s after it starts.</summary>
public sealed class DonkeyEffect : GiftEffect
{
    public override float Lifetime => 1.8f;

    protected override void Move(float age) => Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(age * 40) * 8);
}

/// <summary>The flying tomato over its splat: gone 1 s after it starts, as the gift lands, leaving the splat.</summary>
public sealed class TomatoEffect : GiftEffect
{
    public override float Lifetime => 1f;

    protected override void Move(float age) => Transform.LocalEulerAngles = new Vector3(0, 0, age * 360);
}

/// <summary>
/// The egg over the chick: plays its animator's "EggHatchEffect" state (the shell rocks, harder as it cracks)
/// and is gone 1 s after it starts, leaving the chick.
/// </summary>
public sealed class EggHatchEffect : GiftEffect
{
    public const string StateName = "EggHatchEffect";

    public Animator? animator;

    public override float Lifetime => 1f;

    protected override void OnStart()
    {
        animator = Owner.GetComponent<Animator>();
        animator?.Play(StateName);
        base.OnStart();
    }

    protected override void Move(float age)
    {
        if (animator is not { CurrentState: StateName } a) return;
        float t = Math.Clamp(a.StateTime, 0, 1);
        Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(t * 30) * 14 * t);
    }
}

/// <summary>Hides its object <see cref="duration"/> seconds after each showing; hiding it early ends the wait.</summary>
public sealed class Popup : Component
{
    public float duration = 2f;

    protected override void OnEnable() => Invoke(Hide, duration);

    protected override void OnDisable() => CancelInvoke(Hide);

    private void Hide() => Owner.SetActive(false);
}

/// <summary>Destroys its object <see cref="destroyTime"/> seconds after it is shown.</summary>
public sealed class DestroyAfter : Component
{
    public float destroyTime = 2f;

    protected override void OnEnable() => Invoke(Remove, destroyTime);

    private void Remove()
    {
        if (Owner.IsAlive) Owner.Destroy();
    }
}
