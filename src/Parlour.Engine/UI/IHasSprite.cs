using Parlour.Engine.Rendering;

namespace Parlour.Engine.UI;

/// <summary>A component that shows one sprite (images, world sprites); frame players drive it.</summary>
public interface IHasSprite
{
    Sprite? Sprite { get; set; }
}
