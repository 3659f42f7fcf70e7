using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// Conversions between screen pixels (y down) and an object's local space (origin at its pivot, y up),
/// using the placement of the last layout pass.
/// </summary>
public static class UiSpace
{
    public static Vector2 LocalToScreen(RectTransform rect, Vector2 local) => rect.LocalToScreenPoint(local);

    /// <summary>False when the transform is degenerate (scaled to zero).</summary>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local) => rect.ScreenToLocalPoint(screen, out local);

    /// <summary>A point of <paramref name="from"/>'s local space in <paramref name="to"/>'s local space.</summary>
    public static Vector2 LocalToLocal(RectTransform from, Vector2 local, RectTransform to)
    {
        to.ScreenToLocalPoint(from.LocalToScreenPoint(local), out var result);
        return result;
    }

    /// <summary>The screen centre of an object's rectangle.</summary>
    public static Vector2 ScreenCenter(RectTransform rect)
    {
        var (min, max) = rect.LocalRect;
        return rect.LocalToScreenPoint((min + max) * 0.5f);
    }

    /// <summary>A screen-space movement in <paramref name="rect"/>'s local units (rotation and scale undone).</summary>
    public static Vector2 ScreenDeltaToLocal(RectTransform rect, Vector2 screenDelta)
    {
        if (!Matrix3x2.Invert(rect.LocalToScreen, out var inverse)) return Vector2.Zero;
        return Vector2.TransformNormal(screenDelta, inverse);
    }

    /// <summary>
    /// The anchored position that puts <paramref name="rect"/>'s pivot on <paramref name="screen"/>,
    /// keeping its anchors (drag an item, fly a coin to a seat). Its parent must have been laid out.
    /// </summary>
    public static Vector2 ScreenToAnchoredPosition(RectTransform rect, Vector2 screen)
    {
        var parent = rect.Owner.Parent?.Transform;
        if (parent == null || !parent.ScreenToLocalPoint(screen, out var inParent)) return rect.AnchoredPosition;
        var size = parent.Size;
        var parentMin = -size * parent.Pivot;
        var anchorPoint = parentMin + Vector2.Lerp(rect.AnchorMin * size, rect.AnchorMax * size, rect.Pivot);
        return inParent - anchorPoint;
    }
}
