using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>A round pointer target (a Ludo piece), in its object's local units around the pivot plus <see cref="Center"/>.</summary>
public sealed class CircleHitArea : Component, IHitTestable
{
    public float Radius { get; set; } = 0.5f;
    public Vector2 Center { get; set; }
    public bool RaycastTarget { get; set; } = true;

    public bool HitTest(Vector2 screen) =>
        Transform.ScreenToLocalPoint(screen, out var local) && Vector2.DistanceSquared(local, Center) <= Radius * Radius;
}
