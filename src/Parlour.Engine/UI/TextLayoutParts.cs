using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// A laid-out line: offset from the block's top, height, width without trailing spaces, its segments, and
/// the index in the shown text where it begins.
/// </summary>
internal readonly record struct TextLine(float Top, float Height, float Width, float MaxSize, int FirstSegment, int SegmentCount, int Start = 0);

/// <summary>A piece of one line drawn in one style: characters of the shown text (or the ellipsis) at an x offset.</summary>
internal readonly record struct TextSegment(int Start, int Length, float X, float Width, float Size, bool Bold, bool HasColor, Color Color, bool IsEllipsis);
