using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Core.Managers;

/// <summary>Turns its object clockwise while active, on unscaled time so a paused game still shows it busy.</summary>
public sealed class SpinnerRotation : Component
{
    /// <summary>Degrees a second.</summary>
    public float speed = 300f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        // Negative z turns clockwise on screen (y up); kept within one turn so precision never drifts.
        float z = (angles.Z - speed * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, z);
    }
}
