using System.Numerics;
using System.Runtime.CompilerServices;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Layout;

/// <summary>
/// What an object asks of a layout: preferred, minimum and flexible sizes, read from a
/// <see cref="LayoutElement"/>, a layout group, a text, or else the object's own size.
/// </summary>
public static class LayoutUtility
{
    public static float GetPreferredWidth(SceneObject obj)
    {
        var le = ElementOf(obj);
        if (le != null && le.PreferredWidth >= 0) return le.PreferredWidth;
        var group = GroupOf(obj);
        if (group != null) return group.ComputePreferredWidth();
        var source = SourceOf(obj);
        if (source != null) return source.PreferredWidth;
        return CurrentWidth(obj, ParentSize(obj));
    }

    /// <summary>Preferred height when the object is <paramref name="width"/> wide (text wraps).</summary>
    public static float GetPreferredHeight(SceneObject obj, float width)
    {
        var le = ElementOf(obj);
        if (le != null && le.PreferredHeight >= 0) return le.PreferredHeight;
        var group = GroupOf(obj);
        if (group != null) return group.ComputePreferredHeight(width);
        var source = SourceOf(obj);
        if (source != null) return source.GetPreferredHeight(width);
        return CurrentHeight(obj, ParentSize(obj));
    }

    /// <summary>Smallest size a group may shrink it to: a layout element's minimum, 0 for content-sized objects, else its preferred size.</summary>
    public static float GetMinSize(SceneObject obj, int axis, float preferred)
    {
        var le = ElementOf(obj);
        float set = le == null ? -1 : axis == 0 ? le.MinWidth : le.MinHeight;
        if (set >= 0) return MathF.Min(set, preferred);
        return GroupOf(obj) != null || SourceOf(obj) != null ? 0 : preferred;
    }

    public static float GetFlexible(SceneObject obj, int axis)
    {
        var le = ElementOf(obj);
        if (le == null) return 0;
        float f = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
        return f > 0 ? f : 0;
    }

    /// <summary>Width the object has from its anchors and size delta inside a parent of <paramref name="parentSize"/>.</summary>
    public static float CurrentWidth(SceneObject obj, Vector2 parentSize)
    {
        var rt = obj.Transform;
        return MathF.Max(0, (rt.AnchorMax.X - rt.AnchorMin.X) * parentSize.X + rt.SizeDelta.X);
    }

    public static float CurrentHeight(SceneObject obj, Vector2 parentSize)
    {
        var rt = obj.Transform;
        return MathF.Max(0, (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentSize.Y + rt.SizeDelta.Y);
    }

    internal static Vector2 ParentSize(SceneObject obj) => obj.Parent?.Transform.Size ?? Vector2.Zero;

    internal static LayoutElement? ElementOf(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.IsActiveAndEnabled) return le;
        return null;
    }

    internal static LayoutGroup? GroupOf(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.IsActiveAndEnabled) return g;
        return null;
    }

    internal static ILayoutSource? SourceOf(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutSource s && comps[i].IsActiveAndEnabled) return s;
        return null;
    }

    /// <summary>True when an active child takes part in its parent's layout group.</summary>
    internal static bool TakesPart(SceneObject child)
    {
        if (!child.IsAlive || !child.ActiveSelf) return false;
        var le = ElementOf(child);
        return le == null || !le.IgnoreLayout;
    }

    /// <summary>
    /// A hash of everything a layout controller on <paramref name="obj"/> reads: its own size and
    /// settings, and each laid-out child's placement, content and nested layout. Equal stamps mean
    /// the last result still holds.
    /// </summary>
    internal static int Stamp(SceneObject obj, bool withSize)
    {
        var h = new HashCode();
        var rt = obj.Transform;
        h.Add(rt.Version);
        h.Add(obj.ActiveSelf);
        h.Add(obj.ChildCount);
        if (withSize) h.Add(rt.Size);
        bool hasGroup = false;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            switch (c)
            {
                case LayoutElement le: h.Add(le.Version); h.Add(le.IsActiveAndEnabled); break;
                case LayoutGroup g: h.Add(g.Version); h.Add(g.IsActiveAndEnabled); hasGroup |= g.IsActiveAndEnabled; break;
                case ContentSizeFitter f: h.Add(f.Version); h.Add(f.IsActiveAndEnabled); break;
                case ILayoutSource s: h.Add(s.LayoutVersion); h.Add(c.IsActiveAndEnabled); break;
            }
        }
        if (hasGroup || withSize)
        {
            for (int i = 0; i < obj.ChildCount; i++)
            {
                var child = obj.GetChild(i);
                h.Add(RuntimeHelpers.GetHashCode(child));
                h.Add(Stamp(child, false));
            }
        }
        return h.ToHashCode();
    }
}
