using System.Numerics;
using Parlour.Engine.Rendering;
using Parlour.Engine.Scene;

namespace Parlour.Engine.UI;

/// <summary>
/// A camera over world objects (boards, pieces, dice): children are placed in world units (y up)
/// around <see cref="CameraPosition"/>, drawn by drawing layer (<see cref="Layers"/>, in order, by
/// each object's <see cref="SceneObject.Layer"/>), then by <see cref="WorldSprite.OrderInLayer"/>,
/// then hierarchy order. Hit-testing goes the other way, topmost first. It sorts among canvases like
/// one; by default it sits below them (sort order -100).
/// </summary>
public sealed class WorldView : Canvas
{
    private static readonly Comparison<Entry> byDrawOrder = static (a, b) =>
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    private readonly List<Entry> entries = new(64);

    public WorldView() => SortOrder = -100;

    /// <summary>World point shown at the centre of the window.</summary>
    public Vector2 CameraPosition { get; set => Redraw.Set(ref field, value); }
    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit { get; set => Redraw.Set(ref field, value); } = 100f;
    /// <summary>Drawing layers, bottom first. Objects on other layers draw below all of them.</summary>
    public List<string> Layers { get; } = new();

    /// <summary>Screen point of a world point (from the last layout).</summary>
    public Vector2 WorldToScreen(Vector2 world) => Transform.LocalToScreenPoint(world);

    public Vector2 ScreenToWorld(Vector2 screen) => Transform.ScreenToLocalPoint(screen, out var w) ? w : Vector2.Zero;

    internal override void PlaceRoot(int screenWidth, int screenHeight)
    {
        float ppu = PixelsPerUnit > 0 ? PixelsPerUnit : 1f;
        ScaleFactor = ppu;
        var size = new Vector2(screenWidth / ppu, screenHeight / ppu);
        // Local origin sits at the world origin; the root's pivot is ignored so children anchored at the centre are in world units.
        var m = Matrix3x2.CreateScale(ppu, -ppu)
              * Matrix3x2.CreateTranslation(screenWidth * 0.5f - CameraPosition.X * ppu, screenHeight * 0.5f + CameraPosition.Y * ppu);
        if (Transform.Pivot != new Vector2(0.5f, 0.5f)) Transform.Pivot = new Vector2(0.5f, 0.5f);
        Transform.SetScreenRoot(m, size);
    }

    internal override void AfterLayout()
    {
        entries.Clear();
        int index = 0;
        var root = Owner;
        for (int i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), 1f, ref index);
        entries.Sort(byDrawOrder);
    }

    private void Collect(SceneObject node, float alpha, ref int index)
    {
        if (!node.IsAlive || !node.ActiveSelf) return;
        var comps = node.ComponentList;
        bool drawn = false;
        int order = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas) return;
            if (c is CanvasGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            if (c is Graphic || c is IHitTestable) drawn = true;
            if (c is WorldSprite ws) order = ws.OrderInLayer;
        }
        if (drawn) entries.Add(new Entry(node, Layers.IndexOf(node.Layer), order, index++, alpha));
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), alpha, ref index);
    }

    internal override void Draw(IRenderer renderer, float alpha)
    {
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            var node = entry.Object;
            float a = entry.Alpha * alpha;
            if (!node.IsAlive || !node.ActiveInHierarchy || a <= 0.002f) continue;
            var comps = node.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                try { g.DrawNow(renderer, a); }
                catch (Exception ex) { World.ReportError(g, "Draw", ex); }
            }
        }
    }

    internal override SceneObject? Raycast(Vector2 screen)
    {
        for (int e = entries.Count - 1; e >= 0; e--)
        {
            var node = entries[e].Object;
            if (!node.IsAlive || !node.ActiveInHierarchy || !BlocksAbove(node)) continue;
            if (HitsOwn(node, screen)) return node;
        }
        return null;
    }

    private bool BlocksAbove(SceneObject node)
    {
        for (var o = node; o != null && !ReferenceEquals(o, Owner.Parent); o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    private readonly record struct Entry(SceneObject Object, int Layer, int Order, int Index, float Alpha);
}
