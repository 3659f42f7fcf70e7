namespace Parlour.Engine.Layout;

/// <summary>What a <see cref="ContentSizeFitter"/> does along one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,
    /// <summary>Sizes to the preferred size of the content (children, text).</summary>
    PreferredSize,
}
