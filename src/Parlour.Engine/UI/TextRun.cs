using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>A stretch of shown text with one style, as parsed from rich-text tags.</summary>
public readonly record struct TextRun(int Start, int Length, bool HasColor, Color Color, float Size, bool Bold)
{
    /// <summary>True when the run sets its own size (a size tag); otherwise the text's size applies.</summary>
    public bool HasSize => Size > 0;
}
