/*
 * Walks a canvas's object tree to draw it and to find what lies under the pointer. Drawing visits
 * a node before its children, first to last, so later siblings paint over earlier ones; the hit
 * walks go the other way and meet the topmost object first. Each walk passes its group state,
 * alpha or pointer blocking, down as an argument, so a group affects only its own subtree. A dead
 * or inactive node or an enabled nested canvas ends its branch.
 */
using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

public partial class Canvas
{
    /// <summary>After the layout pass (every frame, drawn or not).</summary>
    internal virtual void AfterLayout() { }

    /// <summary>Draws this canvas's subtree in hierarchy order; nested canvases are skipped (they draw in their own slot).</summary>
    internal virtual void Draw(IRenderer renderer, float alpha) => DrawNode(renderer, Owner, alpha, true);

    /// <summary>The topmost object with a pointer target under <paramref name="screen"/>, or null.</summary>
    internal virtual SceneObject? Raycast(Vector2 screen) =>
        RaycastNode(Owner, screen, CanvasGroupBlocksAbove(Owner.Parent), true);

    /// <summary>Appends every pointer target of this canvas under <paramref name="screen"/>, topmost first.</summary>
    internal virtual void RaycastEvery(Vector2 screen, List<SceneObject> results) =>
        RaycastEveryNode(Owner, screen, CanvasGroupBlocksAbove(Owner.Parent), true, results);

    /// <summary>
    /// Follows the same pruning and group rules as RaycastNode but goes on after a hit; a rule
    /// changed in only one of them makes the two disagree.
    /// </summary>
    private static void RaycastEveryNode(SceneObject node, Vector2 screen, bool blocks, bool isRoot, List<SceneObject> results)
    {
        if (!node.IsAlive || !node.ActiveSelf) return;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Canvas when !isRoot: return;
                // A group can only narrow what came from above, unless it ignores its parents:
                // then its own setting replaces theirs, and a blocked branch can be hit again.
                case CanvasGroup g: blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts; break;
                case Mask m when !m.ClipRect.Contains(screen): return;
            }
        }
        for (int i = node.ChildCount - 1; i >= 0; i--) RaycastEveryNode(node.GetChild(i), screen, blocks, false, results);
        // Added after the children, which are drawn over it. The flag is tested only here because
        // a group further down may turn it back on.
        if (blocks && HitsOwn(node, screen)) results.Add(node);
    }

    /// <summary>
    /// Reads all components for groups and masks before drawing any, so a group listed after a
    /// graphic on the same node still fades it.
    /// </summary>
    private static void DrawNode(IRenderer renderer, SceneObject node, float alpha, bool isRoot)
    {
        if (!node.IsAlive || !node.ActiveSelf) return;
        var comps = node.ComponentList;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Canvas when !isRoot: return;
                case CanvasGroup g: alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha; break;
                case Mask m: mask = m; break;
            }
        }
        // Tested after the node's groups are multiplied in: 0.05 times 0.03 gives 0.0015, so the
        // node and its subtree are skipped before any clip is pushed.
        if (alpha <= 0.002f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (mask != null && !mask.ShowMaskGraphic) continue;
            // A failing graphic is reported and the walk goes on, so its siblings still draw and
            // the clip pushed by a parent is still popped.
            try { g.DrawNow(renderer, alpha); }
            catch (Exception ex) { World.ReportError(g, "Draw", ex); }
        }
        // Pushed after the node's own graphics, so the mask clips the children only. Each push
        // needs the pop below, or the clip would spread to later siblings.
        if (mask != null) renderer.PushClip(mask.ClipRect);
        for (int i = 0; i < node.ChildCount; i++) DrawNode(renderer, node.GetChild(i), alpha, false);
        if (mask != null) renderer.PopClip();
    }

    private static SceneObject? RaycastNode(SceneObject node, Vector2 screen, bool blocks, bool isRoot)
    {
        if (!node.IsAlive || !node.ActiveSelf) return null;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Canvas when !isRoot: return null;
                case CanvasGroup g: blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts; break;
                case Mask m when !m.ClipRect.Contains(screen): return null;
            }
        }
        // The last child is drawn on top, so the first hit found going backwards is the answer.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(node.GetChild(i), screen, blocks, false);
            if (hit is not null) return hit;
        }
        return blocks && HitsOwn(node, screen) ? node : null;
    }

    /// <summary>True when a pointer target on <paramref name="node"/> itself lies under <paramref name="screen"/>.</summary>
    internal static bool HitsOwn(SceneObject node, Vector2 screen)
    {
        // Looks at this node's components only; the raycast walks have already applied masks and
        // groups.
        var comps = node.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c is IHitTestable h && c.IsActiveAndEnabled && h.RaycastTarget && h.HitTest(screen)) return true;
        }
        return false;
    }

    /// <summary>Whether groups above a nested canvas let the pointer through.</summary>
    internal static bool CanvasGroupBlocksAbove(SceneObject? obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                // Tested before IgnoreParentGroups, so a group that cuts off its parents still has
                // its own say.
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }
}
