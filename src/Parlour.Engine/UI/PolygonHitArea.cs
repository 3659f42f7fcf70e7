using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>A pointer target shaped by a polygon (a die face, a board cell), in its object's local units.</summary>
public sealed class PolygonHitArea : Component, IHitTestable
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public bool RaycastTarget { get; set; } = true;

    public bool HitTest(Vector2 screen)
    {
        var pts = Points;
        if (pts.Length < 3 || !Transform.ScreenToLocalPoint(screen, out var p)) return false;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
