using Parlour.Engine.Scene;
using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>
/// Clips the children of its object to the object's screen rectangle (scissor, axis-aligned), for
/// drawing and for the pointer. Scroll view viewports carry one.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the graphic on the mask's own object is drawn (the viewport's background).</summary>
    public bool ShowMaskGraphic { get; set => Redraw.Set(ref field, value); } = true;

    public RectF ClipRect => Transform.ScreenBounds;
}
