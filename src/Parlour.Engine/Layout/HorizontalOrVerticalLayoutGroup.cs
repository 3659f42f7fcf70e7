/*
 * Measures and places children along a main axis (Axis) and a cross axis (the other one). The
 * preferred-size methods add sizes up along the main axis and take the largest across it.
 * ArrangeChildren works in two passes: the first gathers each child's sizes, minimum and weight,
 * the second turns the totals into slots and places the children. It expects Items to be filled
 * and not empty, which the base class's Arrange sees to.
 */
using System.Numerics;
using Parlour.Engine.Scene;

namespace Parlour.Engine.Layout;

/// <summary>
/// Children in a row or a column with spacing. With child-size control on an axis the group sizes
/// children to their preferred size (spare room shared by flexible weights, or by all when forced to
/// expand); without it children keep their own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool controlWidth, controlHeight, expandWidth, expandHeight;

    protected HorizontalOrVerticalLayoutGroup(int axis) => Axis = axis;

    /// <summary>0 for a row, 1 for a column.</summary>
    protected int Axis { get; }

    public float Spacing { get => spacing; set { spacing = value; Changed(); } }
    public bool ChildControlWidth { get => controlWidth; set { controlWidth = value; Changed(); } }
    public bool ChildControlHeight { get => controlHeight; set { controlHeight = value; Changed(); } }
    public bool ChildForceExpandWidth { get => expandWidth; set { expandWidth = value; Changed(); } }
    public bool ChildForceExpandHeight { get => expandHeight; set { expandHeight = value; Changed(); } }

    private bool Controls(int axis) => axis == 0 ? controlWidth : controlHeight;
    private bool Expands(int axis) => axis == 0 ? expandWidth : expandHeight;

    /// <summary>The child's width in this group when the inner width is <paramref name="inner"/>.</summary>
    private float CrossWidth(SceneObject child, float inner)
    {
        if (!controlWidth) return CurrentSize(child).X;
        float pref = LayoutUtility.GetPreferredWidth(child);
        // Expanding or weighted children fill the inner width; others keep their preferred width
        // up to it: with 120 inside, 150 becomes 120 and 80 stays 80.
        return expandWidth || LayoutUtility.GetFlexible(child, 0) > 0 ? inner : MathF.Min(pref, MathF.Max(inner, 0));
    }

    /// <summary>
    /// Size before any sharing of room: the child's current size on an axis the group doesn't
    /// control. The width argument matters only for a controlled height.
    /// </summary>
    private float Preferred(SceneObject child, int axis, float width) =>
        !Controls(axis) ? (axis == 0 ? CurrentSize(child).X : CurrentSize(child).Y)
        : axis == 0 ? LayoutUtility.GetPreferredWidth(child) : LayoutUtility.GetPreferredHeight(child, width);

    public override float ComputePreferredWidth()
    {
        CollectChildren();
        float total = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            float w = Preferred(Items[i], 0, 0);
            // Widths 40 and 60 with spacing 10 and no padding come to 110 in a row, 60 in a
            // column.
            total = Axis == 0 ? total + w : MathF.Max(total, w);
        }
        if (Axis == 0 && Items.Count > 1) total += spacing * (Items.Count - 1);
        return total + Padding.Horizontal;
    }

    public override float ComputePreferredHeight(float width)
    {
        CollectChildren();
        float inner = width - Padding.Horizontal;
        float total = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            var child = Items[i];
            // A column measures heights at the same width ArrangeChildren will give, so wrapped
            // text agrees in both. A row uses the width from before growing or shrinking, as
            // mainAxisWidth does.
            float w = Axis == 1 ? CrossWidth(child, inner) : Preferred(child, 0, 0);
            float h = Preferred(child, 1, w);
            total = Axis == 1 ? total + h : MathF.Max(total, h);
        }
        if (Axis == 1 && Items.Count > 1) total += spacing * (Items.Count - 1);
        return total + Padding.Vertical;
    }

    protected override void ArrangeChildren(Vector2 size)
    {
        int n = Items.Count;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        int main = Axis, cross = 1 - Axis;
        float mainInner = main == 0 ? inner.X : inner.Y;
        float crossInner = cross == 0 ? inner.X : inner.Y;
        float alignMain = main == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();
        float alignCross = cross == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();

        // Scratch space stays on the stack for up to 256 children; larger groups use the heap so
        // the stack can't run out.
        Span<float> crossSizes = n <= 256 ? stackalloc float[n] : new float[n];
        Span<float> prefs = n <= 256 ? stackalloc float[n] : new float[n];
        Span<float> mins = n <= 256 ? stackalloc float[n] : new float[n];
        Span<float> flexes = n <= 256 ? stackalloc float[n] : new float[n];
        Span<float> owns = n <= 256 ? stackalloc float[n] : new float[n];

        float totalPref = 0, totalMin = 0, totalFlex = 0;
        for (int i = 0; i < n; i++)
        {
            var child = Items[i];
            var current = CurrentSize(child);
            // Widths come first so that wrapped text knows its width when asked for its height.
            float crossSize;
            if (cross == 0) crossSize = CrossWidth(child, crossInner);
            else if (!controlHeight) crossSize = current.Y;
            else
            {
                float pref = LayoutUtility.GetPreferredHeight(child, mainAxisWidth(child));
                crossSize = expandHeight || LayoutUtility.GetFlexible(child, 1) > 0 ? crossInner : MathF.Min(pref, MathF.Max(crossInner, 0));
            }
            crossSizes[i] = crossSize;
            owns[i] = main == 0 ? current.X : current.Y;
            float p = Preferred(child, main, cross == 0 ? crossSize : 0);
            prefs[i] = p;
            // Without size control the minimum equals the size, so the child gives up no room in a
            // squeeze.
            mins[i] = Controls(main) ? LayoutUtility.GetMinSize(child, main, p) : p;
            float f = Controls(main) ? LayoutUtility.GetFlexible(child, main) : 0;
            // Applies without size control too: the slot then grows while the child keeps its own
            // size.
            if (Expands(main)) f = MathF.Max(f, 1);
            flexes[i] = f;
            totalPref += p;
            totalMin += mins[i];
            totalFlex += f;
        }
        float gaps = spacing * (n - 1);
        float extra = mainInner - totalPref - gaps;
        float shrink = 1;
        // Slots give up the same fraction of their room above the minimum. Inner 100, no gaps,
        // preferred 80 and 60, minimum 40 and 20 give (100 - 60) / (140 - 60) = 0.5, so slots of
        // 60 and 40. At 0 they sit at their minimum and may overflow.
        if (extra < 0 && totalPref > totalMin)
            shrink = Math.Clamp((mainInner - gaps - totalMin) / (totalPref - totalMin), 0, 1);

        // Alignment shifts the whole block only when no weight takes up the spare room;
        // overflowing content starts at the padding.
        float pos = (main == 0 ? Padding.Left : Padding.Top) + (extra > 0 && totalFlex <= 0 ? extra * alignMain : 0);
        float crossStart = cross == 0 ? Padding.Left : Padding.Top;
        for (int i = 0; i < n; i++)
        {
            // Spare room of 90 with weights 1 and 2 adds 30 and 60.
            float slot = extra < 0 ? mins[i] + (prefs[i] - mins[i]) * shrink
                : totalFlex > 0 ? prefs[i] + extra * flexes[i] / totalFlex : prefs[i];
            float mainSize = Controls(main) ? slot : owns[i];
            // Aligns a child that keeps its own size within a slot that grew; a controlled child
            // fills its slot, so the offset is 0.
            float at = pos + (slot - mainSize) * alignMain;
            float crossAt = crossStart + (crossInner - crossSizes[i]) * alignCross;
            if (main == 0) Place(Items[i], at, crossAt, mainSize, crossSizes[i]);
            else Place(Items[i], crossAt, at, crossSizes[i], mainSize);
            // Advances by the slot, not the child's size, so room around a smaller child is kept.
            pos += slot + spacing;
        }

        float mainAxisWidth(SceneObject child) => controlWidth ? LayoutUtility.GetPreferredWidth(child) : CurrentSize(child).X;
    }
}
