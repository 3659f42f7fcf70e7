using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Roulette;

/// <summary>
/// The running ball's path while its animator's "_is" is set: round the outer track against the wheel's turn,
/// slowing, then down onto the pocket ring where it keeps passing every pocket until the round manager takes it
/// off. Positions are local to the wheel holder, whose centre is the wheel's. Main thread.
/// </summary>
public sealed class RouletteBall : Component
{
    public Animator? ballAnim;
    public float trackRadius = 148f, pocketRadius = 104f;

    /// <summary>Seconds on the outer track, then seconds dropping to the pockets.</summary>
    public float trackSeconds = 3f, dropSeconds = 1.2f;
    public float startSpeed = 620f, pocketSpeed = 200f;

    private float t, angle = 90f;

    /// <summary>Seconds since the ball was launched.</summary>
    public float RunTime => t;

    protected override void OnUpdate()
    {
        if (ballAnim == null || !ballAnim.GetBool("_is"))
        {
            t = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        t += dt;
        float settle = Math.Clamp((t - trackSeconds) / dropSeconds, 0f, 1f);
        float slow = Math.Clamp(t / (trackSeconds + dropSeconds), 0f, 1f);
        float speed = startSpeed + (pocketSpeed - startSpeed) * slow;
        angle -= speed * dt;
        if (angle < -360f) angle += 360f;
        float r = trackRadius + (pocketRadius - trackRadius) * settle * settle * (3f - 2f * settle);
        float a = angle * (MathF.PI / 180f);
        TableSpace.SetLocal(Owner, new System.Numerics.Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f));
    }
}
