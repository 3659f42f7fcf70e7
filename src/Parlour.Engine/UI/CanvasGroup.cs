using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// Fades, disables or hides from the pointer a whole subtree. Alpha multiplies down the tree;
/// <see cref="IgnoreParentGroups"/> starts afresh below this object.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0..1; at 0 the subtree is not drawn (it still blocks the pointer unless <see cref="BlocksRaycasts"/> is off).</summary>
    public float Alpha { get => alpha; set => Redraw.Set(ref alpha, Math.Clamp(value, 0f, 1f)); }
    /// <summary>When false, buttons and fields below show and act as disabled.</summary>
    public bool Interactable { get; set => Redraw.Set(ref field, value); } = true;
    /// <summary>When false, nothing below can be hit (a dragged card lets the drop target be found).</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set => Redraw.Set(ref field, value); }

    /// <summary>Whether selectables on <paramref name="obj"/> may act, given every group above it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }

    /// <summary>The alpha multiplied down to <paramref name="obj"/> (for canvases drawn in their own slot).</summary>
    internal static float InheritedAlpha(SceneObject? obj)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                a *= g.Alpha;
                if (g.IgnoreParentGroups) break;
            }
        }
        return a;
    }
}
