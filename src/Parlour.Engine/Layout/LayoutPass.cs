using Parlour.Engine.Scene;

namespace Parlour.Engine.Layout;

/// <summary>
/// Places a tree parent-first: each object's screen matrix from its parent's, and layout controllers
/// (fitters, then groups) wherever their stamp says something they read has changed.
/// </summary>
internal static class LayoutPass
{
    /// <summary>Lays out the children of an already placed root.</summary>
    public static void RunChildren(SceneObject root)
    {
        var rt = root.Transform;
        RunControllers(root, rt.Size);
        for (int i = 0; i < root.ChildCount; i++) Node(root.GetChild(i), rt);
    }

    private static void Node(SceneObject node, RectTransform parent)
    {
        if (!node.IsAlive || !node.ActiveSelf) return;
        var rt = node.Transform;
        var parentMatrix = parent.LocalToScreen;
        rt.UpdateLayout(parentMatrix, parent.Size, parent.Pivot);
        RunControllers(node, parent.Size);
        for (int i = 0; i < node.ChildCount; i++) Node(node.GetChild(i), rt);
    }

    /// <summary>Lets a recycling list make and place the rows in view; re-places the node when the list resized it.</summary>
    private static void ArrangeList(SceneObject node, UI.RecyclingList list)
    {
        var rt = node.Transform;
        int before = rt.Version;
        try { list.Arrange(); }
        catch (Exception ex) { World.ReportError(list, "Arrange", ex); }
        if (rt.Version != before && node.Parent != null)
        {
            var parent = node.Parent.Transform;
            rt.UpdateLayout(parent.LocalToScreen, parent.Size, parent.Pivot);
        }
    }

    /// <summary>Runs the fitter and group of <paramref name="node"/> when stale; re-places the node when the fitter resized it.</summary>
    private static void RunControllers(SceneObject node, System.Numerics.Vector2 parentSize)
    {
        ContentSizeFitter? fitter = null;
        LayoutGroup? group = null;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is ContentSizeFitter f) fitter ??= f;
            else if (c is LayoutGroup g) group ??= g;
            else if (c is UI.RecyclingList list) ArrangeList(node, list);
        }
        if (fitter == null && group == null) return;

        int stamp = LayoutUtility.Stamp(node, true);
        int applied = group?.AppliedStamp ?? fitter!.AppliedStamp;
        if (stamp == applied && applied != 0) return;

        var rt = node.Transform;
        if (fitter != null)
        {
            int before = rt.Version;
            fitter.Apply(parentSize);
            if (rt.Version != before && node.Parent != null)
            {
                var parent = node.Parent.Transform;
                rt.UpdateLayout(parent.LocalToScreen, parent.Size, parent.Pivot);
            }
        }
        group?.Arrange();
        int after = LayoutUtility.Stamp(node, true);
        if (after == 0) after = 1;
        if (group != null) group.AppliedStamp = after;
        if (fitter != null) fitter.AppliedStamp = after;
    }
}
