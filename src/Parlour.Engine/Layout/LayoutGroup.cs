using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Layout;

/// <summary>
/// Places the active children of its object (those without <see cref="LayoutElement.IgnoreLayout"/>).
/// The layout pass calls <see cref="Arrange"/> after sizing the object, only when a child, the size
/// or a setting changed. Children are re-anchored to the top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    private Padding padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>Scratch list of laid-out children; filled by <see cref="CollectChildren"/>.</summary>
    protected readonly List<SceneObject> Items = new();

    internal int Version { get; private set; }
    internal int AppliedStamp;

    public Padding Padding { get => padding; set { padding = value; Changed(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; Changed(); } }

    /// <summary>Call from setters of derived settings.</summary>
    protected void Changed() => Version++;

    internal void Arrange()
    {
        CollectChildren();
        if (Items.Count > 0) ArrangeChildren(Transform.Size);
    }

    /// <summary>Places <see cref="Items"/> inside a rectangle of <paramref name="size"/>.</summary>
    protected abstract void ArrangeChildren(Vector2 size);

    public abstract float ComputePreferredWidth();
    public abstract float ComputePreferredHeight(float width);

    protected void CollectChildren()
    {
        Items.Clear();
        var o = Owner;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (LayoutUtility.TakesPart(child)) Items.Add(child);
        }
    }

    /// <summary>Current size of a child from its anchors and size delta in this group's rectangle.</summary>
    protected Vector2 CurrentSize(SceneObject child)
    {
        var size = Transform.Size;
        return new Vector2(LayoutUtility.CurrentWidth(child, size), LayoutUtility.CurrentHeight(child, size));
    }

    /// <summary>Puts a child's rectangle at (<paramref name="x"/>, <paramref name="y"/>) from this object's top-left (y down), with a size. Writes only what changed.</summary>
    protected static void Place(SceneObject child, float x, float y, float width, float height)
    {
        var rt = child.Transform;
        var topLeft = new Vector2(0, 1);
        if (rt.AnchorMin != topLeft) rt.AnchorMin = topLeft;
        if (rt.AnchorMax != topLeft) rt.AnchorMax = topLeft;
        var size = new Vector2(width, height);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var pivot = rt.Pivot;
        var pos = new Vector2(x + pivot.X * width, -(y + (1 - pivot.Y) * height));
        if (rt.AnchoredPosition != pos) rt.AnchoredPosition = pos;
    }

    /// <summary>Forces the next layout pass to arrange again.</summary>
    public void MarkDirty() => Version++;
}
