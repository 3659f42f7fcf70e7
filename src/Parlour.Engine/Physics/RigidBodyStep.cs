using System.Numerics;

namespace Parlour.Engine.Physics;

/// <summary>
/// One semi-implicit Euler step of a body: forces and gravity change velocity, velocity moves the
/// body, spin turns it; a floor at <c>groundY</c> stops it falling through, bouncing and rubbing it to
/// rest. Pure arithmetic, no allocation.
/// </summary>
public static class RigidBodyStep
{
    // Below this upward speed after a bounce the body stays on the floor instead of jittering.
    private const float RestSpeed = 0.2f;

    public static void Advance(RigidBody3D body, float dt, Vector3 gravity, in Floor floor)
    {
        if (dt <= 0f) return;
        var v = body.Velocity + body.PendingForce / body.Mass * dt;
        if (body.UseGravity) v += gravity * dt;
        if (body.Drag > 0f) v /= 1f + body.Drag * dt;
        var p = body.Position + v * dt;

        var w = body.AngularVelocity + body.PendingTorque / body.Inertia * dt;
        if (body.AngularDrag > 0f) w /= 1f + body.AngularDrag * dt;
        w = ClampSpin(w, body.MaxAngularSpeed);

        if (p.Y < floor.Y)
        {
            p.Y = floor.Y;
            if (v.Y < 0f) v.Y = -v.Y * floor.Bounciness;
            if (v.Y < RestSpeed) v.Y = 0f;
            float rub = 1f / (1f + floor.Friction * dt);
            v.X *= rub;
            v.Z *= rub;
            w *= rub;
        }

        body.Velocity = v;
        body.Position = p;
        body.AngularVelocity = w;
        body.Rotation = Turn(body.Rotation, w, dt);
        body.PendingForce = body.PendingTorque = Vector3.Zero;
    }

    /// <summary>Turns <paramref name="q"/> by the world-axis spin <paramref name="w"/> (radians per second) for <paramref name="dt"/>.</summary>
    public static Quaternion Turn(Quaternion q, Vector3 w, float dt)
    {
        float speed = w.Length();
        if (speed < 1e-6f) return q;
        // Spin about a world axis composes on the left: the newest turn applies after the old orientation.
        var step = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
        return Quaternion.Normalize(Quaternion.Concatenate(q, step));
    }

    public static Vector3 ClampSpin(Vector3 w, float max)
    {
        if (max <= 0f) return w;
        float speed = w.Length();
        return speed > max ? w * (max / speed) : w;
    }

    /// <summary>The floor of a space: a plane at height <see cref="Y"/>; negative infinity for none.</summary>
    public readonly record struct Floor(float Y, float Bounciness, float Friction)
    {
        public static readonly Floor None = new(float.NegativeInfinity, 0f, 0f);
    }
}
