using System.Numerics;
using Parlour.Engine.Scene;

namespace Games.Aviator;

/// <summary>One axis of dots that scroll behind the flying plane; the dots are made at take-off and removed at the crash.</summary>
public sealed class DotController : Component
{
    private float diffY, diffX;
    public bool _Vertical;
    private float gap;
    public float dotsPer = 5;
    public Func<SceneObject>? dotTemplate;
    public Vector2 sPoint, ePoint;
    public readonly List<MoveContinously> DotsList = new();

    /// <summary>Sets the axis's two ends (local positions, y up) and the spans between them.</summary>
    public void SetPoints(Vector2 start, Vector2 end)
    {
        sPoint = start;
        ePoint = end;
        diffY = sPoint.Y - ePoint.Y;
        diffX = sPoint.X - ePoint.X;
    }

    public void Populate()
    {
        if (dotTemplate == null) return;
        gap = (_Vertical ? diffY : diffX) / MathF.Max(1f, dotsPer);
        float limit = _Vertical ? diffY : diffX;
        float a = gap;
        while (true)
        {
            var dot = dotTemplate();
            dot.SetParent(Owner);
            dot.Transform.AnchoredPosition = _Vertical ? new Vector2(ePoint.X, ePoint.Y + a) : new Vector2(ePoint.X + a, ePoint.Y);
            var mover = dot.GetComponent<MoveContinously>() ?? dot.AddComponent<MoveContinously>();
            mover.dControllerH = this;
            mover._Vertical = _Vertical;
            DotsList.Add(mover);
            if (a >= limit || gap <= 0) break;
            a += gap;
        }
    }

    public void MoveDots()
    {
        foreach (var dot in DotsList) dot._is = true;
    }

    public void DeleteAll()
    {
        foreach (var dot in DotsList)
            if (dot.IsAlive) dot.Owner.Destroy();
        DotsList.Clear();
    }
}
