namespace Parlour.Engine.Layout;

/// <summary>One of nine points of a rectangle: text alignment and the alignment of laid-out children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Fractions of a <see cref="TextAnchor"/>: x 0 = left, y 0 = top.</summary>
public static class TextAnchorExtensions
{
    public static float HorizontalFraction(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;
    public static float VerticalFraction(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
