namespace Parlour.Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite (or colour) stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>A part of the image by <see cref="Image.FillAmount"/> (bars, timer rings).</summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>Origin 0 = from the left, 1 = from the right.</summary>
    Horizontal,
    /// <summary>Origin 0 = from the bottom, 1 = from the top.</summary>
    Vertical,
    /// <summary>Origin 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    Radial360,
}
