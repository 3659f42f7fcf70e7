using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Games.Aviator;

/// <summary>A decoration that spins at <see cref="speed"/> degrees a second from a random start angle.</summary>
public sealed class Rotate : Component
{
    public float speed = 20f;

    protected override void OnStart() => Transform.LocalEulerAngles = new Vector3(0, 0, Random.Shared.Next(0, 360));

    protected override void OnUpdate()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + speed * Time.DeltaTime);
    }
}
