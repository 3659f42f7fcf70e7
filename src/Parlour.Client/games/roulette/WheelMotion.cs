using System.Numerics;
using Parlour.Engine.Animation;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Roulette;

/// <summary>
/// The wheel's own motion: the face turns steadily, faster while "_spin" is set on <see cref="wheelAnimator"/>;
/// the whole wheel comes forward a little while "_slide" is set on <see cref="slideAnimator"/>. Main thread.
/// </summary>
public sealed class WheelMotion : Component
{
    public SceneObject? face;
    public Animator? wheelAnimator, slideAnimator;
    public float turnSpeed = 30f, spinSpeed = 90f, slideScale = 1.06f;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (face != null && face.GetComponent<RotateRoullete>() is not { isRotating: true })
        {
            float speed = wheelAnimator?.GetBool("_spin") == true ? spinSpeed : turnSpeed;
            var e = face.Transform.LocalEulerAngles;
            float z = (e.Z + speed * dt) % 360f;
            face.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        }
        float target = slideAnimator?.GetBool("_slide") == true ? slideScale : 1f;
        float now = Transform.LocalScale.X;
        if (MathF.Abs(now - target) < 0.0005f) return;
        float next = now + (target - now) * Math.Min(1f, dt * 6f);
        Transform.LocalScale = new Vector3(next, next, 1f);
    }
}
