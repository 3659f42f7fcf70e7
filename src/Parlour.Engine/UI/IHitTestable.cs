using System.Numerics;

namespace Parlour.Engine.UI;

/// <summary>A component the pointer can hit: graphics marked as pointer targets and hit areas.</summary>
public interface IHitTestable
{
    /// <summary>Whether it takes part in hit-testing at all.</summary>
    bool RaycastTarget { get; }

    /// <summary>True when <paramref name="screen"/> (pixels, y down) falls on it.</summary>
    bool HitTest(Vector2 screen);
}
