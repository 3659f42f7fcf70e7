using nkast.Aether.Physics2D.Dynamics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A wheel turning freely about its centre: one dynamic disc in a world of its own, stepped on engine
/// time each frame, whose angle drives the object's rotation about its face axis. Angles and speeds
/// are in degrees, counter-clockwise positive.
/// </summary>
public sealed class WheelBody : Component
{
    /// <summary>The step over which a torque acts when applied, as one physics step of the original engine.</summary>
    public const float TorqueStep = 0.02f;

    private readonly World world = new(AetherVector2.Zero);
    private readonly Body body;

    public WheelBody()
    {
        body = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Dynamic);
        body.CreateCircle(1f, 1f);
        body.SleepingAllowed = false;
    }

    /// <summary>The turning speed in degrees per second.</summary>
    public float AngularVelocity
    {
        get => body.AngularVelocity * (180f / MathF.PI);
        set => body.AngularVelocity = value * (MathF.PI / 180f);
    }

    /// <summary>The wheel's angle, 0 to 360 degrees.</summary>
    public float Rotation
    {
        get
        {
            float degrees = body.Rotation * (180f / MathF.PI) % 360f;
            return degrees < 0f ? degrees + 360f : degrees;
        }
    }

    /// <summary>Turns the wheel to <paramref name="degrees"/> at once.</summary>
    public void SetRotation(float degrees)
    {
        body.SetTransform(AetherVector2.Zero, degrees * (MathF.PI / 180f));
        Apply();
    }

    /// <summary>A torque held for <see cref="TorqueStep"/>: the speed changes at once, independent of the frame rate.</summary>
    public void AddTorque(float torque) => body.ApplyAngularImpulse(torque * TorqueStep);

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt > 0f) world.Step(dt);
        Apply();
    }

    private void Apply()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(angles.X, angles.Y, Rotation);
    }
}
