using Parlour.Engine.Scene;

namespace Parlour.Engine.Layout;

/// <summary>
/// Overrides what layout groups and fitters read from an object. Negative values mean "not set".
/// </summary>
public sealed class LayoutElement : Component
{
    private float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    private bool ignoreLayout;

    internal int Version { get; private set; }

    /// <summary>Left out of its parent's layout group (placed by hand).</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; Version++; } }
    public float MinWidth { get => minWidth; set { minWidth = value; Version++; } }
    public float MinHeight { get => minHeight; set { minHeight = value; Version++; } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; Version++; } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; Version++; } }
    /// <summary>Share of the spare width (relative to siblings).</summary>
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; Version++; } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; Version++; } }
}
