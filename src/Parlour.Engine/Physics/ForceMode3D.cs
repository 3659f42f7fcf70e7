namespace Parlour.Engine.Physics;

/// <summary>How <see cref="RigidBody3D.AddForce"/> and <see cref="RigidBody3D.AddTorque"/> apply their vector.</summary>
public enum ForceMode3D
{
    /// <summary>A force (or torque) acting over the next fixed step, then cleared.</summary>
    Force,

    /// <summary>An instant change of momentum: velocity changes by impulse / mass at once.</summary>
    Impulse,
}
