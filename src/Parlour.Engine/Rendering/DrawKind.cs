/*
 * Tags a recorded draw call, covering shapes, textures and text as well as the clip and
 * render-target changes among them.
 */
namespace Parlour.Engine.Rendering;

/// <summary>What a recorded draw call was.</summary>
public enum DrawKind
{
    FillRect,
    StrokeRect,
    FillRoundedRect,
    StrokeRoundedRect,
    FillGradient,
    FillCircle,
    FillRing,
    Line,
    Polyline,
    Triangle,
    Polygon,
    Texture,
    Text,
    PushClip,
    PopClip,
    BeginRenderToTexture,
    EndRenderToTexture,
}
