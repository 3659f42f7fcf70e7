using Parlour.Engine.Scene;

namespace Roulette;

/// <summary>
/// The wheel's decorative turret: a spin gives its body an impulse torque, and each frame a speed below
/// <see cref="minAngularVelocity"/> stops while any other is multiplied by <see cref="spinDeceleration"/>
/// (so the decay follows the frame rate). Main thread.
/// </summary>
public sealed class RouletteSpin : Component
{
    public float initialTorque = 500f, spinDeceleration = 0.99f, minAngularVelocity = 0.1f;
    public WheelBody? body;

    protected override void OnStart() => body ??= Owner.GetComponent<WheelBody>();

    public void Spin() => body?.AddTorque(initialTorque);

    protected override void OnUpdate()
    {
        if (body == null) return;
        float w = body.AngularVelocity;
        if (w == 0f) return;
        body.AngularVelocity = MathF.Abs(w) < minAngularVelocity ? 0f : w * spinDeceleration;
    }
}
