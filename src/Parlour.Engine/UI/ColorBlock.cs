using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>Tints a selectable multiplies into its target graphic, by state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(235, 235, 235), new Color(200, 200, 200), new Color(200, 200, 200, 128));
}
