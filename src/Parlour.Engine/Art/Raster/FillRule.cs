namespace Parlour.Engine.Art.Raster;

/// <summary>
/// How overlapping contours combine. <see cref="Union"/> fills every contour whatever its direction;
/// <see cref="EvenOdd"/> makes a contour inside another a hole (rings, cut-outs).
/// </summary>
public enum FillRule { Union, EvenOdd }
