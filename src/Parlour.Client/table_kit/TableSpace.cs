using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>
/// Positions of table pieces that fly between seats and bet areas. "World" is the local space of the
/// hierarchy's top object (for a table under a root canvas: canvas units, y up); "local" is the point of
/// an object's pivot in its parent's space. Reads the matrices of the last layout pass, so an object
/// created this frame is placed through its parent. Allocates nothing.
/// </summary>
public static class TableSpace
{
    public static Vector3 GetWorld(SceneObject obj)
    {
        var top = Top(obj);
        var screen = obj.Transform.LocalToScreenPoint(Vector2.Zero);
        return top.Transform.ScreenToLocalPoint(screen, out var world) ? new Vector3(world, 0f) : Vector3.Zero;
    }

    /// <summary>The middle of the object's rectangle in world space, wherever its pivot sits (a cell placed by its corner).</summary>
    public static Vector3 GetWorldCenter(SceneObject obj)
    {
        var top = Top(obj);
        var (min, max) = obj.Transform.LocalRect;
        var screen = obj.Transform.LocalToScreenPoint((min + max) * 0.5f);
        return top.Transform.ScreenToLocalPoint(screen, out var world) ? new Vector3(world, 0f) : Vector3.Zero;
    }

    public static void SetWorld(SceneObject obj, Vector3 world)
    {
        var parent = obj.Parent;
        if (parent is null)
        {
            obj.Transform.AnchoredPosition = new Vector2(world.X, world.Y);
            return;
        }
        var screen = Top(obj).Transform.LocalToScreenPoint(new Vector2(world.X, world.Y));
        if (parent.Transform.ScreenToLocalPoint(screen, out var local))
            SetLocal(obj, new Vector3(local, 0f));
    }

    /// <summary>
    /// Moves <paramref name="obj"/> under <paramref name="parent"/> keeping its place on screen: where it stands now,
    /// read through its old parent, so a move made this frame (not yet laid out) is kept.
    /// </summary>
    public static void Reparent(SceneObject obj, SceneObject parent)
    {
        var old = obj.Parent;
        var local = GetLocal(obj);
        obj.SetParent(parent);
        if (old is null) return;
        var screen = old.Transform.LocalToScreenPoint(new Vector2(local.X, local.Y));
        if (parent.Transform.ScreenToLocalPoint(screen, out var inParent))
            SetLocal(obj, new Vector3(inParent, 0f));
    }

    /// <summary>
    /// Moves along the world's y (the top object's local space) by turning the move into the parent's
    /// units through the last layout. Before any layout every matrix is the identity and the move is
    /// taken as it is, which is right for an unscaled tray, so the start-up choice needs no layout.
    /// </summary>
    public static void MoveWorldY(SceneObject chip, float dy)
    {
        var parent = chip.Parent;
        if (parent is null)
        {
            chip.Transform.AnchoredPosition += new Vector2(0f, dy);
            return;
        }
        var top = parent;
        while (top.Parent is { } p) top = p;
        var onScreen = Vector2.TransformNormal(new Vector2(0f, dy), top.Transform.LocalToScreen);
        if (!Matrix3x2.Invert(parent.Transform.LocalToScreen, out var toParent)) return;
        chip.Transform.AnchoredPosition += Vector2.TransformNormal(onScreen, toParent);
    }

    public static Vector3 GetLocal(SceneObject obj) => new(AnchorReference(obj) + obj.Transform.AnchoredPosition, 0f);

    public static void SetLocal(SceneObject obj, Vector3 local) =>
        obj.Transform.AnchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(obj);

    // Where the object's pivot sits in its parent's space when its anchored position is zero.
    private static Vector2 AnchorReference(SceneObject obj)
    {
        var parent = obj.Parent;
        if (parent is null) return Vector2.Zero;
        var t = obj.Transform;
        var size = parent.Transform.Size;
        return -size * parent.Transform.Pivot + Vector2.Lerp(t.AnchorMin, t.AnchorMax, t.Pivot) * size;
    }

    private static SceneObject Top(SceneObject obj)
    {
        var top = obj;
        while (top.Parent is { } p) top = p;
        return top;
    }
}
