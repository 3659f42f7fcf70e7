using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Physics;

/// <summary>
/// A body of a <see cref="PhysicsSpace3D"/>: position (space units, y up, z away from the viewer),
/// orientation, linear and angular velocity. It must be a direct child of the space's object, which
/// steps it and writes its drawn placement; the object's own anchored position, scale and rotation are
/// overwritten every frame. Main thread.
/// </summary>
public sealed class RigidBody3D : Component
{
    private float mass = 1f;
    private float inertia = 0.1f;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;

    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    /// <summary>Units per second.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second about the space's axes.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Positive; a smaller value is clamped to a thousandth.</summary>
    public float Mass { get => mass; set => mass = MathF.Max(1e-3f, value); }

    /// <summary>One moment of inertia for every axis (a coin is nearly a sphere for this purpose).</summary>
    public float Inertia { get => inertia; set => inertia = MathF.Max(1e-4f, value); }

    public bool UseGravity { get; set; } = true;
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Spin is capped here, so strong torque impulses make a lively tumble, not a blur.</summary>
    public float MaxAngularSpeed { get; set; } = 7f;

    /// <summary>Changes velocity at once (<see cref="ForceMode3D.Impulse"/>) or adds a force for the next step.</summary>
    public void AddForce(Vector3 force, ForceMode3D mode = ForceMode3D.Force)
    {
        if (mode == ForceMode3D.Impulse) Velocity += force / mass;
        else PendingForce += force;
    }

    /// <summary>Changes spin at once (<see cref="ForceMode3D.Impulse"/>) or adds a torque for the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode3D mode = ForceMode3D.Force)
    {
        if (mode == ForceMode3D.Impulse) AngularVelocity = RigidBodyStep.ClampSpin(AngularVelocity + torque / inertia, MaxAngularSpeed);
        else PendingTorque += torque;
    }

    /// <summary>Stops all motion and drops forces not yet applied (a pooled body being reused).</summary>
    public void ResetMotion()
    {
        Velocity = AngularVelocity = PendingForce = PendingTorque = Vector3.Zero;
    }
}
