namespace Parlour.Engine.UI;

/// <summary>What a <see cref="Text"/> does with lines that do not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Draws everything, past the rectangle if need be.</summary>
    Overflow,
    /// <summary>Drops lines below the rectangle.</summary>
    Truncate,
    /// <summary>Drops what does not fit and ends the last line with "...".</summary>
    Ellipsis,
}
