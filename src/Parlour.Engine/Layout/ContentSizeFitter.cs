using Parlour.Engine.Scene;

namespace Parlour.Engine.Layout;

/// <summary>
/// Sizes its object to its content's preferred size: a layout group's children or a text. Applied by
/// the layout pass, only when something it depends on changed.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode horizontal, vertical;

    internal int Version { get; private set; }
    internal int AppliedStamp;

    public FitMode HorizontalFit { get => horizontal; set { horizontal = value; Version++; } }
    public FitMode VerticalFit { get => vertical; set { vertical = value; Version++; } }

    /// <summary>Sets the object's size along the fitted axes. <paramref name="parentSize"/> turns sizes into size deltas.</summary>
    internal void Apply(System.Numerics.Vector2 parentSize)
    {
        var rt = Transform;
        var delta = rt.SizeDelta;
        var anchorSpan = rt.AnchorMax - rt.AnchorMin;
        if (horizontal == FitMode.PreferredSize)
            delta.X = LayoutUtility.GetPreferredWidth(Owner) - anchorSpan.X * parentSize.X;
        if (vertical == FitMode.PreferredSize)
        {
            float width = horizontal == FitMode.PreferredSize ? delta.X + anchorSpan.X * parentSize.X : LayoutUtility.CurrentWidth(Owner, parentSize);
            delta.Y = LayoutUtility.GetPreferredHeight(Owner, width) - anchorSpan.Y * parentSize.Y;
        }
        if (delta != rt.SizeDelta) rt.SizeDelta = delta;
    }
}
