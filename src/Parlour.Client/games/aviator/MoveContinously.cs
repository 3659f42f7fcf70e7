using System.Numerics;
using Parlour.Engine.Scene;
using Parlour.Engine.Timing;

namespace Games.Aviator;

/// <summary>A dot of an axis: moves along its direction and re-enters at the axis's start once past its end.</summary>
public sealed class MoveContinously : Component
{
    public float speed = 5;
    public DotController? dControllerH;
    public Vector3 direction = new(1, 0, 0);
    public bool _is;
    public bool _Vertical;

    protected override void OnUpdate()
    {
        if (!_is || dControllerH == null) return;
        var p = Transform.AnchoredPosition + new Vector2(direction.X, direction.Y) * speed * Time.DeltaTime;
        var e = dControllerH.ePoint;
        if (_Vertical ? p.Y <= e.Y : p.X <= e.X)
            p = _Vertical ? new Vector2(p.X, dControllerH.sPoint.Y) : new Vector2(dControllerH.sPoint.X, p.Y);
        Transform.AnchoredPosition = p;
    }
}
